using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table;

/// <summary>
/// Follows the turn for the player: drives the own seat's turn signal and its warning tick from the
/// server's clock, remembers whether the player has drawn in this deal (a drop then costs more), and tells
/// the player when the server played for them: a discard or a drop for this user that this client did not ask for.
/// </summary>
public sealed class TurnWatch : ClientComponent
{
    public TurnSignal? Signal { get; set; }
    public MessageController? Messages { get; set; }
    public GameHeader? Header { get; set; }
    public ConnectionController? Connection { get; set; }
    public RoomManager? Room { get; set; }

    /// <summary>Whether this user has drawn a card since the deal began.</summary>
    public bool HasDrawn { get; private set; }

    private int? _discardAsked;
    private bool _dropAsked;
    private int _lastTick;

    private string Me => GameManager.Instance.UserName ?? "";

    protected override void OnShow()
    {
        if (Connection != null) Connection.Sent += OnSent;
    }

    protected override void OnHide()
    {
        if (Connection != null) Connection.Sent -= OnSent;
    }

    /// <summary>What this client asked for at the front table, to tell its own moves from the server's.</summary>
    private void OnSent(string text)
    {
        if (Room is { Active: false }) return;
        JsonMessage msg;
        try { msg = JsonMessage.Parse(text); }
        catch (FormatException) { return; }
        switch (msg.GetText(TableKeys.Tag))
        {
            case TableTags.MyCard:
                if (msg.TryGetInt(TableKeys.Value, out var id)) _discardAsked = id;
                break;
            case TableTags.Drop:
                _dropAsked = true;
                break;
        }
    }

    /// <summary>One inbound message of this table, seen before the table handles it.</summary>
    public void Observe(JsonMessage msg)
    {
        try
        {
            var mine = msg.GetText(TableKeys.Player) == Me;
            switch (msg.GetText(TableKeys.Tag))
            {
                case TableTags.Turn:
                    if (mine) Signal?.Begin();
                    else Signal?.Hide();
                    _lastTick = 0;
                    break;
                case TableTags.Time:
                    if (mine) Clock(msg);
                    else Signal?.Hide();
                    break;
                case TableTags.YourNewCard:
                case TableTags.YourDealCard:
                    if (mine) HasDrawn = true;
                    break;
                case TableTags.DropCard:
                    if (mine) Discarded(new CardSet(msg));
                    Signal?.Hide();
                    break;
                case TableTags.TotalPoint:
                    if (msg.GetText(TableKeys.Player) == Me && msg.GetText(TableKeys.StateString) == "Dropped")
                    {
                        if (!_dropAsked) Messages?.ShowNotification(TurnNotices.DroppedForYou, TurnNotices.Ticks);
                        _dropAsked = false;
                        Signal?.Hide();
                    }
                    break;
                case TableTags.CardsInfo:
                    if (mine) NewDeal();
                    break;
                case TableTags.RemoveAllCards:
                    NewDeal();
                    break;
                case TableTags.FinishCard:
                case TableTags.RequestShowCard:
                case TableTags.GameFinish:
                    Signal?.Hide();
                    break;
                case TableTags.Result:
                    Signal?.Hide();
                    if (mine) Header?.ShowBalanceAfterDeal(msg.GetText(TableKeys.Coin));
                    break;
            }
        }
        catch (FormatException)
        {
            // A value that does not read leaves the signal as it was; the table's own handling reports it.
        }
    }

    private void Clock(JsonMessage msg)
    {
        var left = msg.GetInt(TableKeys.Limit) - msg.GetInt(TableKeys.Value);
        Signal?.Show(left, extra: !msg.GetBool(TableKeys.TimerType));
        if (Signal is { Warning: true } && left != _lastTick) SoundManager.Instance.TickSound();
        _lastTick = left;
    }

    private void Discarded(CardSet card)
    {
        if (_discardAsked != card.ID) Messages?.ShowNotification(TurnNotices.DiscardedForYou(card), TurnNotices.Ticks);
        _discardAsked = null;
    }

    private void NewDeal()
    {
        HasDrawn = false;
        _discardAsked = null;
        _dropAsked = false;
        Signal?.Hide();
    }
}
