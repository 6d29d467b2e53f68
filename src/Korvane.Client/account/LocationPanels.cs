/*
 * Builds the location gate's dimmed layers under the gate's node and stores each one in the gate's
 * properties. Build notes which layers were shown and the refusal text, destroys the old children,
 * makes new layers with Layer and Panel, then puts the noted state back. The buttons call the
 * gate's own methods, and Build only restores visibility, so choosing what to show stays with the
 * gate.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The location gate's overlay and its three panels, rebuilt for each scene's canvas with their shown state kept.</summary>
public static class LocationPanels
{
    public const string NoAnswer = "Your location could not be checked because the Korvane service cannot be reached. Check your connection and try again.";

    public static void Build(LocationManager gate)
    {
        // Read before DestroyChildren, while the old nodes still exist. The patterns give false
        // for a null node, so a gate that has no layers yet ends up with all of them hidden.
        var shown = (Loader: gate.LoaderUI is { ActiveSelf: true }, Ask: gate.OpenPopUpFor is { ActiveSelf: true },
            Settings: gate.OpenSettingPopUp is { ActiveSelf: true }, NoAvai: gate.NoAvai is { ActiveSelf: true },
            NoServer: gate.NoServer is { ActiveSelf: true });
        // The refusal text sits in a label that is about to be destroyed, so it is carried over to
        // the new label by hand.
        var message = gate.MessageForuser?.Text ?? "";
        gate.Node.DestroyChildren();
        var canvas = gate.Engine.Scenes.CanvasSize;
        // Panels are 460 wide, or the canvas less 24 on each side if that is narrower: a canvas of
        // 540 gives 460, one of 400 gives 352.
        float cx = canvas.X / 2, cy = canvas.Y / 2, w = Math.Min(460, canvas.X - 48);

        gate.LoaderUI = Layer(gate.Node, "LocationLoader", canvas, out _);
        var box = Ui.DialogPanel("Box", gate.LoaderUI, cx, cy, 300, 130).Node;
        Ui.Pic("Spinner", box, 0, -18, 44, 44, Pictures.Ring, Palette.Gold);
        Ui.Text("Text", box, 0, 36, 280, 26, "Checking your location…", 18, Palette.Text);

        gate.OpenPopUpFor = Layer(gate.Node, "OpenPopUpFor", canvas, out var ask);
        Panel(ask, cx, cy, w, "Location needed",
            "Korvane can only be played where real-money rummy is allowed, so it needs your location.");
        Ui.Button("AskAgain", ask.Find("Panel"), 0, 86, w - 64, 48, "Allow location", onClick: gate.AskForLocation);

        gate.OpenSettingPopUp = Layer(gate.Node, "OpenSettingPopUp", canvas, out var settings);
        Panel(settings, cx, cy, w, "Location unavailable",
            "Your location could not be read. Turn location on for Korvane in your settings, then start again.");
        Ui.Button("OpenSettings", settings.Find("Panel"), 0, 86, w - 64, 48, "Open settings", onClick: gate.OpenSettingPage);

        // Only the backend's refusal of the place itself: the service is not offered here.
        gate.NoAvai = Layer(gate.Node, "NoAvai", canvas, out var noAvai);
        Panel(noAvai, cx, cy, w, "Not available here", "");
        // The path depends on the node names "Panel" and "Text" given in Panel below; renaming
        // them there breaks this lookup and the parents of the buttons.
        gate.MessageForuser = noAvai.Find("Panel/Text")!.GetComponent<Label>();
        gate.MessageForuser!.Text = message;
        Ui.Button("Quit", noAvai.Find("Panel"), 0, 86, w - 64, 48, "Close Korvane", primary: false, onClick: gate.QuiteApplication);

        // No verdict at all: the backend could not be asked. Nothing here says the place is refused.
        gate.NoServer = Layer(gate.Node, "NoServer", canvas, out var noServer);
        Panel(noServer, cx, cy, w, Korvane.Client.Account.AccountTexts.Unreachable, NoAnswer);
        // Two buttons and a 16-unit gap fill the same w - 64 as a single button: w = 460 gives
        // half = 190, centres at -103 and 103, and inner edges at -8 and 8.
        var half = (w - 64 - 16) / 2;
        Ui.Button("TryAgain", noServer.Find("Panel"), -(half + 16) / 2, 86, half, 48, "Try again", onClick: gate.TryAgain);
        Ui.Button("NotNow", noServer.Find("Panel"), (half + 16) / 2, 86, half, 48, "Not now", primary: false, onClick: gate.NotNow);

        gate.LoaderUI.SetActive(shown.Loader);
        gate.OpenPopUpFor.SetActive(shown.Ask);
        gate.OpenSettingPopUp.SetActive(shown.Settings);
        gate.NoAvai.SetActive(shown.NoAvai);
        gate.NoServer.SetActive(shown.NoServer);
    }

    /// <summary>
    /// The blocker takes its size from the canvas passed in, so a layer fits only the canvas it was
    /// built for. The same node is returned and passed out, which lets Build set the gate's
    /// property and keep a local in one statement.
    /// </summary>
    private static Node Layer(Node parent, string name, System.Numerics.Vector2 canvas, out Node layer)
    {
        layer = Ui.Box(name, parent, 0, 0, 0, 0);
        layer.Pivot = System.Numerics.Vector2.Zero;
        Ui.Blocker("Dim", layer, canvas, 0.7f);
        return layer;
    }

    private static void Panel(Node layer, float cx, float cy, float w, string title, string text)
    {
        var panel = Ui.DialogPanel("Panel", layer, cx, cy, w, 280).Node;
        Ui.Pic("Icon", panel, 0, -102, 40, 40, Pictures.Info, Palette.Gold);
        Ui.Text("Title", panel, 0, -60, w - 32, 32, title, 22, Palette.Text, bold: true);
        var label = Ui.Text("Text", panel, 0, 8, w - 48, 90, text, 18, Palette.Muted);
        label.Wrap = true;
    }
}
