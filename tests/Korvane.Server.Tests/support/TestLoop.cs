using System.Collections.Concurrent;

namespace Korvane.Server.Tests.Support;

/// <summary>A frame loop for tests: posted actions run one at a time, in order, inside <see cref="RunUntilAsync"/>.</summary>
public sealed class TestLoop
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _signal.Release();
    }

    /// <param name="patience">How long to wait at most; a socket's usual patience when not given.</param>
    public async Task RunUntilAsync(Func<bool> done, TimeSpan? patience = null)
    {
        using var limit = new CancellationTokenSource(patience ?? RawClient.Patience);
        while (true)
        {
            while (_queue.TryDequeue(out var action))
            {
                action();
            }
            if (done())
            {
                return;
            }
            await _signal.WaitAsync(limit.Token);
        }
    }
}
