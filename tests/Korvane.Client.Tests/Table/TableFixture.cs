using Korvane.Contracts;
using Korvane.Platform.Hosting;
using Korvane.Platform.Json;
using Korvane.Platform.Storage;
using RummyGame.Cards;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Client.Tests.Table;

/// <summary>A headless "Board" scene with this user "1024", fed messages as if from its room.</summary>
internal sealed class TableFixture : IDisposable, IChatTransport
{
    public const string Me = "1024";
    public const string Room = "room-1";

    public TableFixture(int type = 3, int verient = 1, Korvane.Platform.Http.IHttpTransport? http = null)
    {
        Host = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(Store);
            if (http != null) s.Set(http);
        });
        Context = TestPlatform.Boot(Host.Engine);
        BoardScene.Register(Host.Engine.Scenes.Registry);
        Context.BoardBuilt = parts => Parts = parts;
        Host.Load(BoardScene.Name);
        Context.BoardBuilt = null;
        Game.UserName = Me;
        Game.Type = (GameType)type;
        Game.Verient = (Variant)verient;
        Parts!.Connection.Chat = this;
        Parts.Tables.AddTable(Room);
        Parts.Tables.StartTable(Room);
        Host.Frame();
        Sent.Clear();
    }

    public HeadlessHost Host { get; }
    public ClientContext Context { get; }
    public InMemoryKeyValueStore Store { get; } = new();
    public BoardParts? Parts { get; private set; }
    public List<string> Sent { get; } = new();
    public GameManager Game => Context.GameManager;
    public PlayerManager Table => Parts!.Manager;
    public RoomManager State => Table.roomManager;
    public CardHolderScript Hand => Table.Hand!;
    public ConnectionController Connection => Parts!.Connection;

    public void SendChat(string text) => Sent.Add(text);

    /// <summary>Delivers one message from the table's room (or another sender) and runs a frame.</summary>
    public void Feed(string json, string sender = Room)
    {
        Connection.chatRecived(sender, json);
        Host.Frame();
    }

    /// <summary>
    /// Returns fields without braces, so callers can splice them into a larger message. Rank 7 of
    /// suit 2 gives face 13+6 = 19.
    /// </summary>
    public static string Card(int id, int rank, int suit, bool joker = false) =>
        $"\"RANK\":\"{rank}\", \"CARD_INDEX\":\"{(suit - 1) * 13 + rank - 1}\", \"SUIT\":\"{suit}\", \"INDEX\":\"{id}\", \"JOKER\":\"{joker}\"";

    /// <summary>Puts cards straight into the hand (the deal's end result) at a given game state.</summary>
    public void Deal(int count, int state = 4)
    {
        State.gameState = state;
        for (var i = 0; i < count; i++) Hand.AddCard(new CardSet(i + 1, (i % 13), 1 + i / 13, 100 + i, false), false);
        HoldAsDealt();
        Host.Frame();
    }

    /// <summary>The table model takes the cards in the hand as the server's (14 as after a draw), in play.</summary>
    public void HoldAsDealt()
    {
        var ids = Hand.HeldIds();
        Table.Model.MoveTo(RummyGame.Table.Model.TablePhases.FromGameState(State.gameState));
        Table.Model.Hand.Set(ids, drawn: ids.Count == 14);
    }

    public void Dispose()
    {
        Host.Dispose();
        // Errors collected by the host fail the test even when its own checks passed.
        Assert.Empty(Host.Errors);
    }
}
