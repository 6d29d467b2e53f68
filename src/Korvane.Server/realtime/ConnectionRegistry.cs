/*
 * Two maps lead from a session to its socket: one holds connections by id, the other routes each
 * session to a connection id. Delivery and cutting need both entries, so a frame for an unrouted
 * session or an unregistered connection is silently dropped.
 */
using System.Collections.Concurrent;

namespace Korvane.Server.Realtime;

/// <summary>The sockets of this node, by connection and by the session each serves.</summary>
internal sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<Guid, RealtimeConnection> _connections = new();
    private readonly ConcurrentDictionary<long, Guid> _routes = new();

    public void Register(RealtimeConnection connection) => _connections[connection.Id] = connection;

    public void Unregister(RealtimeConnection connection) => _connections.TryRemove(connection.Id, out _);

    public void Attach(long session, Guid connection)
    {
        // Stays empty for a session without a route. The update callback can run again under
        // contention, so it only records the id it replaces; the abort waits until the swap is
        // done.
        var previous = Guid.Empty;
        _routes.AddOrUpdate(session, connection, (_, old) =>
        {
            previous = old;
            return connection;
        });
        if (previous != Guid.Empty && previous != connection && _connections.TryGetValue(previous, out var replaced))
        {
            replaced.Abort();
        }
    }

    /// <summary>
    /// Removes the route only if it still names this connection: after session 7 moves from A to B,
    /// a late detach of A leaves B routed.
    /// </summary>
    public void Detach(long session, Guid connection) =>
        _routes.TryRemove(new KeyValuePair<long, Guid>(session, connection));

    public void Deliver(long session, string frame)
    {
        if (_routes.TryGetValue(session, out var id) && _connections.TryGetValue(id, out var connection))
        {
            connection.Post(frame);
        }
    }

    public bool IsOpen(Guid connection) => _connections.TryGetValue(connection, out var open) && open.IsOpen;

    /// <summary>Cuts the session's socket as a network fault would.</summary>
    public bool Cut(long session)
    {
        if (_routes.TryGetValue(session, out var id) && _connections.TryGetValue(id, out var connection))
        {
            connection.Abort();
            return true;
        }
        return false;
    }
}
