using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Cluster;

/// <summary>
/// The frames this node sends to one other node's sockets, kept in order: one batch is in flight at a time, and
/// what was queued meanwhile goes in the next. The runtime may run two calls on an observer at once, so frames
/// sent as separate calls could overtake each other, and a room's sequence must reach its clients in order.
/// </summary>
internal sealed class NodeSender(INodeDelivery target, ILogger log)
{
    /// <summary>How long one batch may take before the frames of a node that does not answer are dropped.</summary>
    private static readonly TimeSpan BatchTimeout = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<NodeFrame> _queue = new();
    private int _sending;

    public void Send(long[] sessions, string frame)
    {
        _queue.Enqueue(new NodeFrame(sessions, frame));
        if (Interlocked.CompareExchange(ref _sending, 1, 0) == 0)
        {
            // Outside the calling grain's turn: the pump waits on another node, the grain does not.
            _ = Task.Run(PumpAsync);
        }
    }

    private async Task PumpAsync()
    {
        while (true)
        {
            var batch = new List<NodeFrame>();
            while (batch.Count < 4096 && _queue.TryDequeue(out var frame)) batch.Add(frame);
            if (batch.Count == 0)
            {
                Volatile.Write(ref _sending, 0);
                // A frame queued after the last look and before the flag fell starts no pump of its own.
                if (_queue.IsEmpty || Interlocked.CompareExchange(ref _sending, 1, 0) != 0) return;
                continue;
            }
            try
            {
                await target.Deliver(batch).WaitAsync(BatchTimeout).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The sessions on a node that does not answer resume on another node, and get the frames from there.
                log.LogWarning("Delivery of {Count} frame(s) to another node failed: {Reason}", batch.Count, e.GetBaseException().Message);
            }
        }
    }
}
