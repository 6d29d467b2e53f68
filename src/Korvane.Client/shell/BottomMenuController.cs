using Korvane.Platform.Engine;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>The bottom navigation bar; it exists only for accounts that may play for money.</summary>
public sealed class BottomMenuController : UserRecordView
{
    /// <summary>The bar itself, a child of this controller's node.</summary>
    public Node? Bar { get; set; }

    // The lobby asks for a fresh record as it opens, so the bar follows the answer too.
    protected override void ShowRecord() => Bar?.SetActive(UserController.Instance.PaidGame == true);

    public void Profile() => Screens.Open(Engine, "profile");
    public void Shop() => Screens.Open(Engine, "addcash");
    public void Home() => Screens.Open(Engine, "mainlobby");
    public void Wallet() => Screens.Open(Engine, "WalletScene");
    public void SettingAction() => Screens.Open(Engine, "refer");
}
