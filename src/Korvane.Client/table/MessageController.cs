using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;

namespace RummyGame.Table;

/// <summary>The table's short-lived texts: notification box, room message line, declare and count-down bars.
/// Timed by the table's one-second tick, so a count of 4 is four ticks.</summary>
public sealed class MessageController : Component
{
    public int NCounter { get; private set; }
    public int RMCounter { get; private set; }
    public int DBarCounter => 0;
    public Label? Notification { get; set; }
    public Node? RoomNotification { get; set; }
    public Label? RoomMessage { get; set; }
    public DeclareBar? declareBar { get; set; }
    public DeclareBar? CountDown { get; set; }

    protected override void OnShow() => RoomNotification?.SetActive(false);

    public void ShowNotification(string msg) => ShowNotification(msg, 2);

    /// <summary>A notice that must be read, not glanced at, stays for more ticks.</summary>
    public void ShowNotification(string msg, int ticks)
    {
        if (Notification != null) Notification.Text = msg;
        NCounter = ticks;
        RoomNotification?.SetActive(true);
    }

    public void ShowRoomUpdate(string msg)
    {
        if (RoomMessage != null) RoomMessage.Text = msg;
        RMCounter = 4;
    }

    /// <summary>Empties the room message line if it still shows <paramref name="msg"/>: a notice whose
    /// moment has passed goes at once, and a newer one stays.</summary>
    public void ClearRoomUpdate(string msg)
    {
        if (RoomMessage == null || RoomMessage.Text != msg || msg.Length == 0) return;
        RoomMessage.Text = "";
        RMCounter = 0;
    }

    public void ShowDeclareBar(string msg, int seconds)
    {
        Log.Info("Show Declare Panel");
        if (declareBar == null) return;
        declareBar.AsignCounter(msg, seconds);
        declareBar.Node.SetActive(true);
    }

    public void HideDeclareBar()
    {
        Log.Info("Hide Declare Bar");
        declareBar?.Node.SetActive(false);
    }

    /// <summary>The next deal's count-down; a notice of the last deal (the server played for the player) goes with it.</summary>
    public void ShowCountDown(string msg, int seconds)
    {
        Log.Info("Show CountDown Panel");
        NCounter = 0;
        RoomNotification?.SetActive(false);
        if (CountDown == null || CountDown.IsShowing) return;
        CountDown.AsignCounter(msg, seconds);
        CountDown.Node.SetActive(true);
    }

    public void HideCountDown()
    {
        Log.Info("Hide CountDown Bar");
        CountDown?.Node.SetActive(false);
    }

    public void ManulUpdate()
    {
        try
        {
            if (NCounter > 0) NCounter--;
            else if (RoomNotification is { ActiveSelf: true }) RoomNotification.SetActive(false);

            if (RMCounter <= 0) { if (RoomMessage != null) RoomMessage.Text = ""; }
            else RMCounter--;

            if (declareBar is { IsShowing: true }) declareBar.UpdateCounter();
            if (CountDown is { IsShowing: true }) CountDown.UpdateCounter();
        }
        catch (Exception e)
        {
            Log.Info("Notice tick failed: " + e.Message);
        }
    }
}
