using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Client.Account;

namespace RummyGame.Table;

/// <summary>
/// The game selection record: what the player chose in the lobby, carried into the table scene, and
/// this user's id ("PLAYER" of every table message). One instance for the whole run.
/// </summary>
public sealed partial class GameManager : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's GameManager.</summary>
    public GameManager Instance => this;

    public event Action<JsonArray>? onUpdateTournamentList;
    /// <summary>Raised when a tournament row asks for its details.</summary>
    public event Action<JsonObject>? onShowInfo;
    /// <summary>Raised when the tournament screen's tab changes.</summary>
    public event Action? onRefreshTournamentList;
    /// <summary>Raised when a card is moved to the declare place.</summary>
    public event Action? onDeclarePanel;
    /// <summary>Raised when a discard-history row is tapped: its discards and its player.</summary>
    public event Action<IReadOnlyList<Korvane.Platform.Json.JsonItem>, string>? onShowCard;
    /// <summary>Raised when the player chose a new table to open.</summary>
    public event Action? onStartGame;

    /// <summary>The stakes kept for the rest of the run.</summary>
    public Korvane.Client.Lobby.RunStake PoolStake { get; } = new();
    public Korvane.Client.Lobby.RunStake DealStake { get; } = new();
    /// <summary>Counts card selections of this client; never reset.</summary>
    public int CardSelections { get; set; }
    /// <summary>True while a card of this client is being dragged.</summary>
    public bool CardHeld { get; set; }

    internal void ShowInfo(JsonObject tournament) => onShowInfo?.Invoke(tournament);
    internal void RefreshTournamentList() => onRefreshTournamentList?.Invoke();
    internal void DeclarePanel() => onDeclarePanel?.Invoke();
    internal void ShowCard(IReadOnlyList<Korvane.Platform.Json.JsonItem> cards, string player) => onShowCard?.Invoke(cards, player);
    public void StartNewGame() => onStartGame?.Invoke();

    /// <summary>The kind of game; its number is what the room property "GameType" carries.</summary>
    public GameType Type { get; set; } = GameType.Practice;
    /// <summary>The rummy played; its number is what the room property "Verient" carries.</summary>
    public Variant Verient { get; set; } = Variant.Pool;
    public int VerientValue { get; set; } = 101;
    public int NumberOfUser { get; set; } = 2;
    public int Mode { get; set; } = 1;
    public float Price { get; set; } = 1;
    public string UserName { get; set; } = "";
    public string CurrentTournamentID { get; set; } = "";
    public bool RoomCreator { get; set; }
    public JsonArray JoinedTournamentList { get; set; } = new();
    public bool isTimerWork { get; set; } = true;
    public int TournamentListType { get; set; }
    public JsonObject? TournamentInfo { get; set; }
    public bool canLeave { get; set; }
    public ConnectionState connectionState { get; set; } = ConnectionState.NoConnected;
    public Node? JoinningPanel { get; set; }
    public Node? info { get; set; }

    protected override void OnCreate()
    {
        UserName = UserController.Instance.ID ?? "";
        HideJoinningScreen();
        StartTournamentWatch();
        Korvane.Client.Tournaments.TournamentReminderBanner.Build(Node, this);
    }

    protected override void OnShow() => info?.SetActive(false);

    /// <summary>Reads a decimal number (invariant format) and writes it as rupees the way every screen shows
    /// money (₹1,50,000.00). Text that is not a number throws.</summary>
    public static string getStringCoin(string text) =>
        Korvane.Contracts.MoneyText.Rupees(decimal.Parse(text, NumberStyles.Number, CultureInfo.InvariantCulture));

    public void ShowInfo() => info?.SetActive(true);
    public void HideJoinningScreen() => JoinningPanel?.SetActive(false);

    /// <summary>Called whenever a table controller is disabled; there is nothing to do then.</summary>
    public void StartWorking() { }

    internal void RaiseTournamentList(JsonArray data) => onUpdateTournamentList?.Invoke(data);
}
