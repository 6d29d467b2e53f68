using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client;

/// <summary>
/// A component of the client: it takes its engine's <see cref="ClientContext"/> as it joins the tree, and
/// names each long-lived service as its type, so <c>UserController.Instance.Coin</c> inside it is this
/// client's user record.
/// </summary>
public abstract class ClientComponent : Component
{
    private ClientContext? _context;

    /// <summary>This engine's client context; valid from the moment the node is in the engine's tree.</summary>
    protected ClientContext Context => _context ??= ClientContext.Of(Engine);

    protected override void OnJoinTree() => _context ??= ClientContext.Of(Engine);

    protected UserController UserController => Context.UserController;
    protected GameManager GameManager => Context.GameManager;
    protected APIManager APIManager => Context.APIManager;
    protected SoundManager SoundManager => Context.SoundManager;
    protected Avatar Avatar => Context.Avatar;
    protected CardStore CardStore => Context.CardStore;
    protected PopController PopController => Context.PopController;
    protected LocationManager LocationManager => Context.LocationManager;
    protected AdManager AdManager => Context.AdManager;
    protected KeyboardFocus KeyboardFocus => Context.KeyboardFocus;
    /// <summary>The open table scene's connection; null while no table scene is open.</summary>
    protected ConnectionController? ConnectionController => Context.ConnectionController;
}
