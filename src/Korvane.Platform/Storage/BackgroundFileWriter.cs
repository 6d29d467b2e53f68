using System.Collections.Concurrent;
using System.Threading.Channels;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Storage;

/// <summary>
/// Persists an immutable snapshot off the caller's thread. <see cref="Schedule"/> costs the caller one
/// non-blocking signal; any number of signals before the writer wakes become one write of the newest
/// snapshot, and a snapshot already on disk is not written again. One writer, so writes never overlap
/// and never land out of order; no locks, because snapshots are immutable and read by reference.
/// </summary>
internal sealed class BackgroundFileWriter<TSnapshot> : IAsyncDisposable
    where TSnapshot : class
{
    private readonly string _path;
    private readonly Func<TSnapshot> _current;
    private readonly Func<TSnapshot, byte[]> _encode;
    private readonly IDebugLog _log;
    private readonly Channel<bool> _signals = Channel.CreateBounded<bool>(new BoundedChannelOptions(1)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });

    private readonly ConcurrentQueue<TaskCompletionSource> _flushes = new();
    private readonly Task _loop;
    private TSnapshot _written;

    /// <param name="written">The snapshot the file already holds.</param>
    /// <param name="current">Reads the newest snapshot; called on the writer's thread.</param>
    /// <param name="encode">Turns a snapshot into the file's bytes; called on the writer's thread.</param>
    public BackgroundFileWriter(string path, TSnapshot written, Func<TSnapshot> current, Func<TSnapshot, byte[]> encode, IDebugLog log)
    {
        _path = path;
        _written = written;
        _current = current;
        _encode = encode;
        _log = log;
        _loop = Task.Run(RunAsync);
    }

    public void Schedule() => _signals.Writer.TryWrite(true);

    /// <summary>Completes once the snapshot current at the call is on disk; faults if that write failed.</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _flushes.Enqueue(done);
        if (!_signals.Writer.TryWrite(true))
        {
            done.TrySetException(new ObjectDisposedException(nameof(BackgroundFileWriter<TSnapshot>)));
        }

        return done.Task;
    }

    /// <summary>Writes the newest snapshot, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _signals.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private async Task RunAsync()
    {
        while (await _signals.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            _signals.Reader.TryRead(out _);
            await WriteNewestAsync().ConfigureAwait(false);
        }

        await WriteNewestAsync().ConfigureAwait(false);
    }

    private async Task WriteNewestAsync()
    {
        // Flush requests are taken before the snapshot is read, so each one sees its caller's changes.
        var waiting = new List<TaskCompletionSource>();
        while (_flushes.TryDequeue(out var flush))
        {
            waiting.Add(flush);
        }

        Exception? failure = null;
        var snapshot = _current();
        if (!ReferenceEquals(snapshot, _written))
        {
            try
            {
                await AtomicFile.WriteAsync(_path, _encode(snapshot)).ConfigureAwait(false);
                _written = snapshot;
            }
            catch (Exception ex)
            {
                failure = ex;
                _log.Error($"Could not save {Path.GetFileName(_path)}: {ex.GetType().Name}: {ex.Message}");
            }
        }

        foreach (var flush in waiting)
        {
            if (failure is null)
            {
                flush.TrySetResult();
            }
            else
            {
                flush.TrySetException(failure);
            }
        }
    }
}
