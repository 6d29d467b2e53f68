namespace Korvane.Server.Cluster;

/// <summary>
/// The sockets of one node, as grains on any node reach them: a grain observer the node makes of its own
/// connection registry. Sessions and rooms keep the reference of the node their client's socket sits on.
/// </summary>
public interface INodeDelivery : IGrainObserver
{
    Task Attach(long session, Guid connection);

    Task Detach(long session, Guid connection);

    /// <summary>One frame to several sessions of this node, in the order the caller sent its frames.</summary>
    Task Deliver(long[] sessions, string frame);

    Task<bool> IsOpen(Guid connection);
}
