using Korvane.Server.Realtime;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Korvane.Server.Cluster;

/// <summary>
/// Frames for a socket on this node go straight to the local registry; frames for a socket on another node go
/// to that node's delivery observer through one ordered sender per node. Remote deliveries are not awaited: a
/// grain's turn never waits on another node's socket.
/// </summary>
internal sealed class SocketRoutes(ConnectionRegistry local, NodeDelivery? node, ILogger<SocketRoutes> log) : IConnectionRegistry
{
    /// <summary>How long a question to another node about its socket may take before the socket counts as gone.</summary>
    private static readonly TimeSpan AskTimeout = TimeSpan.FromSeconds(2);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<GrainId, NodeSender> _senders = new();

    public INodeDelivery? LocalNode => node?.Reference;

    public async Task Attach(INodeDelivery? target, long session, Guid connection)
    {
        if (IsLocal(target)) local.Attach(session, connection);
        else await target!.Attach(session, connection);
    }

    public async Task Detach(INodeDelivery? target, long session, Guid connection)
    {
        if (IsLocal(target))
        {
            local.Detach(session, connection);
            return;
        }
        try
        {
            await target!.Detach(session, connection).WaitAsync(AskTimeout);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A node that is gone has no route left to take down.
            log.LogDebug(e, "Detaching session {Session} from its node failed", session);
        }
    }

    public void Deliver(INodeDelivery? target, long session, string frame)
    {
        if (IsLocal(target)) local.Deliver(session, frame);
        else Send(target!, [session], frame);
    }

    public void Deliver(IEnumerable<RoomMember> members, string frame)
    {
        List<RoomMember>? remote = null;
        foreach (var member in members)
        {
            if (IsLocal(member.Node)) local.Deliver(member.Session, frame);
            else (remote ??= []).Add(member);
        }
        if (remote is null) return;
        foreach (var group in remote.GroupBy(m => m.Node!.GetGrainId()))
        {
            Send(group.First().Node!, [.. group.Select(m => m.Session)], frame);
        }
    }

    public async Task<bool> IsOpen(INodeDelivery? target, Guid connection)
    {
        if (IsLocal(target)) return local.IsOpen(connection);
        try
        {
            return await target!.IsOpen(connection).WaitAsync(AskTimeout);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogInformation("The node of socket {Connection} does not answer ({Reason}); the socket counts as gone", connection, e.GetType().Name);
            return false;
        }
    }

    private bool IsLocal(INodeDelivery? target) =>
        target is null || node is null || (node.IsMade && target.GetGrainId() == node.Reference.GetGrainId());

    private void Send(INodeDelivery target, long[] sessions, string frame) =>
        _senders.GetOrAdd(target.GetGrainId(), _ => new NodeSender(target, log)).Send(sessions, frame);
}
