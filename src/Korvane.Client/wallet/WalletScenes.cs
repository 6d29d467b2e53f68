using Korvane.Platform.Scenes;

namespace Korvane.Client.Wallet;

/// <summary>The wallet's screens: adding cash and its limits, bank details, withdrawal.</summary>
public static class WalletScenes
{
    public static void Register(SceneRegistry registry)
    {
        AddCashScene.Register(registry);
        AddBankScene.Register(registry);
        RedeemScene.Register(registry);
        AddCashLimitScene.Register(registry);
    }
}
