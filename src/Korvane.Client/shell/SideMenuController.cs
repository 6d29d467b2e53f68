/*
 * Runs the side menu by list position: an entry's place in its list decides what a tap on it does.
 * The first OnShow hides the panels and ties each node's button to one of three handlers; later
 * ones only refresh which entries a paid game reveals. TaskOnClick lights a main entry, switches
 * the panels and may open a screen, TaskOnClick2 opens the scene at the same position in
 * SubScenes, and TaskOnClick3 opens an information link. The lists must be filled, in order,
 * before the menu is first shown.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Shell;

/// <summary>One main entry of the side menu: its dot, arrow, label and highlight.</summary>
public sealed record MenuEntry(Node Root, Picture? Dots, Node? DropMenu, Label? ButtonText, Node? Selected);

/// <summary>One sub-entry of the account panel: its icon, label and highlight.</summary>
public sealed record MenuSubEntry(Node Root, Picture? Icon, Label? Text, Node? Selected);

/// <summary>
/// The side menu: seven main entries that fold out like an accordion (one open at a time), the account
/// panel's sub-entries that lead to the account and wallet screens, and the information links.
/// </summary>
public sealed class SideMenuController : ClientComponent
{
    public const float ArrowOpen = 0, ArrowFolded = 90;

    public Node? AccountDetailsPanel { get; set; }
    public Node? PromotionPanel { get; set; }
    public Node? AboutUsPanel { get; set; }
    public LinearLayout? MenuPanel { get; set; }
    /// <summary>
    /// Positions carry meaning in TaskOnClick: 0, 3, 4 and 6 show the account, promotion, settings
    /// and about panels, while 1, 2 and 5 open "addcash", "transactionhistory" and "refer".
    /// </summary>
    public List<MenuEntry> buttons { get; } = new();
    public List<MenuSubEntry> subbuttons { get; } = new();
    public List<SubButton> AboutPanelBtn { get; } = new();
    /// <summary>What main entry 4 opens (the settings panel).</summary>
    public Node? SettingsPanel { get; set; }

    /// <summary>The scenes the account panel's sub-entries load, in their order.</summary>
    public static readonly string[] SubScenes = { "kyc", "transaction", "profile", "refer", "addcashlimit", "redeemcoins", "addbank", Stats.MyStatsScene.Name };

    private bool _wired;

    protected override void OnShow()
    {
        // Handlers are added with +=, so wiring again on a later showing would run them twice for
        // one tap.
        if (!_wired)
        {
            _wired = true;
            AccountDetailsPanel?.SetActive(false);
            PromotionPanel?.SetActive(false);
            AboutUsPanel?.SetActive(false);
            for (var i = 0; i < buttons.Count; i++) Wire(buttons[i].Root, i, TaskOnClick);
            for (var i = 0; i < subbuttons.Count; i++) Wire(subbuttons[i].Root, i, TaskOnClick2);
            for (var i = 0; i < AboutPanelBtn.Count; i++) Wire(AboutPanelBtn[i].Node, i, TaskOnClick3);
            // Settings is a pop-up, not a fold-out: once it closes its entry is no longer the open one.
            if (SettingsPanel?.GetComponentsInChildren<SettingPanel>(includeHidden: true).FirstOrDefault() is { } settings)
                settings.Closed += () => { if (!Node.IsDestroyed && Node.ActiveInTree) TaskOnClick(-1); };
        }
        // Read afresh at each showing; null counts as not paid. Hidden entries keep their list
        // positions, so the wired indexes stay right.
        var paid = UserController.Instance.PaidGame == true;
        if (buttons.Count > 2)
        {
            buttons[1].Root.SetActive(paid);
            buttons[2].Root.SetActive(paid);
        }
        if (subbuttons.Count > 6) subbuttons[6].Root.SetActive(paid);
    }

    /// <summary>
    /// Reuses the node's Button or adds one. Taking the index as a parameter gives each handler its
    /// own copy; a lambda over the loop's i would see its final value on every tap.
    /// </summary>
    private static void Wire(Node node, int index, Action<int> onTap)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent(new Button());
        button.OnClick += () => onTap(index);
    }

    /// <summary>
    /// Lights the tapped entry and dims and folds the rest. An index that matches none, such as the
    /// -1 sent when settings closes, clears the highlights but leaves the panels as they are,
    /// because the panel lines run only for the tapped entry.
    /// </summary>
    public void TaskOnClick(int index)
    {
        string? load = null;
        for (var k = 0; k < buttons.Count; k++)
        {
            var entry = buttons[k];
            var tapped = k == index;
            entry.Selected?.SetActive(tapped);
            if (entry.Dots != null) entry.Dots.Color = MenuColors.For(tapped);
            if (entry.ButtonText != null) entry.ButtonText.Color = MenuColors.For(tapped);
            if (entry.DropMenu != null)
            {
                entry.DropMenu.Rotation = tapped ? ArrowOpen : ArrowFolded;
                if (entry.DropMenu.GetComponentsInChildren<Picture>(includeHidden: true).FirstOrDefault() is { } arrow) arrow.Color = MenuColors.For(tapped);
            }
            if (!tapped) continue;
            AccountDetailsPanel?.SetActive(k == 0);
            PromotionPanel?.SetActive(k == 3);
            AboutUsPanel?.SetActive(k == 6);
            if (k == 2) load = "transactionhistory";
            if (k == 5) load = "refer";
            if (k == 1) load = "addcash";
            SettingsPanel?.SetActive(k == 4);
        }
        // The menu is arranged by a delayed call, after the panels have been switched; a screen is
        // opened last, once the highlights are set.
        Invoke(() => MenuPanel?.Arrange(), 1);
        if (load != null) Screens.Open(Engine, load);
    }

    public void TaskOnClick2(int index)
    {
        for (var k = 0; k < subbuttons.Count; k++)
        {
            var entry = subbuttons[k];
            var tapped = k == index;
            entry.Selected?.SetActive(tapped);
            if (entry.Text != null) entry.Text.Color = MenuColors.For(tapped);
            if (entry.Icon != null) entry.Icon.Color = MenuColors.For(tapped);
        }
        // An index past the end of SubScenes opens nothing, though the highlight has moved. Index
        // 6 gives "addbank", the sub-entry that OnShow hides without a paid game.
        if (index >= 0 && index < SubScenes.Length) Screens.Open(Engine, SubScenes[index]);
    }

    public void TaskOnClick3(int index)
    {
        foreach (var link in AboutPanelBtn) link.Selected(false);
        if (index >= 0 && index < AboutPanelBtn.Count) AboutPanelBtn[index].Selected(true);
        // Without links, or with an index outside 0 to 9, the address is empty and nothing is
        // opened or logged.
        var links = UserController.Instance.ExternalLink;
        var url = links == null ? "" : index switch
        {
            0 => links.TermsAndCondition,
            1 => links.PrivacyPolicy,
            2 => links.Legality,
            3 => links.Disclaimer,
            4 => links.HowToPlay,
            5 => links.Refund,
            6 => links.Shipping,
            7 => links.ResponsibleGame,
            8 => links.AboutUS,
            9 => links.ContactUS,
            _ => "",
        };
        if (url.Length > 0 && !Links.Open(Engine, url)) Log.Info("Link not opened: " + url);
    }

    public void KYC() => Screens.Open(Engine, "kyc");
    public void TransactionHistory() => Screens.Open(Engine, "transactionhistory");
    public void Profile() => Screens.Open(Engine, "profile");
    public void Refer() => Screens.Open(Engine, "refer");
    public void AddCashLimit() => Screens.Open(Engine, "addcashlimit");
    public void Redeem() => Screens.Open(Engine, "redeemcoins");
    public void AddBank() => Screens.Open(Engine, "addbank");
}
