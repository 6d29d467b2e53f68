using System.Threading.Channels;

namespace Korvane.Server.Realtime;

/// <summary>
/// The frames waiting for one socket, with the one task that writes them. A reader that falls this far behind
/// would stall everyone who sends to it, so a full outbox reports an overflow instead of waiting.
/// </summary>
internal sealed class Outbox(int capacity, Action onOverflow)
{
    private readonly Channel<string> _frames = Channel.CreateBounded<string>(new BoundedChannelOptions(capacity)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });
    private int _overflowed;

    public bool Post(string frame)
    {
        if (_frames.Writer.TryWrite(frame))
        {
            return true;
        }
        if (Interlocked.Exchange(ref _overflowed, 1) == 0)
        {
            _frames.Writer.TryComplete();
            onOverflow();
        }
        return false;
    }

    public void Complete() => _frames.Writer.TryComplete();

    public async Task RunAsync(Func<string, CancellationToken, ValueTask> send, CancellationToken cancellationToken)
    {
        await foreach (var frame in _frames.Reader.ReadAllAsync(cancellationToken).ConfigureAwait(false))
        {
            await send(frame, cancellationToken).ConfigureAwait(false);
        }
    }
}
