using Korvane.Platform.Scenes;

namespace Korvane.Client.Wallet;

/// <summary>The wallet's screens of balances and records: wallet, both histories, KYC and refer.</summary>
public static class WalletRecordScenes
{
    public static void Register(SceneRegistry registry)
    {
        WalletScene.Register(registry);
        TransactionHistoryScene.Register(registry);
        TransactionScene.Register(registry);
        KycScene.Register(registry);
        ReferScene.Register(registry);
    }
}
