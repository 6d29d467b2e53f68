using Korvane.Platform.Engine;
using Korvane.Client.Lobby;
using RummyGame.Table;

namespace Korvane.Client.Account;

/// <summary>The way from the account screens into the lobby once a user record is stored.</summary>
public static class Lobby
{
    /// <summary>
    /// Hides the location overlay and opens "mainlobby". The game selection record was made on the splash
    /// screen, before anyone had signed in, so it learns the signed-in user's id here; otherwise every table
    /// message and the real-time connect would name user "0".
    /// </summary>
    public static void Enter(GameEngine engine)
    {
        var context = ClientContext.Of(engine);
        context.LocationManager.stoploading();
        context.GameManager.UserName = context.UserController.ID;
        engine.Scenes.Load(MainLobbyScene.Name);
    }
}
