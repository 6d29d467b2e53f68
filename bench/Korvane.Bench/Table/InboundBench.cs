/*
 * Feeds fixed JSON messages to a headless table board and times their handling against parsing
 * alone, so the difference within a pair shows what the client adds to the parse. The setup boots
 * the platform, loads the board scene, opens one room and sends it the room info once. Every
 * benchmark then works on that same board, which is kept from one call to the next.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Hosting;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Bench.Table;

/// <summary>One inbound message through the whole client path (controller routing, table filter,
/// dispatch and views), each beside a bare parse of the same text.</summary>
[MemoryDiagnoser]
public class InboundBench
{
    private const string Room = "room-1";
    private HeadlessHost _host = null!;
    private BoardParts _board = null!;

    public static readonly string Turn = "{\"TAG\":\"TURN\",\"PLAYER\":\"2048\"}";
    public static readonly string Time = "{\"TAG\":\"TIME\",\"PLAYER\":\"2048\",\"VALUE\":\"7\",\"LIMIT\":\"30\",\"TIMER_TYPE\":\"True\"}";
    public static readonly string Drop = "{\"TAG\":\"DROP_CARD\",\"PLAYER\":\"2048\",\"RANK\":\"5\",\"CARD_INDEX\":\"17\",\"SUIT\":\"2\",\"INDEX\":\"311\",\"JOKER\":\"False\"}";
    /// <summary>
    /// Builds six seats, with the local user, 1024, in the third and p1, p2, p4, p5 and p6 in the
    /// others.
    /// </summary>
    public static readonly string RoomInfo = "{\"TAG\":\"ROOM_INFO\",\"ROOM_ID\":\"r\",\"Verient\":\"2\",\"VerientType\":\"101\",\"ROUND\":\"1\",\"Price\":\"50\",\"ROOM_DATA\":[" +
        string.Join(",", Enumerable.Range(1, 6).Select(i => $"{{\"PLAYER_ID\":\"{(i == 3 ? "1024" : "p" + i)}\",\"TABLE_NUMBER\":\"{i}\",\"DISPLAY_NAME\":\"Player {i}\",\"IMAGE\":\"{i}\"}}")) + "]}";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var context = Korvane.Tests.TestPlatform.Boot(_host.Engine);
        BoardScene.Register(_host.Engine.Scenes.Registry);
        // The callback hands over the board's parts during the load, so it must be set first; the
        // lines below already use _board.
        context.BoardBuilt = parts => _board = parts;
        _host.Load(BoardScene.Name);
        // The user name is set and the table added before the room info arrives, so that the
        // message finds both in place.
        context.GameManager.UserName = "1024";
        _board.Tables.AddTable(Room);
        _board.Connection.chatRecived(Room, RoomInfo);
        // The other seats' flights never start: the pool stays free for every iteration.
        _board.Manager.cardStack = null;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark] public void TurnHandled() => _board.Connection.chatRecived(Room, Turn);
    /// <summary>
    /// The parsed node is returned so that the JIT cannot drop the parse as unused work.
    /// </summary>
    [Benchmark] public JsonNode? TurnParsed() => JsonNode.Parse(Turn);
    [Benchmark] public void TimeHandled() => _board.Connection.chatRecived(Room, Time);
    [Benchmark] public JsonNode? TimeParsed() => JsonNode.Parse(Time);
    [Benchmark] public void DropCardHandled() => _board.Connection.chatRecived(Room, Drop);
    [Benchmark] public JsonNode? DropCardParsed() => JsonNode.Parse(Drop);
    [Benchmark] public void RoomInfoHandled() => _board.Connection.chatRecived(Room, RoomInfo);
    [Benchmark] public JsonNode? RoomInfoParsed() => JsonNode.Parse(RoomInfo);
}
