/*
 * Builds the settings dialog as a hidden node tree: a dim layer, the dialog on it, and one row per
 * switch. The SettingPanel component on the dialog does the work, since each row's tap calls one
 * of its ClickOn methods and it repaints the pictures handed to it here. The caller shows the
 * returned panel.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>The settings panel: switch rows for sound, music, vibration and the card look, in a dialog.</summary>
public static class SettingsDesign
{
    public static Node Build(Node parent, Korvane.Platform.Engine.Node? closeTarget, float cx, float cy)
    {
        var panel = Ui.Box("SettingPanel", parent, cx, cy, 2000, 2000);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.65f)));
        // A dialog: at the table the keys of play rest while it is open.
        panel.AddComponent(new RummyGame.Table.ModalDialog());
        var dialog = Ui.DialogPanel("Dialog", panel, 0, 0, 380, 440).Node;
        Ui.Text("Title", dialog, 0, -184, 320, 32, "Settings", 22, Palette.Gold, bold: true);
        // Created before the rows, because each row needs one of its methods as the tap handler.
        var settings = dialog.AddComponent(new SettingPanel());
        settings.Sound = Row(dialog, "Sound", -124, settings.ClickOnSound);
        settings.Music = Row(dialog, "Music", -68, settings.ClickOnMusic);
        settings.Vibration = Row(dialog, "Vibration", -12, settings.ClickOnVibration);
        Ui.Pic("CardsRule", dialog, 0, 24, 332, 1, Pictures.Rect, Palette.PanelBorder);
        settings.FourColour = Row(dialog, "Four-colour deck", 60, settings.ClickOnFourColour);
        settings.LargeCards = Row(dialog, "Large cards", 116, settings.ClickOnLargeCards);
        Ui.Button("Close", dialog, 0, 180, 140, 40, "Done", onClick: () => (closeTarget ?? panel).SetActive(false), textSize: 16);
        panel.SetActive(false);
        return panel;
    }

    private static Picture Row(Node dialog, string caption, float y, Action onClick)
    {
        Ui.Text(caption + "Caption", dialog, -52, y, 216, 30, caption, 18, Palette.Text, HAlign.Left);
        var track = Ui.Pic(caption, dialog, 122, y, 72, 34, Pictures.Pill, Palette.PanelBorder);
        // SettingPanel finds this node by the name "Knob" and moves it: (72 - 26 - 8) / 2 gives x
        // = 19 for on and -19 for off.
        Ui.Pic("Knob", track.Node, 0, 0, 26, 26, Pictures.Circle, Palette.Text);
        track.Node.AddComponent(new Button()).OnClick += onClick;
        return track;
    }
}
