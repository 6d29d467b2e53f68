/*
 * Builds the single-list transaction screen from the shared frame, the live balance strip and a
 * list tied to a BalanceSheet component.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Client.Lobby;

namespace Korvane.Client.Wallet;

/// <summary>The transaction list "transactionhistory", portrait.</summary>
public static class TransactionHistoryScene
{
    public const string Name = "transactionhistory";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Orientation.Portrait, Build);

    public static void Build(Node root)
    {
        WalletRecordDesign.Frame(root, "Transactions", MainLobbyScene.Name);
        // The strip is 64 high, so centred at 136 it covers y 104 to 168, clear of the top bar
        // that ends at 88.
        WalletRecordDesign.BalanceStrip(root, 136);
        var sheet = root.AddComponent(new BalanceSheet());
        HistoryDesign.List(root, sheet, 572, 752, "No transactions yet.", "Deposits, game entries, winnings and bonuses appear here.");
    }
}
