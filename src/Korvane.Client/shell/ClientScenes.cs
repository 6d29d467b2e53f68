using Korvane.Platform.Scenes;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Profile;
using Korvane.Client.Tournaments;
using Korvane.Client.Wallet;
using RummyGame.Table.Board;

namespace Korvane.Client.Shell;

/// <summary>Every screen of the app, in scene-list order.</summary>
public static class ClientScenes
{
    public static void Register(SceneRegistry registry)
    {
        SplashScene.Register(registry);
        SignUpScene.Register(registry);
        MainLobbyScene.Register(registry);
        BoardScene.Register(registry);
        BetSelectionScene.Register(registry);
        LoginScene.Register(registry);
        Korvane.Client.Wallet.WalletRecordScenes.Register(registry);
        Korvane.Client.Wallet.WalletScenes.Register(registry);
        ProfileScene.Register(registry);
        Korvane.Client.Tournaments.TournamentsScene.Register(registry);
        Korvane.Client.Tournaments.TournamentHistoryScene.Register(registry);
        Korvane.Client.Stats.MyStatsScene.Register(registry);
        // Back never leads out of the lobby to the sign-in screens, nor from the splash into the signed-out account.
        registry.MarkHome(SplashScene.Name);
        registry.MarkHome(MainLobbyScene.Name);
    }
}
