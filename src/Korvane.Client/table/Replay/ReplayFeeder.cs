using Korvane.Contracts;
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using Korvane.Client.Account;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace RummyGame.Table.Replay;

/// <summary>
/// Feeds a table the inbound messages of a replay, each after its delay, through the same path as
/// the real-time service's chat. What the table sends back is written to the log.
/// </summary>
public sealed class ReplayFeeder : ClientComponent, IChatTransport
{
    public const string DefaultRoom = "replay-room";

    public IReadOnlyList<ReplayLine> Lines { get; set; } = Array.Empty<ReplayLine>();
    public BoardParts? Board { get; set; }
    public int Delivered { get; private set; }
    public bool Finished { get; private set; }
    public List<string> SentTexts { get; } = new();

    private string _room = DefaultRoom;
    private bool _opened;

    protected override void OnStart()
    {
        if (Board == null) return;
        Board.Connection.Chat = this;
        StartSequence(Play());
    }

    /// <summary>Opens the first tile for the replay's room and brings it to the front, as a subscription would.</summary>
    private void OpenTable()
    {
        if (_opened) return;
        _opened = true;
        Board!.Tables.AddTable(_room);
        Board.Tables.StartTable(_room);
    }

    public void SendChat(string text)
    {
        SentTexts.Add(text);
        Log.Info("replay sent: " + text);
    }

    private IEnumerator<Wait?> Play()
    {
        foreach (var line in Lines)
        {
            if (line.Delay > 0) yield return Wait.Seconds(line.Delay);
            if (line.Setup is { } setup) Apply(setup);
            else
            {
                OpenTable();
                Board!.Connection.chatRecived(line.Sender ?? _room, line.Message ?? "");
            }
            Delivered++;
        }
        Finished = true;
    }

    private void Apply(Korvane.Platform.Json.JsonMessage s)
    {
        var game = GameManager.Instance!;
        var user = UserController.Instance!;
        if (s.Has("user")) { game.UserName = s.GetText("user"); user.ID = game.UserName; }
        if (s.Has("name")) user.Name = s.GetText("name");
        if (s.Has("room")) _room = s.GetText("room");
        if (s.Has("type")) game.Type = (GameType)s.GetInt("type");
        if (s.Has("tournament")) game.CurrentTournamentID = s.GetText("tournament");
        if (s.Has("verient")) game.Verient = (Variant)s.GetInt("verient");
        if (s.Has("verientValue")) game.VerientValue = s.GetInt("verientValue");
        if (s.Has("seats")) game.NumberOfUser = s.GetInt("seats");
        if (s.Has("price")) game.Price = float.Parse(s.GetText("price"), CultureInfo.InvariantCulture);
        if (s.Has("coin")) user.Coin = double.Parse(s.GetText("coin"), CultureInfo.InvariantCulture);
        if (s.Has("bonus")) user.Bonus = double.Parse(s.GetText("bonus"), CultureInfo.InvariantCulture);
        if (s.Has("avatar")) user.Pic = s.GetInt("avatar");
    }

    /// <summary>Makes the table scene play a replay file when it is built.</summary>
    public static void AttachTo(BoardParts board, IReadOnlyList<ReplayLine> lines)
    {
        var node = new Node("ReplayFeeder", board.Root);
        node.AddComponent(new ReplayFeeder { Lines = lines, Board = board });
    }
}
