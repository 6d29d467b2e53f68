/*
 * Runs two account hosts side by side, acts on one and reads the other, so that a service, value
 * or event shared between them shows up as a failure. The tests cover where the services live in
 * the node tree, whether they outlast scene loads, who hears an event and whose popup opens. Both
 * hosts are made afresh for each test and disposed after it.
 */
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using Korvane.Client.Tests.Account;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Tests;

/// <summary>Two clients in one process: each engine has its own context, and what one client raises or
/// stores never reaches the other.</summary>
public sealed class ClientContextTests : IDisposable
{
    private readonly AccountHost _a = new();
    private readonly AccountHost _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public void Each_engine_has_its_own_services_under_its_own_persistent_root()
    {
        Assert.NotSame(_a.Context, _b.Context);
        Assert.Same(_a.Context, ClientContext.Of(_a.Host.Engine));
        Assert.NotSame(_a.Context.UserController, _b.Context.UserController);
        Assert.Same(_a.Host.Engine.PersistentRoot, _a.Context.UserController.Node.Parent);
        Assert.Same(_b.Host.Engine.PersistentRoot, _b.Context.GameManager.Node.Parent);

        // Values are written only on the first client; the second must still hold its starting
        // values, 0 coins and the name "0".
        _a.Context.UserController.Coin = 250;
        _a.Context.GameManager.UserName = "7";
        Assert.Equal((0d, "0"), (_b.Context.UserController.Coin, _b.Context.GameManager.UserName));
    }

    [Fact]
    public void Scene_loads_keep_the_services_and_make_no_copies()
    {
        var user = _a.Context.UserController;
        _a.Load(MainLobbyScene.Name);
        _a.Load(LoginScene.Name);
        Assert.Same(user, _a.Context.UserController);
        // Hidden nodes are searched too, so an inactive copy made by a scene load would be found.
        // The one controller must sit under the persistent root, with none under the scene root,
        // which a load replaces.
        Assert.Single(_a.Host.Engine.PersistentRoot.GetComponentsInChildren<UserController>(includeHidden: true));
        Assert.Empty(_a.Host.Engine.SceneRoot.GetComponentsInChildren<UserController>(includeHidden: true));
    }

    [Fact]
    public void Events_raised_in_one_client_reach_only_its_own_listeners()
    {
        var heard = new List<string>();
        // Subscribes to five events on one host and tags each entry with that host's letter, so
        // the list shows whose listener ran.
        void Listen(AccountHost host, string name)
        {
            var c = host.Context;
            c.UserController.onVerifyOTP += () => heard.Add(name + ":otp");
            c.UserController.onSelectDate += d => heard.Add(name + ":date " + d);
            c.Avatar.onSelectAvatar += (_, i) => heard.Add(name + ":avatar " + i);
            c.GameManager.onStartGame += () => heard.Add(name + ":start");
            c.AdManager.onAdReward += () => heard.Add(name + ":reward");
        }
        Listen(_a, "a");
        Listen(_b, "b");

        _a.Context.UserController.VerifiedOTP();
        _b.Context.UserController.SelectDate("01-02-1990");
        _a.Context.Avatar.SelectAvatar(Pictures.Avatar(3), 3);
        _b.Context.GameManager.StartNewGame();
        _a.Context.AdManager.AdRewarded();

        // The whole list is compared in order. An event that leaked to the other client would add
        // an entry with the wrong letter and fail the test.
        Assert.Equal(["a:otp", "b:date 01-02-1990", "a:avatar 3", "b:start", "a:reward"], heard);
    }

    [Fact]
    public void A_screen_of_one_client_tells_its_own_popup()
    {
        _a.Load(MainLobbyScene.Name);
        _b.Load(MainLobbyScene.Name);
        // Opening an unknown screen returns false and shows a popup. Both clients have the lobby
        // loaded, so the second one could show it as well if popups were shared.
        Assert.False(Screens.Open(_a.Host.Engine, "nowhere"));
        Assert.True(_a.Context.PopController.IsOpen);
        Assert.False(_b.Context.PopController.IsOpen);
    }
}
