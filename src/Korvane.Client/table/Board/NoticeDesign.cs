using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>Notices over the deck panel: notification box, room message line, declare and count-down bars.</summary>
internal static class NoticeDesign
{
    public static MessageController Build(Node parent)
    {
        var holder = Ui.Box("Messages", parent, 640, 360, 10, 10);
        var messages = holder.AddComponent(new MessageController());

        var box = Ui.Panel("RoomNotification", holder, 0, -130, 520, 56).Node;
        messages.RoomNotification = box;
        messages.Notification = Ui.Text("Notification", box, 0, 0, 500, 50, "", 18, Palette.Gold, bold: true);
        box.SetActive(false);

        messages.RoomMessage = Ui.Text("RoomMessage", holder, 0, 112, 700, 30, "", 18, Palette.Text, bold: true);

        messages.declareBar = Bar(holder, "DeclareBar", 150, Palette.Warn);
        messages.CountDown = Bar(holder, "CountDown", 150, Palette.Gold);
        return messages;
    }

    private static DeclareBar Bar(Node parent, string name, float y, Rgba fill)
    {
        var panel = Ui.Panel(name, parent, 0, y, 460, 52).Node;
        var bar = panel.AddComponent(new DeclareBar());
        bar.Message = Ui.Text("Message", panel, -40, -10, 360, 24, "", 16, Palette.Text, HAlign.Left);
        bar.Counter = Ui.Text("Counter", panel, 196, 0, 48, 40, "", 22, fill, bold: true);
        Ui.Pic("Track", panel, -30, 14, 380, 8, Pictures.Pill, Rgba.Black.WithAlpha(0.4f));
        var timer = Ui.Pic("Timer", panel, -30, 14, 380, 8, Pictures.Pill, fill);
        timer.Fill = FillMethod.Horizontal;
        timer.FillAmount = 0;
        bar.Timer = timer;
        panel.SetActive(false);
        return bar;
    }
}
