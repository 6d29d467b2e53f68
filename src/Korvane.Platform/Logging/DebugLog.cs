using System.Globalization;
using System.Threading.Channels;
using Korvane.Platform.Paths;

namespace Korvane.Platform.Logging;

/// <summary>
/// The debug log: each line gets a UTC timestamp and a level, has every registered secret masked
/// out on the caller's thread, and is written to the console and the rotating file by a background
/// writer. <see cref="Write"/> never blocks and never throws; when the queue is full, lines are
/// dropped and the count is logged once the writer catches up.
/// </summary>
public sealed class DebugLog : IDebugLog, IAsyncDisposable
{
    public const string FileName = "korvane.log";

    private readonly Channel<LogItem> _queue;
    private readonly TimeProvider _clock;
    private readonly TextWriter? _console;
    private readonly RotatingLogFile? _file;
    private readonly SecretRegistry _secrets;
    private readonly LogLevel _minimumLevel;
    private readonly Task _writer;
    private long _dropped;
    private bool _fileFailureReported;

    public DebugLog(DebugLogOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.QueueCapacity, 1);
        _clock = options.Clock;
        _console = options.Console;
        _secrets = options.Secrets;
        _minimumLevel = options.MinimumLevel;
        if (options.FilePath is { } path)
        {
            _file = new RotatingLogFile(path, options.MaxFileBytes, options.KeptFiles);
        }

        _queue = Channel.CreateBounded<LogItem>(new BoundedChannelOptions(options.QueueCapacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>
    /// The app's log: standard error and <see cref="FileName"/> in the logs folder, 1 MiB per file, 3 old files kept,
    /// from the level <paramref name="levelSetting"/> names (<see cref="LogLevelSetting"/>; Information when unset).
    /// </summary>
    public static DebugLog ForApp(AppPaths paths, string? levelSetting)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var level = LogLevelSetting.Parse(levelSetting);
        var log = new DebugLog(new DebugLogOptions { FilePath = paths.LogsPath(FileName), MinimumLevel = level ?? LogLevelSetting.Default });
        if (level is null && !string.IsNullOrWhiteSpace(levelSetting))
        {
            log.Write(LogLevel.Warning, $"{LogLevelSetting.Variable} '{levelSetting}' names no level (Debug, Information, Warning, Error): logging from Information");
        }

        return log;
    }

    public void Write(LogLevel level, string message)
    {
        try
        {
            if (level < _minimumLevel)
            {
                return;
            }

            if (!_queue.Writer.TryWrite(new LogItem(Format(level, message), null)))
            {
                Interlocked.Increment(ref _dropped);
            }
        }
        catch (Exception)
        {
            // Logging is never a reason for the caller's work to fail.
        }
    }

    /// <summary>Completes when every line written before the call has reached the console and the file.</summary>
    public async Task FlushAsync()
    {
        var flushed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            await _queue.Writer.WriteAsync(new LogItem(null, flushed)).ConfigureAwait(false);
        }
        catch (ChannelClosedException)
        {
            return;
        }

        await flushed.Task.ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
        _file?.Dispose();
    }

    private string Format(LogLevel level, string? message)
    {
        // One entry is one line, so outside text cannot forge entries of its own.
        var text = _secrets.Mask(message ?? string.Empty).ReplaceLineEndings("\\n");
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return $"{stamp} {LevelName(level)} {text}";
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        await foreach (var item in reader.ReadAllAsync().ConfigureAwait(false))
        {
            ReportDropped();
            if (item.Line is { } line)
            {
                Emit(line);
            }

            if (item.Flushed is not null || reader.Count == 0)
            {
                FlushOutputs();
            }

            item.Flushed?.TrySetResult();
        }

        ReportDropped();
        FlushOutputs();
    }

    private void ReportDropped()
    {
        var dropped = Interlocked.Exchange(ref _dropped, 0);
        if (dropped > 0)
        {
            Emit(Format(LogLevel.Warning, $"{dropped} log lines dropped: the log could not keep up"));
        }
    }

    private void Emit(string line)
    {
        try
        {
            _console?.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed console must not stop the file copy.
        }

        if (_file is null)
        {
            return;
        }

        try
        {
            _file.Append(line);
            _fileFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _file.Reset();
            if (!_fileFailureReported)
            {
                _fileFailureReported = true;
                TryConsole(Format(LogLevel.Error, $"log file unavailable: {ex.Message}"));
            }
        }
    }

    private void FlushOutputs()
    {
        TryRun(() => _console?.Flush());
        TryRun(() => _file?.Flush());
    }

    private void TryConsole(string line) => TryRun(() => _console?.WriteLine(line));

    private static void TryRun(Action action)
    {
        try
        {
            action();
        }
        catch (Exception)
        {
            // Output failures are already reported once; the writer keeps going.
        }
    }
}
