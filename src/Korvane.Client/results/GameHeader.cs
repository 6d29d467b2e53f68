using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>The header line: which game and room this is, and the player's balances.</summary>
public sealed class GameHeader : ClientComponent
{
    public Label? Details { get; set; }
    public Label? Coin { get; set; }
    public Label? BonusCoin { get; set; }
    /// <summary>"₹… held at your table" under the balance, shown only while cash is held.</summary>
    public Label? Held { get; set; }

    private AccountModel? _account;

    // The balance lines draw the account model: every open table, the lobby and the wallet show the same
    // figures at the same moment, whichever of them learned of a change.
    protected override void OnShow()
    {
        UserController.onUpdateUserInfo += OnUpdateUserInfo;
        _account = UserController.Instance.Account;
        if (_account != null) _account.Changed += ShowBalances;
        ShowBalances();
    }

    protected override void OnHide()
    {
        UserController.onUpdateUserInfo -= OnUpdateUserInfo;
        if (_account != null) _account.Changed -= ShowBalances;
        _account = null;
    }

    private void OnUpdateUserInfo(bool stored)
    {
        if (stored) ShowBalances();
    }

    private void ShowBalances()
    {
        var user = UserController.Instance;
        var practice = GameManager.Instance.Type == GameType.Practice;
        if (Coin != null) Coin.Text = practice ? ChipsText(user?.Chips ?? 0) : Ui.Money(user?.Coin ?? 0);
        if (BonusCoin != null) BonusCoin.Text = Ui.Money(user?.Bonus ?? 0);
        if (Held != null)
        {
            var held = practice ? 0 : user?.Held ?? 0;
            Held.Text = AccountTexts.Held(held);
            Held.Node.SetActive(held > 0);
        }
    }

    /// <summary>Practice tables play for chips, so their header shows the chips, not the cash balance.</summary>
    public static string ChipsText(long chips) => Korvane.Contracts.MoneyText.Chips(chips);

    /// <summary>
    /// A deal's result names this user's balance after it, in the table's own money. It goes to the account
    /// model, so every table and screen shows it, this header among them.
    /// </summary>
    public void ShowBalanceAfterDeal(string coin)
    {
        if (!double.TryParse(coin, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)) return;
        // A tournament table plays for its own chips and names no balance of the player's: the header keeps the
        // cash balance, and a chip count is never written into it.
        if (GameManager.Instance.Type == GameType.Tournament) return;
        var user = UserController.Instance;
        if (GameManager.Instance.Type == GameType.Practice) user.Chips = (long)value;
        else user.Coin = value;
        ShowBalances();
    }

    /// <summary>Writes the details from a "ROOM_INFO"; a "Verient" that is not a number leaves the old text.</summary>
    public void init(JsonMessage node)
    {
        var verient = (HeaderVariant)node.GetInt(TableKeys.Variant);
        var type = GameManager.Instance.Type;
        var (label, details) = type switch
        {
            GameType.Cash => ("Cash Game", CashDetails(verient, node)),
            GameType.Private => ("Private Game", CashDetails(verient, node)),
            GameType.Practice => ("Practice Game", PracticeDetails(verient, node)),
            _ => ("Tournament Game", TournamentDetails(verient, node)),
        };
        if (Details != null) Details.Text = label + "        " + details + "         ID : " + RoomIdText(type, node);
    }

    /// <summary>A tournament's tables share its room, so the room id alone (the table's number) says little:
    /// the tournament comes first, then its table.</summary>
    private string RoomIdText(GameType type, JsonMessage m)
    {
        var room = m.GetText(TableKeys.RoomId);
        var tournament = GameManager.Instance.CurrentTournamentID ?? "";
        return type == GameType.Tournament && tournament.Length > 0 && tournament != room ? tournament + " | Table : " + room : room;
    }

    /// <summary>A tournament table plays for no stake; its game counts deals or rounds as the others do.</summary>
    private static string TournamentDetails(HeaderVariant verient, JsonMessage m) => verient switch
    {
        HeaderVariant.Points => "Point",
        HeaderVariant.Pool => "Pool : " + m.GetText(TableKeys.VariantValue) + " | Deal : " + m.GetText(TableKeys.Round),
        HeaderVariant.Deals => DealOf(m),
        _ => "",
    };

    private static string CashDetails(HeaderVariant verient, JsonMessage m) => verient switch
    {
        HeaderVariant.Points => "Point : " + m.GetText("Price"),
        HeaderVariant.Pool => "Pool : " + Rounds(m),
        HeaderVariant.Deals => DealOf(m) + " | Price : " + m.GetText("Price"),
        _ => "",
    };

    /// <summary>A Deals game counts its deals: "Deal 2 of 6".</summary>
    private static string DealOf(JsonMessage m) => "Deal " + m.GetText(TableKeys.Round) + " of " + m.GetText(TableKeys.VariantValue);

    private static string Rounds(JsonMessage m) =>
        m.GetText(TableKeys.VariantValue) + " | Deal : " + m.GetText(TableKeys.Round) + " | Price : " + m.GetText("Price");

    private static string PracticeDetails(HeaderVariant verient, JsonMessage m) => verient switch
    {
        HeaderVariant.Points => "Point : Free",
        HeaderVariant.Pool => "Pool : " + m.GetText(TableKeys.VariantValue),
        HeaderVariant.Deals => DealOf(m),
        _ => "",
    };

    public void GoToWallet() => Engine.Scenes.Load("WalletScene");
    public void GoToAddcash() => Engine.Scenes.Load("addcash");
}
