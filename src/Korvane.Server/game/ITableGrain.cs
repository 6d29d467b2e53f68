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
}
