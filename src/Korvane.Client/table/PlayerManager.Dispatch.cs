using Korvane.Contracts;
using Korvane.Platform.Json;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table.Model;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    /// <summary>One inbound message for this table, dispatched by "TAG" to its handler. A value that does not
    /// parse stops the handling where it is read; what was done before stays done.</summary>
    // The vocabulary's name for the last step of the route, misspelling included.
    public void chatRecived(InboundTableMessage message)
    {
        TurnWatch?.Observe(message.Body);
        Witness?.Observe(message.Body);
        Dispatch.Dispatch(message);
    }

    internal void TableInfo(JsonMessage msg)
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

    /// <summary>The server's seating: the model takes the seats (and any totals), and a user the seating leaves
    /// out holds no cards here any more; then the seat views are placed.</summary>
    internal void Seat(JsonMessage msg)
    {
        var rows = msg.GetArray(TableKeys.RoomData);
        var entries = new List<JsonMessage>(rows.Count);
        foreach (var row in rows) entries.Add(row.AsMessage());
        var seats = new List<SeatState>(entries.Count);
        foreach (var e in entries)
        {
            seats.Add(new SeatState(e.GetText(TableKeys.PlayerId), e.GetText(TableKeys.DisplayName),
                e.GetInt(TableKeys.TableNumber), e.GetText(TableKeys.Image))
            { Total = e.Has(TableKeys.Score) ? e.GetInt(TableKeys.Score) : null });
        }
        Model.Seat(seats);
        if (Model.Seat(Me) == null) Model.MoveTo(TablePhase.Waiting);
        ManageUser(entries);
        ShowScores();
    }

    /// <summary>Seats every entry of "ROOM_DATA" round the table relative to this user's seat.</summary>
    private void ManageUser(List<JsonMessage> entries)
    {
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

    internal void Turn(JsonMessage msg)
    {
        Model.TurnOf(msg.GetText(TableKeys.Player));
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

    internal void Time(JsonMessage msg)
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
        Model.Ticked(new TurnClock(player, msg.GetInt(TableKeys.Value), msg.GetInt(TableKeys.Limit), msg.GetBool(TableKeys.TimerType)));
    }

    internal void TotalPoint(JsonMessage msg)
    {
        var player = msg.GetText(TableKeys.Player);
        Model.Scored(player, dealScore: msg.GetInt(TableKeys.Score));
        SeatView? seat = player == Me ? mainPlayer : getPlayerByName(player);
        if (seat == null) return;
        seat.setScore(Model.Seat(player)?.Shown ?? msg.GetInt(TableKeys.Score));
        seat.setStatus(msg.GetText(TableKeys.StateString));
    }

    internal void Declaration(JsonMessage msg)
    {
        if (msg.GetText(TableKeys.Player) != Me) return;
        messagePanel?.ShowNotification(msg.GetText(TableKeys.Value));
        messagePanel?.HideDeclareBar();
    }

    internal void Winner(JsonMessage msg)
    {
        var game = GameManager.Instance;
        // In Pool and Deals the winner is named once, when the game is over.
        if (KeepsTotals && game?.Type != GameType.Tournament) Model.MoveTo(TablePhase.GameOver);
        if (msg.GetText(TableKeys.Player) == Me && game?.Type != GameType.Tournament)
        {
            if (Verient == Variant.Points) resultPanel?.ShowAskPanel(msg);
            else resultPopUp?.ShowPopUp(msg);
        }
        if (Hand != null) Hand.isReady = false;
        ResetPlayer();
    }

    /// <summary>The server gives up this user's seat. Without words the table closes: the front one as if the
    /// player left it, one in the background by itself, since it no longer seats the player and would only wait.</summary>
    internal void LeaveTable(InboundTableMessage message)
    {
        var msg = message.Body;
        LogLine(message.Text);
        if (msg.GetText(TableKeys.Player) != Me) return;
        if (msg.GetText(TableKeys.Value).Length == 0)
        {
            // The front table says why the player leaves before the lobby opens; a table in the background just closes.
            if (roomManager.Active) Removed(null);
            // In a tournament every message reaches every table, so its sender names no table to close.
            else if (GameManager.Instance.Type != GameType.Tournament) Connection?.CloseTable(message.Sender);
            return;
        }
        if (Verient == Variant.Points)
        {
            resultPanel?.HideAskPanel();
            resultPopUp?.ShowPopUp(msg);
        }
        else if (resultPopUp is { IsOpen: false }) resultPopUp.ShowPopUp(msg);
    }
}
