using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;

namespace Korvane.Client.Shell;

/// <summary>The four-colour deck and the large card indices: two 0/1 stored settings that every picture of a
/// card face follows (<see cref="CardLook"/>, one per engine).</summary>
public static class CardLookSetting
{
    public const string FourColourKey = "FOUR_COLOUR_DECK";
    public const string LargeCardsKey = "LARGE_CARDS";

    /// <summary>Sets the engine's card look from the store (off where a key was never stored) and returns it.</summary>
    public static CardLook Apply(GameEngine engine)
    {
        // The first client component to ask makes the engine's one look; the views' pictures find it there.
        if (!engine.Services.Has<CardLook>()) engine.Services.Set(new CardLook());
        var look = engine.Services.Get<CardLook>();
        var store = engine.Services.Get<IKeyValueStore>();
        look.FourColour = store.GetInt(FourColourKey, 0) == 1;
        look.LargeIndex = store.GetInt(LargeCardsKey, 0) == 1;
        return look;
    }
}
