/*
 * Builds a clickable strip on the engine's overlay root when constructed; the owner ends it with
 * Close, which also tells the caller that it is gone.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>The house banner: a thin strip at the bottom centre of the screen, above everything.</summary>
public sealed class HouseBanner
{
    private readonly Action _hidden;
    private Node? _strip;

    public HouseBanner(GameEngine engine, Action clicked, Action hidden)
    {
        _hidden = hidden;
        var canvas = engine.Scenes.CanvasSize;
        var strip = Ui.Pic("HouseBanner", engine.OverlayRoot, canvas.X / 2, canvas.Y - 30, 320, 50, Pictures.PanelGoldBorder, Palette.Panel).Node;
        Ui.Text("Text", strip, 0, 0, 300, 40, "Korvane tournaments — see what starts next", 13, Palette.Gold, bold: true);
        strip.AddComponent(new Button()).OnClick += clicked;
        _strip = strip;
    }

    public void Close()
    {
        // A null strip marks a closed banner, so a second Close returns here and the hidden
        // callback runs once at most.
        if (_strip == null) return;
        _strip.Destroy();
        _strip = null;
        _hidden();
    }
}
