using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>Notices over the deck panel: notification box, room message line, declare and count-down bars.</summary>
internal static class NoticeDesign
{
    public static MessageController Build(Node parent, Action onDeclare)
    {
        var holder = Ui.Box("Messages", parent, 640, 360, 10, 10);
        var messages = holder.AddComponent(new MessageController());

        var box = Ui.Panel("RoomNotification", holder, 0, -100, 520, 56).Node;
        messages.RoomNotification = box;
        messages.Notification = Ui.Text("Notification", box, 0, 0, 500, 50, "", 18, Palette.Gold, bold: true);
        box.SetActive(false);

        messages.RoomMessage = Ui.Text("RoomMessage", holder, 0, -152, 700, 30, "", 18, Palette.Text, bold: true);

        messages.declareBar = Bar(holder, "DeclareBar", Palette.Warn);
        Ui.Button("Declare", messages.declareBar.Node, 178, -6, 104, 40, "Declare", onClick: onDeclare, textSize: 16);
        messages.CountDown = Bar(holder, "CountDown", Palette.Gold);
        return messages;
    }

    /// <summary>A bar left of the action buttons: caption, count, and a fill that grows each tick.</summary>
    private static DeclareBar Bar(Node parent, string name, Rgba fill)
    {
        var panel = Ui.Panel(name, parent, -210, 104, 480, 72).Node;
        var bar = panel.AddComponent(new DeclareBar());
        // A long server text wraps onto two lines beside the count; nothing runs under the button.
        bar.Message = Ui.Text("Message", panel, -88, -10, 280, 40, "", 14, Palette.Text, HAlign.Left);
        bar.Message.Wrap = true;
        bar.Counter = Ui.Text("Counter", panel, 84, -10, 44, 30, "", 22, fill, bold: true);
        Ui.Pic("Track", panel, -50, 24, 340, 8, Pictures.Pill, Rgba.Black.WithAlpha(0.4f));
        var timer = Ui.Pic("Timer", panel, -50, 24, 340, 8, Pictures.Pill, fill);
        timer.Fill = FillMethod.Horizontal;
        timer.FillAmount = 0;
        bar.Timer = timer;
        panel.SetActive(false);
        return bar;
    }
}
