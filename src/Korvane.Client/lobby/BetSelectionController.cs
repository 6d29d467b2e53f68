using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Lobby;

/// <summary>The bet-selection screen: three tabs (Points, Deals, Pool), one panel each.</summary>
public sealed class BetSelectionController : Component
{
    public List<Button> buttons { get; } = new();
    public List<Label> ButtonText { get; } = new();
    public Rgba OnSprite { get; set; } = Palette.Gold;
    public Rgba OffSprite { get; set; } = Palette.Panel;
    public Node? PointsPanel { get; set; }
    public Node? DealPanel { get; set; }
    public Node? PoolPanel { get; set; }
    private bool _wired;

    protected override void OnShow()
    {
        // Later shows skip the setup, which would otherwise add another click handler to each
        // button and hide a chosen Deals or Pool panel.
        if (_wired) return;
        _wired = true;
        DealPanel?.SetActive(false);
        PoolPanel?.SetActive(false);
        for (var i = 0; i < buttons.Count; i++)
        {
            // The closures share the loop's one variable; without this copy a click would pass
            // buttons.Count.
            var index = i;
            buttons[i].OnClick += () => TaskOnClick(index);
        }
        Paint(0);
    }

    public void TaskOnClick(int index)
    {
        Paint(index);
        var panels = new[] { PointsPanel, DealPanel, PoolPanel };
        for (var i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == index);
    }

    private void Paint(int selected)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Node.GetComponent<Picture>() is { } picture) picture.Color = i == selected ? OnSprite : OffSprite;
            if (i < ButtonText.Count) ButtonText[i].Color = i == selected ? Palette.Ink : Rgba.White;
        }
    }

    /// <summary>
    /// The back key always returns to the lobby. It is read in a fixed step and used up there: read in a
    /// frame, the same press could still be down when the lobby starts and ask there to quit the app.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (Engine.Input.TakeKeyDown(Key.Back)) Engine.Scenes.Load(MainLobbyScene.Name);
    }
}
