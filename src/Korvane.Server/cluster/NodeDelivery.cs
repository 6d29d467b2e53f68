using Korvane.Server.Realtime;

namespace Korvane.Server.Cluster;

/// <summary>
/// This node's sockets behind <see cref="INodeDelivery"/>, for grains on other nodes. The runtime holds an
/// observer weakly, so the target lives in this singleton for as long as the host does.
/// </summary>
internal sealed class NodeDelivery
{
    private readonly Target _target;
    private readonly Lazy<INodeDelivery> _reference;

    public NodeDelivery(ConnectionRegistry local, IGrainFactory grains)
    {
        _target = new Target(local);
        _reference = new Lazy<INodeDelivery>(() => grains.CreateObjectReference<INodeDelivery>(_target));
    }

    /// <summary>The reference sessions opened here hand to the grains that deliver to them. It is made outside any
    /// grain (the runtime refuses to make one inside), by the host once its silo runs.</summary>
    public INodeDelivery Reference => _reference.Value;

    /// <summary>Whether the reference exists; until it does no session names this node.</summary>
    public bool IsMade => _reference.IsValueCreated;

    /// <summary>What calls on the reference arrive at: the node-local registry.</summary>
    private sealed class Target(ConnectionRegistry local) : INodeDelivery
    {
        public Task Attach(long session, Guid connection)
        {
            local.Attach(session, connection);
            return Task.CompletedTask;
        }

        public Task Detach(long session, Guid connection)
        {
            local.Detach(session, connection);
            return Task.CompletedTask;
        }

        public Task Deliver(List<NodeFrame> frames)
        {
            foreach (var (sessions, frame) in frames)
            {
                foreach (var session in sessions)
                {
                    local.Deliver(session, frame);
                }
            }
            return Task.CompletedTask;
        }

        public Task<bool> IsOpen(Guid connection) => Task.FromResult(local.IsOpen(connection));
    }
}
