using Korvane.Contracts;
using Korvane.Platform.Json;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    /// <summary>One inbound message for this table, dispatched by "TAG". A value that does not parse
    /// stops the handling where it is read; what was done before stays done.</summary>
    // The vocabulary's name for the last step of the route, misspelling included.
    public void chatRecived(InboundTableMessage message)
    {
        var msg = message.Body;
        TurnWatch?.Observe(msg);
        Witness?.Observe(msg);
        switch (message.Tag)
        {
            case TableTags.RoomInfo:
                ManageUser(msg);
                resultPanel?.Hide();
                Loading?.Hide();
                header?.init(msg);
                tableManager?.SetActive(false);
                break;
            case TableTags.TableInfo: TableInfo(msg); break;
            case TableTags.GameState:
                roomManager.gameState = msg.GetInt(TableKeys.Value);
                // The deal is over: a drop or show question still open (the server played for the player
                // while it was asked) would otherwise wait under the scoreboard.
                if (roomManager.gameState >= 8) resultPanel?.CloseConfirmations();
                break;
            case TableTags.TournamentTimer:
                Loading?.Show();
                Loading?.Message(msg.GetText(TableKeys.Value));
                break;
            case TableTags.PlayerWaiting: messagePanel?.ShowRoomUpdate(msg.GetText(TableKeys.RoomMessage)); break;
            case TableTags.WaitingForPlayer:
                // A count-down already running means the opponents are seated: no one is waited for.
                if (messagePanel?.CountDown is not { IsShowing: true }) messagePanel?.ShowRoomUpdate(WaitingText);
                break;
            case TableTags.StartDeal:
                DealText = msg.GetText(TableKeys.RoomMessage);
                messagePanel?.ShowRoomUpdate(DealText);
                // Nothing of the last deal stays on the table: its cards, badges and open card go.
                HideCards();
                Deck?.ClearOpenDeck();
                ResetPlayer();
                tableManager?.SetActive(false);
                break;
            case TableTags.NewGameWaiting:
                messagePanel?.ShowCountDown("Game starts in", msg.GetInt(TableKeys.RoomMessage));
                messagePanel?.ClearRoomUpdate(WaitingText);
                ResetPlayer();
                tableManager?.SetActive(false);
                break;
            case TableTags.Dealer: AssignDealer(msg.GetText(TableKeys.Player)); break;
            case TableTags.TossCard: TossCard(msg); break;
            case TableTags.TossWinner: ResetPlayer(); break;
            case TableTags.JokerCard:
                roomManager.JokerCard = new CardSet(msg);
                Deck?.SetJoker(roomManager.JokerCard);
                break;
            case TableTags.OpenCard: Deck?.SetOpenDeck(new CardSet(msg)); break;
            case TableTags.CardsInfo: CardsInfo(msg); break;
            case TableTags.RemoveAllCards: HideCards(); break;
            case TableTags.Turn: Turn(msg); break;
            case TableTags.Time: Time(msg); break;
            case TableTags.YourNewCard: DrawnCard(msg, fromOpenDeck: false); break;
            case TableTags.YourDealCard: DrawnCard(msg, fromOpenDeck: true); break;
            case TableTags.DropCard: DropCard(message.Text, msg); break;
            case TableTags.FinishCard: FinishCard(msg); break;
            case TableTags.PlayerDiscard:
                var owner = msg.GetText(TableKeys.PlayerId);
                var cards = msg.GetArray(TableKeys.Cards);
                if (owner == Me) mainPlayer?.SetDiscard(cards);
                else getPlayerByName(owner)?.SetDiscard(cards);
                break;
            case TableTags.SortButton:
                if (msg.GetText(TableKeys.Player) == Me) buttonManager?.ShowSort();
                break;
            case TableTags.TotalPoint: TotalPoint(msg); break;
            case TableTags.RequestShowCard:
                if (msg.GetText(TableKeys.Player) == Me) messagePanel?.ShowDeclareBar(msg.GetText(TableKeys.Value), msg.GetInt(TableKeys.Time));
                break;
            case TableTags.GameFinish:
                if (msg.GetText(TableKeys.Player) == Me) messagePanel?.ShowDeclareBar(msg.GetText(TableKeys.Value), msg.GetInt(TableKeys.Time));
                ResetPlayer();
                break;
            case TableTags.FinalCard:
            case TableTags.FinalCardDone:
                LogLine(msg.GetText(TableKeys.Tag) == TableTags.FinalCard ? "Final Card" : "Final Card Done");
                if (msg.GetText(TableKeys.Player) == Me)
                {
                    LogLine("Hide Action");
                    messagePanel?.HideDeclareBar();
                }
                break;
            case TableTags.ValidDeclaration:
                SoundManager.Instance?.ShowSound();
                Declaration(msg);
                break;
            case TableTags.InvalidDeclaration:
                if (msg.GetText(TableKeys.Player) == Me) SoundManager.Instance?.WrongDeclareSound();
                Declaration(msg);
                break;
            case TableTags.Result:
                // Every player's row arrives; only this user's winning row sounds the win.
                if (msg.GetText(TableKeys.Player) == Me && ScoreBoard.ReadWinner(msg.GetText(TableTags.Winner))) SoundManager.Instance?.WinningSound();
                resultPanel?.initResult(msg);
                messagePanel?.HideDeclareBar();
                ResetPlayer();
                break;
            case TableTags.ResultMessage: resultPanel?.ResultMessageBar(msg.GetText(TableKeys.RoomMessage), 0); break;
            case TableTags.ShowSplitButton: resultPanel?.ShowSplitButton(); break;
            case TableTags.HideSplitButton: resultPanel?.HideSplitButton(); break;
            case TableTags.Winner: Winner(msg); break;
            case TableTags.LeaveTable: LeaveTable(message.Text, msg); break;
            case TableTags.LeaveForCoin: Removed(NotEnoughCoinsWords); break;
            case TableTags.ShowRejoinButton:
                resultPanel?.ShowReJoinButton();
                rejoinPopUp?.ShowPopUp(msg);
                break;
            case TableTags.Rejoin:
            case TableTags.RejoinConfirm:
                if (msg.GetText(TableKeys.Player) == Me) rejoinPopUp?.Hide();
                break;
            case TableTags.SplitResult:
                splitResult?.Init(msg.GetArray(TableKeys.Data));
                if (msg.GetBool(TableKeys.Final)) splitResult?.HideControls();
                break;
            case TableTags.SplitMessage: splitResult?.MessageUpdate(msg.GetText(TableKeys.RoomMessage)); break;
            case TableTags.RoundFinish: splitResult?.Hide(); break;
            case TableTags.TournamentRoundFinish: tableManager?.SetActive(true); break;
            case TableTags.TournamentResult: TournamentResult?.SetActive(true); break;
            case TableTags.DealReplays or TableTags.DealReplay or TableTags.ArrangeHint: Addition(msg); break;
        }
    }

    private void TableInfo(JsonMessage msg)
    {
        Loading?.Hide();
        var ids = msg.GetArray(TableKeys.PlayerData);
        LogLine(" Total Player " + ids.Count);
        foreach (var id in ids)
        {
            var value = id.AsText();
            if (value == Me)
            {
                if (Connection != null) Connection.CELL = msg.GetText(TableKeys.TableId);
                LogLine("My Room " + value);
            }
            else LogLine("User name is not match " + value);
        }
    }

    /// <summary>Seats every entry of "ROOM_DATA" round the table relative to this user's seat.</summary>
    private void ManageUser(JsonMessage msg)
    {
        var entries = msg.GetArray(TableKeys.RoomData).Select(e => e.AsMessage()).ToList();
        foreach (var e in entries)
        {
            if (e.GetText(TableKeys.PlayerId) != Me) continue;
            mainPlayer?.SetSeatNumber(e.GetInt(TableKeys.TableNumber));
            mainPlayer?.initName(e.GetText(TableKeys.PlayerId), e.GetText(TableKeys.Image));
        }
        HideAllPlayer();
        var mine = mainPlayer?.GetSeatNumber() ?? 0;
        foreach (var e in entries)
        {
            var id = e.GetText(TableKeys.PlayerId);
            if (id == Me) continue;
            var n = e.GetInt(TableKeys.TableNumber);
            int place;
            if (entries.Count >= 3)
            {
                if (n == mine) continue;
                place = (((n - mine) % 6) + 6) % 6 - 1;
            }
            else place = 2;
            var seat = getPlayerByIndex(place);
            if (seat == null) continue;
            seat.initName(e.GetText(TableKeys.DisplayName), id, e.GetText(TableKeys.Image));
            seat.SetSeatNumber(n);
            seat.Node.SetActive(true);
        }
    }

    private void Turn(JsonMessage msg)
    {
        // The deal is over once turns start.
        messagePanel?.ClearRoomUpdate(DealText);
        ClearTurn();
        roomManager.isMyTurn = false;
        if (msg.GetText(TableKeys.Player) == Me)
        {
            roomManager.isMyTurn = true;
            Connection?.recievedTurn();
            Vibrate();
        }
        else Hand?.removeLastCard();
        Hand?.Refresh();
    }

    private void Time(JsonMessage msg)
    {
        var player = msg.GetText(TableKeys.Player);
        if (player == Me)
        {
            roomManager.gameState = 4;
            if (mainPlayer != null) mainPlayer.turn = true;
            roomManager.isMyTurn = true;
            mainPlayer?.setTimerValue(msg.GetInt(TableKeys.Value), msg.GetInt(TableKeys.Limit), msg.GetBool(TableKeys.TimerType));
        }
        else
        {
            if (mainPlayer != null) mainPlayer.turn = false;
            roomManager.isMyTurn = false;
            roomManager.gameState = 4;
            var seat = getPlayerByName(player);
            seat?.setTimerValue(msg.GetInt(TableKeys.Value), msg.GetInt(TableKeys.Limit), msg.GetBool(TableKeys.TimerType));
        }
    }

    private void TotalPoint(JsonMessage msg)
    {
        var player = msg.GetText(TableKeys.Player);
        SeatView? seat = player == Me ? mainPlayer : getPlayerByName(player);
        if (seat == null) return;
        seat.setScore(msg.GetInt(TableKeys.Score));
        seat.setStatus(msg.GetText(TableKeys.StateString));
    }

    private void Declaration(JsonMessage msg)
    {
        if (msg.GetText(TableKeys.Player) != Me) return;
        messagePanel?.ShowNotification(msg.GetText(TableKeys.Value));
        messagePanel?.HideDeclareBar();
    }

    private void Winner(JsonMessage msg)
    {
        var game = GameManager.Instance;
        if (msg.GetText(TableKeys.Player) == Me && game?.Type != GameType.Tournament)
        {
            if (game?.Verient == Variant.Points) resultPanel?.ShowAskPanel(msg);
            else resultPopUp?.ShowPopUp(msg);
        }
        if (Hand != null) Hand.isReady = false;
        ResetPlayer();
    }

    private void LeaveTable(string text, JsonMessage msg)
    {
        LogLine(text);
        if (msg.GetText(TableKeys.Player) != Me) return;
        if (msg.GetText(TableKeys.Value).Length == 0)
        {
            Removed(null);
            return;
        }
        if (GameManager.Instance?.Verient == Variant.Points)
        {
            resultPanel?.HideAskPanel();
            resultPopUp?.ShowPopUp(msg);
        }
        else if (resultPopUp is { IsOpen: false }) resultPopUp.ShowPopUp(msg);
    }
}
