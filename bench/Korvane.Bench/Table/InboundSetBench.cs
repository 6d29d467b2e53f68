using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Hosting;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Bench.Table;

/// <summary>
/// A turn's worth of inbound table messages at a board with three open tables (the front one and two in
/// the background), fed through the whole client chain — controller, tile list, tiles, tables and the
/// front table's dispatch — beside a bare <see cref="JsonNode.Parse(string, JsonNodeOptions?, System.Text.Json.JsonDocumentOptions)"/>
/// of the same texts. Every open tile sees every message, so the cost of the chain beyond the parse is
/// what the tiles and filters add.
/// </summary>
[MemoryDiagnoser]
public class InboundSetBench
{
    private const string Front = "room-1";
    private static readonly string[] Rooms = [Front, "room-2", "room-3"];
    private HeadlessHost _host = null!;
    private BoardParts _board = null!;

    /// <summary>Sender and text: the front table's turn of another player, then the background tables' chatter.</summary>
    public static readonly (string Sender, string Text)[] Set = BuildSet();

    private static (string, string)[] BuildSet()
    {
        var list = new List<(string, string)>();
        foreach (var room in Rooms)
        {
            list.Add((room, "{\"TAG\":\"TURN\",\"PLAYER\":\"2048\"}"));
            for (var s = 1; s <= 3; s++)
                list.Add((room, $"{{\"TAG\":\"TIME\",\"PLAYER\":\"2048\",\"VALUE\":\"{s}\",\"LIMIT\":\"30\",\"TIMER_TYPE\":\"True\"}}"));
            list.Add((room, "{\"TAG\":\"DROP_CARD\",\"PLAYER\":\"2048\",\"RANK\":\"5\",\"CARD_INDEX\":\"17\",\"SUIT\":\"2\",\"INDEX\":\"311\",\"JOKER\":\"False\"}"));
            list.Add((room, "{\"TAG\":\"OPEN_CARD\",\"RANK\":\"5\",\"CARD_INDEX\":\"17\",\"SUIT\":\"2\",\"INDEX\":\"311\",\"JOKER\":\"False\"}"));
            list.Add((room, "{\"TAG\":\"PLAYER_DISCARD\",\"PLAYER_ID\":\"2048\",\"CARDS\":[[\"17\",\"1\"],[\"30\",\"1\"],[\"4\",\"0\"]]}"));
            list.Add((room, "{\"TAG\":\"TOTAL_POINT\",\"PLAYER\":\"2048\",\"SCORE\":\"12\",\"STATE_STRING\":\"\"}"));
            list.Add((room, "{\"TAG\":\"GAME_STATE\",\"VALUE\":\"4\"}"));
        }
        return list.ToArray();
    }

    private static string RoomInfo(string room) =>
        $"{{\"TAG\":\"ROOM_INFO\",\"ROOM_ID\":\"{room}\",\"Verient\":\"1\",\"VerientType\":\"101\",\"ROUND\":\"1\",\"Price\":\"0\",\"ROOM_DATA\":["
        + "{\"PLAYER_ID\":\"1024\",\"TABLE_NUMBER\":\"1\",\"DISPLAY_NAME\":\"Me\",\"IMAGE\":\"1\"},"
        + "{\"PLAYER_ID\":\"2048\",\"TABLE_NUMBER\":\"2\",\"DISPLAY_NAME\":\"Other\",\"IMAGE\":\"2\"}]}";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var context = Korvane.Tests.TestPlatform.Boot(_host.Engine);
        BoardScene.Register(_host.Engine.Scenes.Registry);
        context.BoardBuilt = parts => _board = parts;
        _host.Load(BoardScene.Name);
        context.BoardBuilt = null;
        context.GameManager.UserName = "1024";
        foreach (var room in Rooms)
        {
            _board.Tables.AddTable(room);
            _board.Connection.chatRecived(room, RoomInfo(room));
        }
        _board.Tables.StartTable(Front);
        // The flights never start: the pool stays free for every iteration.
        foreach (var tile in _board.Tables.Rooms) tile.TableView!.manager!.cardStack = null;
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int Parsed()
    {
        var n = 0;
        foreach (var (_, text) in Set) n += JsonNode.Parse(text) is JsonObject o ? o.Count : 0;
        return n;
    }

    [Benchmark]
    public void Handled()
    {
        foreach (var (sender, text) in Set) _board.Connection.chatRecived(sender, text);
    }
}
