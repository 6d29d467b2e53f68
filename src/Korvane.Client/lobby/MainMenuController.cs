using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using Korvane.Client.Tournaments;
using RummyGame.Table;

namespace Korvane.Client.Lobby;

/// <summary>The main lobby: cash and free games, tournaments, adding cash and withdrawal.</summary>
public sealed class MainMenuController : ClientComponent
{
    public Picture? ProfilePic { get; set; }
    public Label? Balance { get; set; }
    public Label? UserName { get; set; }
    public Label? Greeting { get; set; }

    public const string NewGreeting = "Welcome", ReturningGreeting = "Welcome back";

    protected override void OnShow()
    {
        Invoke(() => APIManager.Instance.HideLoading(), 2);
        Refresh();
        // A table or a wallet screen may have moved money since the record was read: ask for it again.
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        UserController.Instance.RefreshData();
    }

    protected override void OnHide() => UserController.onUpdateUserInfo -= OnUpdateUserInfo;

    private void OnUpdateUserInfo(bool stored) => Refresh();

    /// <summary>Shows the balance and name as the user record holds them now.</summary>
    public void Refresh()
    {
        var user = UserController.Instance;
        if (ProfilePic != null && user != null && Avatar.Get(user.Pic) is { } picture) ProfilePic.Source = picture;
        if (Balance != null) Balance.Text = Korvane.Client.Shell.Ui.Money(user?.Coin ?? 0);
        if (UserName != null) UserName.Text = user?.Name ?? "";
        if (Greeting != null) Greeting.Text = user?.IsNewAccount == true ? NewGreeting : ReturningGreeting;
    }

    /// <summary>Key edges last until a fixed step, so the back key is read there, once per press.</summary>
    protected override void OnFixedStep()
    {
        if (!Engine.Input.TakeKeyDown(Key.Back)) return;
        // A layer laid over the lobby (settings, the side menu, the notice board) closes first, the topmost one.
        if (Layers.LastOrDefault(layer => layer.ActiveInTree) is { } open)
        {
            open.SetActive(false);
            return;
        }
        // The back key asks before the app quits; pressed again while asking, it means "stay".
        if (QuitPanel == null) Quit();
        else QuitPanel.SetActive(!QuitPanel.ActiveSelf);
    }

    /// <summary>Layers over the lobby that the back key closes before it asks to quit, the lowest first.</summary>
    public List<Node> Layers { get; } = new();

    /// <summary>The "Quit Korvane?" dialog that the back key opens.</summary>
    public Node? QuitPanel { get; set; }

    public void Quit() => Engine.Services.Get<Korvane.Platform.Os.IAppLifetime>().Quit();

    public void Stay() => QuitPanel?.SetActive(false);

    public void CashGame() => Choose(1);
    public void FreeGame() => Choose(3);

    private void Choose(int type)
    {
        if (GameManager.Instance is { } game) game.Type = (GameType)type;
        Engine.Scenes.Load(BetSelectionScene.Name);
    }

    public void Tournaments() => Korvane.Client.Shell.Screens.Open(Engine, "tournaments");
    public void addCash() => Korvane.Client.Shell.Screens.Open(Engine, "addcash");
    public void Withdrawl() => Korvane.Client.Shell.Screens.Open(Engine, "redeemcoins");
}
