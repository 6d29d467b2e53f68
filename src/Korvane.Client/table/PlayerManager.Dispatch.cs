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
        turnWatch?.Observe(msg);
        switch (message.Tag)
        {
            case "ROOM_INFO":
                ManageUser(msg);
                resultPanel?.Hide();
                Loading?.Hide();
                header?.init(msg);
                tableManager?.SetActive(false);
                break;
            case "TABLE_INFO": TableInfo(msg); break;
            case "GAME_STATE":
                roomManager.gameState = msg.GetInt("VALUE");
                // The deal is over: a drop or show question still open (the server played for the player
                // while it was asked) would otherwise wait under the scoreboard.
                if (roomManager.gameState >= 8) resultPanel?.CloseConfirmations();
                break;
            case "TOURNAMENT_TIMER":
                Loading?.Show();
                Loading?.Message(msg.GetText("VALUE"));
                break;
            case "PLAYER_WAITING": messagePanel?.ShowRoomUpdate(msg.GetText("ROOM_MESSAGE")); break;
            case "WAITING_FOR_PLAYER":
                // A count-down already running means the opponents are seated: no one is waited for.
                if (messagePanel?.CountDown is not { IsShowing: true }) messagePanel?.ShowRoomUpdate(WaitingText);
                break;
            case "START_DEAL":
                DealText = msg.GetText("ROOM_MESSAGE");
                messagePanel?.ShowRoomUpdate(DealText);
                // Nothing of the last deal stays on the table: its cards, badges and open card go.
                HideCards();
                Deck?.ClearOpenDeck();
                ResetPlayer();
                tableManager?.SetActive(false);
                break;
            case "NEW_GAME_WAITING":
                messagePanel?.ShowCountDown("Game starts in", msg.GetInt("ROOM_MESSAGE"));
                messagePanel?.ClearRoomUpdate(WaitingText);
                ResetPlayer();
                tableManager?.SetActive(false);
                break;
            case "DEALER": AssignDealer(msg.GetText("PLAYER")); break;
            case "TOSS_CARD": TossCard(msg); break;
            case "TOSS_WINNER": ResetPlayer(); break;
            case "JOKER_CARD":
                roomManager.JokerCard = new CardSet(msg);
                Deck?.SetJoker(roomManager.JokerCard);
                break;
            case "OPEN_CARD": Deck?.SetOpenDeck(new CardSet(msg)); break;
            case "CARDS_INFO": CardsInfo(msg); break;
            case "REMOVE_ALL_CARDS": HideCards(); break;
            case "TURN": Turn(msg); break;
            case "TIME": Time(msg); break;
            case "YOUR_NEW_CARD": DrawnCard(msg, fromOpenDeck: false); break;
            case "YOUR_DEAL_CARD": DrawnCard(msg, fromOpenDeck: true); break;
            case "DROP_CARD": DropCard(message.Text, msg); break;
            case "FINISH_CARD": FinishCard(msg); break;
            case "PLAYER_DISCARD":
                var owner = msg.GetText("PLAYER_ID");
                var cards = msg.GetArray("CARDS");
                if (owner == Me) mainPlayer?.SetDiscard(cards);
                else getPlayerByName(owner)?.SetDiscard(cards);
                break;
            case "SORT_BTN":
                if (msg.GetText("PLAYER") == Me) buttonManager?.ShowSort();
                break;
            case "TOTAL_POINT": TotalPoint(msg); break;
            case "REQUEST_SHOW_CARD":
                if (msg.GetText("PLAYER") == Me) messagePanel?.ShowDeclareBar(msg.GetText("VALUE"), msg.GetInt("TIME"));
                break;
            case "GAME_FINISH":
                if (msg.GetText("PLAYER") == Me) messagePanel?.ShowDeclareBar(msg.GetText("VALUE"), msg.GetInt("TIME"));
                ResetPlayer();
                break;
            case "FINAL_CARD":
            case "FINAL_CARD_DONE":
                LogLine(msg.GetText("TAG") == "FINAL_CARD" ? "Final Card" : "Final Card Done");
                if (msg.GetText("PLAYER") == Me)
                {
                    LogLine("Hide Action");
                    messagePanel?.HideDeclareBar();
                }
                break;
            case "VALID_DACLARATION":
                SoundManager.Instance?.ShowSound();
                Declaration(msg);
                break;
            case "INVALID_DACLARATION":
                if (msg.GetText("PLAYER") == Me) SoundManager.Instance?.WrongDeclareSound();
                Declaration(msg);
                break;
            case "RESULT":
                // Every player's row arrives; only this user's winning row sounds the win.
                if (msg.GetText("PLAYER") == Me && ScoreBoard.ReadWinner(msg.GetText("WINNER"))) SoundManager.Instance?.WinningSound();
                resultPanel?.initResult(msg);
                messagePanel?.HideDeclareBar();
                ResetPlayer();
                break;
            case "RESULT_MESSAGE": resultPanel?.ResultMessageBar(msg.GetText("ROOM_MESSAGE"), 0); break;
            case "SHOW_SPLIT_BUTTON": resultPanel?.ShowSplitButton(); break;
            case "HIDE_SPLIT_BUTTON": resultPanel?.HideSplitButton(); break;
            case "WINNER": Winner(msg); break;
            case "LEAVE_TABLE": LeaveTable(message.Text, msg); break;
            case "LEAVE_FOR_COIN": LeaveGame(); break;
            case "SHOW_REJOIN_BUTTON":
                resultPanel?.ShowReJoinButton();
                rejoinPopUp?.ShowPopUp(msg);
                break;
            case "RE_JOIN":
            case "REJOIN_CONFIRM":
                if (msg.GetText("PLAYER") == Me) rejoinPopUp?.Hide();
                break;
            case "SPLIT_RESULT":
                splitResult?.Init(msg.GetArray("DATA"));
                if (msg.GetBool("FINAL")) splitResult?.HideControls();
                break;
            case "SPLIT_MESSAGE": splitResult?.MessageUpdate(msg.GetText("ROOM_MESSAGE")); break;
            case "ROUND_FINISH": splitResult?.Hide(); break;
            case "TROUND_FINISH": tableManager?.SetActive(true); break;
            case "TOURNAMENT_RESULT": TournamentResult?.SetActive(true); break;
        }
    }

    private void TableInfo(JsonMessage msg)
    {
        Loading?.Hide();
        var ids = msg.GetArray("PLAYER_DATA");
        LogLine(" Total Player " + ids.Count);
        foreach (var id in ids)
        {
            var value = id.AsText();
            if (value == Me)
            {
                if (Connection != null) Connection.CELL = msg.GetText("TABLE_ID");
                LogLine("My Room " + value);
            }
            else LogLine("User name is not match " + value);
        }
    }

    /// <summary>Seats every entry of "ROOM_DATA" round the table relative to this user's seat.</summary>
    private void ManageUser(JsonMessage msg)
    {
        var entries = msg.GetArray("ROOM_DATA").Select(e => e.AsMessage()).ToList();
        foreach (var e in entries)
        {
            if (e.GetText("PLAYER_ID") != Me) continue;
            mainPlayer?.SetSeatNumber(e.GetInt("TABLE_NUMBER"));
            mainPlayer?.initName(e.GetText("PLAYER_ID"), e.GetText("IMAGE"));
        }
        HideAllPlayer();
        var mine = mainPlayer?.GetSeatNumber() ?? 0;
        foreach (var e in entries)
        {
            var id = e.GetText("PLAYER_ID");
            if (id == Me) continue;
            var n = e.GetInt("TABLE_NUMBER");
            int place;
            if (entries.Count >= 3)
            {
                if (n == mine) continue;
                place = (((n - mine) % 6) + 6) % 6 - 1;
            }
            else place = 2;
            var seat = getPlayerByIndex(place);
            if (seat == null) continue;
            seat.initName(e.GetText("DISPLAY_NAME"), id, e.GetText("IMAGE"));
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
        if (msg.GetText("PLAYER") == Me)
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
        var player = msg.GetText("PLAYER");
        if (player == Me)
        {
            roomManager.gameState = 4;
            if (mainPlayer != null) mainPlayer.turn = true;
            roomManager.isMyTurn = true;
            mainPlayer?.setTimerValue(msg.GetInt("VALUE"), msg.GetInt("LIMIT"), msg.GetBool("TIMER_TYPE"));
        }
        else
        {
            if (mainPlayer != null) mainPlayer.turn = false;
            roomManager.isMyTurn = false;
            roomManager.gameState = 4;
            var seat = getPlayerByName(player);
            seat?.setTimerValue(msg.GetInt("VALUE"), msg.GetInt("LIMIT"), msg.GetBool("TIMER_TYPE"));
        }
    }

    private void TotalPoint(JsonMessage msg)
    {
        var player = msg.GetText("PLAYER");
        SeatView? seat = player == Me ? mainPlayer : getPlayerByName(player);
        if (seat == null) return;
        seat.setScore(msg.GetInt("SCORE"));
        seat.setStatus(msg.GetText("STATE_STRING"));
    }

    private void Declaration(JsonMessage msg)
    {
        if (msg.GetText("PLAYER") != Me) return;
        messagePanel?.ShowNotification(msg.GetText("VALUE"));
        messagePanel?.HideDeclareBar();
    }

    private void Winner(JsonMessage msg)
    {
        var game = GameManager.Instance;
        if (msg.GetText("PLAYER") == Me && game?.Type != 4)
        {
            if (game?.Verient == 1) resultPanel?.ShowAskPanel(msg);
            else resultPopUp?.ShowPopUp(msg);
        }
        if (Hand != null) Hand.isReady = false;
        ResetPlayer();
    }

    private void LeaveTable(string text, JsonMessage msg)
    {
        LogLine(text);
        if (msg.GetText("PLAYER") != Me) return;
        if (msg.GetText("VALUE").Length == 0)
        {
            LeaveGame();
            return;
        }
        if (GameManager.Instance?.Verient == 1)
        {
            resultPanel?.HideAskPanel();
            resultPopUp?.ShowPopUp(msg);
        }
        else if (resultPopUp is { IsOpen: false }) resultPopUp.ShowPopUp(msg);
    }
}
