namespace Korvane.Server.Game;

/// <summary>The game server's place in a table room: members' chat comes here, never to the other players.</summary>
internal interface ITableGrain : IGrainWithStringKey
{
    Task MemberChat(TableChat chat);

    /// <summary>The member is gone from the room (left, or its session expired).</summary>
    Task MemberLeft(string user);

    /// <summary>What the table knows of one player, for tools and tests inside the process; nothing on
    /// the wire reaches it.</summary>
    Task<TableProbe> Probe(string user);

    /// <summary>The table's timer: its next deadline has come. Only the table's own timer calls it.</summary>
    Task OnDeadline();

    /// <summary>Brings the table back after its node died: activating it rebuilds it from its log.</summary>
    Task Wake();

    /// <summary>Whether the table, in a cluster, holds money in the escrow now; activating it first rebuilds it from its log.</summary>
    Task<bool> Holds(string escrow);
}
