using Korvane.Server.Cluster;

namespace Korvane.Server.Realtime;

/// <summary>
/// Delivers frames from grains to client sockets. A session names the node its socket sits on; a one-node
/// server names none and every socket is local. Frames to one session keep the order they were sent in.
/// </summary>
internal interface IConnectionRegistry
{
    /// <summary>The node a session opened on this process names as its own; null when the server is one node.</summary>
    INodeDelivery? LocalNode { get; }

    /// <summary>Routes the session's frames to the connection on its node, closing a connection it replaces there.</summary>
    Task Attach(INodeDelivery? node, long session, Guid connection);

    /// <summary>Stops routing to the session, if it is still routed to the connection.</summary>
    Task Detach(INodeDelivery? node, long session, Guid connection);

    void Deliver(INodeDelivery? node, long session, string frame);

    /// <summary>One frame to several sessions; a node holding several of them gets it once.</summary>
    void Deliver(IEnumerable<RoomMember> members, string frame);

    /// <summary>Whether the connection's socket is still open on its node, as far as the keep-alive knows;
    /// false when its node does not answer.</summary>
    Task<bool> IsOpen(INodeDelivery? node, Guid connection);
}
