/*
 * Builds the portrait wallet screen and registers it under its scene name, with Build as the
 * callback that fills the root node. Build lays out a balance panel, action buttons and a list of
 * record links. The amount labels start empty and are handed to a WalletController, whose methods
 * also serve the button clicks. The record links bypass the controller and load their scenes
 * through the engine.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The wallet "WalletScene", portrait: balances, deposit, withdraw, refer and the records.</summary>
public static class WalletScene
{
    public const string Name = "WalletScene";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        WalletRecordDesign.Frame(root, "Wallet", MainLobbyScene.Name);
        // Created before the panels because the lines below store labels in its fields and pass
        // its methods as click handlers.
        var controller = root.AddComponent(new WalletController());

        var hero = Ui.Panel("BalancePanel", root, 270, 262, 492, 300).Node;
        // The coin and its caption are one group centred over the figure (the caption is about 124 wide at 16).
        Ui.Pic("Coin", hero, -67, -96, 40, 40, Pictures.Coin);
        // Left-aligned from 63 - 100 = -37, so 124 of text ends at 87, mirroring the coin's left
        // edge at -67 - 20 = -87.
        Ui.Text("TotalCaption", hero, 63, -96, 200, 24, "Total cash balance", 16, Palette.Muted, HAlign.Left);
        controller.coin = Ui.Text("coin", hero, 0, -44, 460, 56, "", 44, Palette.Gold, bold: true);
        Ui.Pic("Rule", hero, 0, 0, 444, 1, Pictures.Rect, Palette.PanelBorder);
        controller.Deposit = Part(hero, "Deposit", -148, "Deposited");
        controller.withdrawCoin = Part(hero, "withdrawCoin", 0, "Withdrawable");
        controller.Bonus = Part(hero, "Bonus", 148, "Bonus");
        controller.Held = Ui.Text("Held", hero, 0, 96, 460, 20, "", 14, Palette.Warn, bold: true);
        // Hidden from the start, so the line stays off the panel until its node is activated.
        controller.Held.Node.SetActive(false);
        Ui.Text("Rule", hero, 0, 122, 460, 22, "Only winnings can be withdrawn: your cash less what you deposited.", 13, Palette.Muted);

        Ui.Button("AddCash", root, 270, 456, 492, 56, "Add Cash", onClick: controller.GoToAddCash, textSize: 20);
        // Spans 24 to 264 and its neighbour 276 to 516, so the pair fills the panel's width with a
        // gap of 12.
        Ui.Button("Withdraw", root, 144, 524, 240, 52, "Withdraw", primary: false, onClick: controller.GoToRedeem);
        Ui.Button("Refer", root, 396, 524, 240, 52, "Refer a friend", primary: false, onClick: controller.GoToRefer);

        var records = Ui.Panel("Records", root, 270, 720, 492, 276).Node;
        Ui.Text("Heading", records, 0, -108, 444, 26, "Records", 20, Palette.Text, HAlign.Left, bold: true);
        // The engine is looked up on the click, not during the build; without one the click does
        // nothing.
        WalletRecordDesign.LinkRow(records, "Transactions", -60, "Transactions", "Every movement of your cash and bonus",
            () => root.Engine?.Scenes.Load(TransactionHistoryScene.Name));
        WalletRecordDesign.LinkRow(records, "History", 12, "Deposits, withdrawals, bonuses", "Each kind on its own tab",
            () => root.Engine?.Scenes.Load(TransactionScene.Name));
        WalletRecordDesign.LinkRow(records, "Kyc", 84, "KYC documents", "Your PAN card and ID proof",
            () => root.Engine?.Scenes.Load(KycScene.Name));
        Ui.Button("Lobby", root, 270, 924, 200, 40, "Back to lobby", primary: false, onClick: controller.GoToLobby, textSize: 15);
    }

    /// <summary>
    /// Adds a caption with its value label below and returns only the value, for the controller to
    /// keep. At 148 wide, values at -148, 0 and 148 meet edge to edge without overlapping.
    /// </summary>
    private static Korvane.Platform.Views.Label Part(Node hero, string name, float x, string caption)
    {
        Ui.Text(name + "Caption", hero, x, 30, 140, 20, caption, 14, Palette.Muted);
        return Ui.Text(name, hero, x, 60, 148, 30, "", 21, Palette.Text, bold: true);
    }
}
