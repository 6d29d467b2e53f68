using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;

namespace Korvane.Client.Shell;

/// <summary>The sound, music and vibration switches, and those of the card look (four colours, large
/// cards), each a 0/1 stored setting.</summary>
public sealed class SettingPanel : Component
{
    public Picture? Sound { get; set; }
    public Picture? Music { get; set; }
    public Picture? Vibration { get; set; }
    public Picture? FourColour { get; set; }
    public Picture? LargeCards { get; set; }
    public Rgba OnImage { get; set; } = Palette.Gold;
    public Rgba OffImage { get; set; } = Palette.PanelBorder;
    public Rgba VibOn { get; set; } = Palette.Gold;
    public Rgba VibOff { get; set; } = Palette.PanelBorder;

    private IKeyValueStore Store => Engine.Services.Get<IKeyValueStore>();

    protected override void OnShow() => Redraw();

    /// <summary>Raised when the pop-up closes, so the menu entry that opened it folds again.</summary>
    public event Action? Closed;

    protected override void OnHide() => Closed?.Invoke();

    public void ClickOnSound()
    {
        var value = Flip("SOUND");
        Redraw();
        Log.Info("sound" + value);
    }

    public void ClickOnMusic()
    {
        Flip("MUSIC");
        Redraw();
    }

    public void ClickOnVibration()
    {
        Flip("VIBRATION");
        Redraw();
    }

    public void ClickOnFourColour()
    {
        Flip(Korvane.Client.Shell.CardLookSetting.FourColourKey);
        Korvane.Client.Shell.CardLookSetting.Apply(Engine);
        Redraw();
    }

    public void ClickOnLargeCards()
    {
        Flip(Korvane.Client.Shell.CardLookSetting.LargeCardsKey);
        Korvane.Client.Shell.CardLookSetting.Apply(Engine);
        Redraw();
    }

    private int Flip(string key)
    {
        var value = Store.GetInt(key, 0) == 0 ? 1 : 0;
        Store.SetInt(key, value);
        return value;
    }

    /// <summary>Shows each switch as stored; a switch never stored shows off and is stored as 0.</summary>
    private void Redraw()
    {
        Paint(Sound, "SOUND", OnImage, OffImage);
        Paint(Music, "MUSIC", OnImage, OffImage);
        Paint(Vibration, "VIBRATION", VibOn, VibOff);
        Paint(FourColour, Korvane.Client.Shell.CardLookSetting.FourColourKey, OnImage, OffImage);
        Paint(LargeCards, Korvane.Client.Shell.CardLookSetting.LargeCardsKey, OnImage, OffImage);
    }

    private void Paint(Picture? picture, string key, Rgba on, Rgba off)
    {
        var store = Store;
        if (store == null) return;
        // Stored even when the switch has no picture. StoredDefaults.Apply then finds the key held
        // and leaves it at 0.
        if (!store.HasKey(key)) store.SetInt(key, 0);
        if (picture == null) return;
        var isOn = store.GetInt(key, 0) == 1;
        // The knob moves by half the free track less a margin of 4 at each end: a 72 wide track
        // and a 26 wide knob give (72 - 26 - 8) / 2 = 19, to the right for on and to the left for
        // off.
        picture.Color = isOn ? on : off;
        // A switch's knob sits at the end it is switched to.
        if (picture.Node.FindChild("Knob") is { } knob)
            knob.Position = new System.Numerics.Vector2((isOn ? 1 : -1) * (picture.Node.Size.X - knob.Size.X - 8) / 2, knob.Position.Y);
    }
}
