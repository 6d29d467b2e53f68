using System.Threading.Channels;
using Korvane.Platform.Logging;

namespace Korvane.Server.Logging;

/// <summary>
/// Writes finished log lines to standard error and the rotating file from one background writer, so a
/// request never waits on the disk. When the queue is full, lines are dropped and counted, never waited for.
/// </summary>
internal sealed class LogSink : IAsyncDisposable
{
    private const int QueueCapacity = 8192;

    private readonly Channel<string> _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(QueueCapacity)
    {
        FullMode = BoundedChannelFullMode.Wait,
        SingleReader = true,
    });
    private readonly TextWriter? _console;
    private readonly RotatingLogFile? _file;
    private readonly Task _writer;
    private long _dropped;
    private bool _fileFailed;

    public LogSink(ServerLogOptions options, TextWriter? console)
    {
        _console = options.ToConsole ? console : null;
        if (options.FilePath is { } path)
        {
            PrivateFolder(options.Folder!);
            _file = new RotatingLogFile(path, options.FileBytes, options.KeptFiles);
        }
        _writer = Task.Run(WriteLoopAsync);
    }

    public void Write(string line)
    {
        if (!_queue.Writer.TryWrite(line)) Interlocked.Increment(ref _dropped);
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
        _file?.Dispose();
    }

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        await foreach (var line in reader.ReadAllAsync().ConfigureAwait(false))
        {
            var dropped = Interlocked.Exchange(ref _dropped, 0);
            if (dropped > 0) Emit($"{dropped} log lines dropped: the log could not keep up");
            Emit(line);
            if (reader.Count == 0) Flush();
        }
        Flush();
    }

    private void Emit(string line)
    {
        Try(() => _console?.WriteLine(line));
        if (_file is null) return;
        try
        {
            _file.Append(line);
            _fileFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Reset();
            if (!_fileFailed) Try(() => _console?.WriteLine($"log file unavailable: {e.Message}"));
            _fileFailed = true;
        }
    }

    private void Flush()
    {
        Try(() => _console?.Flush());
        Try(() => _file?.Flush());
    }

    private static void Try(Action action)
    {
        try
        {
            action();
        }
        catch (Exception)
        {
            // A closed console or a full disk must not stop the server or the other copy of the log.
        }
    }

    private static void PrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
