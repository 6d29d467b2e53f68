/*
 * Creates a named node under the given scene root for each app-wide component, such as the user
 * record, the sound and the message pop-up. Add does not check for earlier instances, so every
 * call creates a full new set, and a component added to the list must cope with a second copy of
 * itself.
 */
using Korvane.Platform.Engine;
using Korvane.Client.Account;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Shell;

/// <summary>Adds the long-lived objects every screen holds; those that already live destroy the copies.</summary>
public static class SharedObjects
{
    public static void Add(Node sceneRoot)
    {
        new Node("UserController", sceneRoot).AddComponent(new UserController());
        new Node("GameManager", sceneRoot).AddComponent(new GameManager());
        new Node("APIManager", sceneRoot).AddComponent(new APIManager());
        new Node("SoundManager", sceneRoot).AddComponent(new SoundManager());
        new Node("Avatar", sceneRoot).AddComponent(new Avatar());
        new Node("CardStore", sceneRoot).AddComponent(new CardStore());
        new Node("PopController", sceneRoot).AddComponent(new PopController());
        new Node("LocationManager", sceneRoot).AddComponent(new LocationManager());
        new Node("AdManager", sceneRoot).AddComponent(new AdManager());
        new Node("KeyboardFocus", sceneRoot).AddComponent(new Korvane.Platform.Views.KeyboardFocus());
    }
}
