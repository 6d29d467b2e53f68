using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>The settings panel: three switch rows in a dialog.</summary>
public static class SettingsDesign
{
    public static Node Build(Node parent, Korvane.Platform.Engine.Node? closeTarget, float cx, float cy)
    {
        var panel = Ui.Box("SettingPanel", parent, cx, cy, 2000, 2000);
        panel.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.65f)));
        var dialog = Ui.Panel("Dialog", panel, 0, 0, 360, 300).Node;
        Ui.Text("Title", dialog, 0, -120, 320, 32, "Settings", 22, Palette.Gold, bold: true);
        var settings = dialog.AddComponent(new SettingPanel());
        settings.Sound = Row(dialog, "Sound", -60, settings.ClickOnSound);
        settings.Music = Row(dialog, "Music", 0, settings.ClickOnMusic);
        settings.Vibration = Row(dialog, "Vibration", 60, settings.ClickOnVibration);
        Ui.Button("Close", dialog, 0, 114, 140, 40, "Done", onClick: () => (closeTarget ?? panel).SetActive(false), textSize: 16);
        panel.SetActive(false);
        return panel;
    }

    private static Picture Row(Node dialog, string caption, float y, Action onClick)
    {
        Ui.Text(caption + "Caption", dialog, -60, y, 180, 30, caption, 18, Palette.Text, HAlign.Left);
        var track = Ui.Pic(caption, dialog, 110, y, 72, 34, Pictures.Pill, Palette.PanelBorder);
        Ui.Pic("Knob", track.Node, 0, 0, 26, 26, Pictures.Circle, Palette.Text);
        track.Node.AddComponent(new Button()).OnClick += onClick;
        return track;
    }
}
