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
        if (_wired) return;
        _wired = true;
        DealPanel?.SetActive(false);
        PoolPanel?.SetActive(false);
        for (var i = 0; i < buttons.Count; i++)
        {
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

    protected override void OnFrame(float deltaSeconds)
    {
        if (Engine.Input.GetKeyDown(Key.Back)) Engine.Scenes.Load(MainLobbyScene.Name);
    }
}
