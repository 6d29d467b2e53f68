namespace Korvane.Server.Realtime;

/// <summary>
/// Delivers frames from grains to the sockets of this node. A deployment of several nodes puts grain
/// observers behind the same interface.
/// </summary>
internal interface IConnectionRegistry
{
    /// <summary>Routes the session's frames to the connection, closing a connection it replaces.</summary>
    void Attach(long session, Guid connection);

    /// <summary>Stops routing to the session, if it is still routed to the connection.</summary>
    void Detach(long session, Guid connection);

    void Deliver(long session, string frame);

    /// <summary>Whether the connection's socket is still open on this node, as far as the keep-alive knows.</summary>
    bool IsOpen(Guid connection);
}
