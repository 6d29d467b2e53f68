namespace Korvane.Server.Cluster;

/// <summary>
/// The sockets of one node, as grains on any node reach them: a grain observer the node makes of its own
/// connection registry. Sessions and rooms keep the reference of the node their client's socket sits on.
/// </summary>
public interface INodeDelivery : IGrainObserver
{
    Task Attach(long session, Guid connection);

    Task Detach(long session, Guid connection);

    /// <summary>Frames for sessions of this node, each to its sessions, in the order given. The runtime may run
    /// two calls on an observer at once, so a caller sends its next batch only once this one is answered.</summary>
    Task Deliver(List<NodeFrame> frames);

    Task<bool> IsOpen(Guid connection);
}

/// <summary>One frame for some sessions of a node.</summary>
[GenerateSerializer, Immutable]
public sealed record NodeFrame(long[] Sessions, string Frame);
