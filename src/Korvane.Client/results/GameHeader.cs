using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>The header line: which game and room this is, and the player's balances.</summary>
public sealed class GameHeader : Component
{
    public Label? Details { get; set; }
    public Label? Coin { get; set; }
    public Label? BonusCoin { get; set; }

    protected override void OnShow()
    {
        var user = UserController.Instance;
        if (Coin != null) Coin.Text = Ui.Money(user?.Coin ?? 0);
        if (BonusCoin != null) BonusCoin.Text = Ui.Money(user?.Bonus ?? 0);
    }

    /// <summary>Writes the details from a "ROOM_INFO"; a "Verient" that is not a number leaves the old text.</summary>
    public void init(JsonMessage node)
    {
        var verient = node.GetInt("Verient");
        var type = GameManager.Instance?.Type ?? 3;
        var (label, details) = type switch
        {
            1 => ("Cash Game", CashDetails(verient, node)),
            2 => ("Private Game", CashDetails(verient, node)),
            3 => ("Practice Game", PracticeDetails(verient, node)),
            _ => ("Practice Game", ""),
        };
        if (Details != null) Details.Text = label + "        " + details + "         ID : " + node.GetText("ROOM_ID");
    }

    private static string CashDetails(int verient, JsonMessage m) => verient switch
    {
        1 => "Point : " + m.GetText("Price"),
        2 => "Pool : " + Rounds(m),
        3 => "Deal : " + Rounds(m),
        _ => "",
    };

    private static string Rounds(JsonMessage m) =>
        m.GetText("VerientType") + " | Round : " + m.GetText("ROUND") + " | Price : " + m.GetText("Price");

    private static string PracticeDetails(int verient, JsonMessage m) => verient switch
    {
        1 => "Point : Free",
        2 => "Pool : " + m.GetText("VerientType"),
        3 => "Deal : " + m.GetText("VerientType"),
        _ => "",
    };

    public void GoToWallet() => Engine.Scenes.Load("WalletScene");
    public void GoToAddcash() => Engine.Scenes.Load("addcash");
}
