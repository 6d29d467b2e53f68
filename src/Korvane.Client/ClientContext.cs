using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client;

/// <summary>
/// One client's long-lived services: the user record and balances, the game selection with its tables and
/// tournaments, the backend, sound and settings, pop-ups, card faces, ads, location, avatars, keyboard focus,
/// and the open table's connection. Made once per engine by the host's boot step (<see cref="Boot"/>), which
/// registers it in the engine's services and puts the services' components under the persistent root, so
/// they outlive every scene. Components reach it through <see cref="ClientComponent"/>; other code is handed
/// it, or the one service it uses. Two engines in one process have two contexts that share nothing.
/// </summary>
public sealed class ClientContext
{
    private ClientContext(GameEngine engine)
    {
        Engine = engine;
        UserController = new UserController();
        GameManager = new GameManager();
        APIManager = new APIManager();
        SoundManager = new SoundManager();
        Avatar = new Avatar();
        CardStore = new CardStore();
        PopController = new PopController();
        LocationManager = new LocationManager();
        AdManager = new AdManager();
        KeyboardFocus = new KeyboardFocus();
    }

    public GameEngine Engine { get; }
    public UserController UserController { get; }
    /// <summary>The game selection, the open tables' shared record, and the tournaments.</summary>
    public GameManager GameManager { get; }
    public APIManager APIManager { get; }
    /// <summary>Sound, music and vibration settings and the clips.</summary>
    public SoundManager SoundManager { get; }
    public Avatar Avatar { get; }
    public CardStore CardStore { get; }
    public PopController PopController { get; }
    public LocationManager LocationManager { get; }
    public AdManager AdManager { get; }
    public KeyboardFocus KeyboardFocus { get; }

    /// <summary>The open table scene's connection; null while no table scene is open.</summary>
    public ConnectionController? ConnectionController { get; internal set; }

    /// <summary>Runs after the lobby is built, before it is shown (the development entry attaches here).</summary>
    public Action<Node>? LobbyBuilt { get; set; }
    /// <summary>Runs after the table scene is built, before it is shown (a replay or a connection attaches here).</summary>
    public Action<RummyGame.Table.Board.BoardParts>? BoardBuilt { get; set; }

    /// <summary>Makes the context of <paramref name="engine"/> and starts its services. Once per engine,
    /// after the host has registered every platform service the client uses (<see cref="PlatformServices"/>);
    /// an engine that lacks any is refused with one error naming them all.</summary>
    public static ClientContext Boot(GameEngine engine)
    {
        if (engine.Services.Has<ClientContext>())
            throw new InvalidOperationException("This engine already has a client context.");
        PlatformServices.Check(engine.Services);
        var context = new ClientContext(engine);
        engine.Services.Set(context);
        // Every service exists before the first one starts, so a service may read another as it starts.
        context.Start("UserController", context.UserController);
        context.Start("GameManager", context.GameManager);
        context.Start("APIManager", context.APIManager);
        context.Start("SoundManager", context.SoundManager);
        context.Start("Avatar", context.Avatar);
        context.Start("CardStore", context.CardStore);
        context.Start("PopController", context.PopController);
        context.Start("LocationManager", context.LocationManager);
        context.Start("AdManager", context.AdManager);
        context.Start("KeyboardFocus", context.KeyboardFocus);
        return context;
    }

    /// <summary>The context of an engine; throws when its host never booted one.</summary>
    public static ClientContext Of(GameEngine engine) => engine.Services.Get<ClientContext>();

    /// <summary>The context of the engine whose tree holds <paramref name="node"/> (a scene's builder, a button's handler).</summary>
    public static ClientContext Of(Node node) =>
        Of(node.Engine ?? throw new InvalidOperationException($"'{node.Name}' is not in an engine's tree."));

    private void Start(string name, Component service) => new Node(name, Engine.PersistentRoot).AddComponent(service);
}
