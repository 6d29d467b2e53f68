using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Cards;

/// <summary>
/// The "Hint" button of practice tables: asks the server for the grouping of the fewest points and lets the hand
/// glide into it. It never shows at cash or tournament tables, and the server refuses it there too.
/// </summary>
public sealed class ArrangeHint : ClientComponent
{
    public const string Tag = "ARRANGE_HINT";
    /// <summary>How long a request may go unanswered before the button takes presses again.</summary>
    public const float AnswerSeconds = 4;

    public CardHolderScript? Hand { get; set; }
    public RoomManager? Room { get; set; }
    public ConnectionController? Connection { get; set; }
    public Node? ButtonNode { get; set; }
    public Label? Note { get; set; }
    public Node? NoteBox { get; set; }

    private float _waiting;
    private Korvane.Platform.Timing.TimerHandle? _noteTimer;

    /// <summary>Practice tables, once the hand is dealt and until the deal's declarations are over.</summary>
    public bool Offered =>
        GameManager.Instance.Type == GameType.Practice && Hand is { isReady: true } hand && hand.NumberOfCard() >= 13
        && Room is { gameState: >= 3 and <= 7 } && !GameManager.CardHeld;

    protected override void OnFixedStep()
    {
        ButtonNode?.SetActive(Offered && NoteBox is not { ActiveSelf: true });
        if (ButtonNode?.GetComponent<Button>() is { } button) button.Interactable = _waiting <= 0;
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (_waiting > 0) _waiting -= deltaSeconds;
    }

    public void Ask()
    {
        if (!Offered || _waiting > 0 || Connection == null) return;
        _waiting = AnswerSeconds;
        Korvane.Platform.Logging.Log.Info("Arrange hint asked for");
        Connection.sendChat(new OutboundMessage().Add(TableKeys.Tag, Tag).Add(TableKeys.Player, GameManager.Instance.UserName ?? ""));
    }

    public void Answer(JsonMessage msg)
    {
        if (msg.GetText(TableKeys.Player) != GameManager.Instance.UserName) return;
        _waiting = 0;
        if (msg.GetText("STATUS") != "OK" || Hand == null) return;
        var ids = msg.GetArray(TableKeys.Value).Select(v => v.AsInt()).ToList();
        if (!HandHint.Apply(Hand, ids) || Note == null) return;
        Note.Text = msg.GetText(TableKeys.Point) == "0" ? "Best grouping: no points left" : "Best grouping: " + msg.GetText(TableKeys.Point) + " points";
        NoteBox?.SetActive(true);
        _noteTimer?.Cancel();
        _noteTimer = Invoke(() => NoteBox?.SetActive(false), 3);
    }
}
