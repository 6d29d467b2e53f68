using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Storage;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table.Handlers;
using RummyGame.Table.Model;
using Korvane.Contracts;

namespace RummyGame.Table;

/// <summary>
/// One table's controller: takes the server's messages for its table, changes the table state and
/// drives the seats, hand, decks, flying cards and notices; runs the table's one-second tick.
/// </summary>
public sealed partial class PlayerManager : ClientComponent
{
    public BasePlayer[] players { get; set; } = Array.Empty<BasePlayer>();
    public Player? mainPlayer { get; set; }
    public CardHolderScript? Hand { get; set; }
    public GameDeck? Deck { get; set; }
    public CardStack? cardStack { get; set; }
    public ButtonManager? buttonManager { get; set; }
    public MessageController? messagePanel { get; set; }
    public LoadingController? Loading { get; set; }
    public ResultPanel? resultPanel { get; set; }
    public ResultPopUp? resultPopUp { get; set; }
    public RejoinPopUp? rejoinPopUp { get; set; }
    public SplitResult? splitResult { get; set; }
    public UserGameRecord? GameRecord { get; set; }
    public GameHeader? header { get; set; }
    /// <summary>Follows the turn for the player: the turn signal, and notices when the server played for them.</summary>
    public TurnWatch? TurnWatch { get; set; }

    /// <summary>Checks every finished deal of this table against the seed the server reveals.</summary>
    public DealWitness? Witness { get; set; }
    /// <summary>The tournament's joined-tables list.</summary>
    public Node? tableManager { get; set; }
    public Node? TournamentResult { get; set; }
    public RoomManager roomManager { get; set; } = new();
    public ConnectionController? Connection { get; set; }
    public int TableManagerUpdate { get; private set; } = 1;

    public const string WaitingText = "Please Wait For Other Players";
    /// <summary>The server's text for the deal under way, shown until turns start.</summary>
    internal string DealText { get; set; } = "";

    internal string Me => GameManager.Instance.UserName ?? "";

    /// <summary>This client's sound, for the handlers that play the table's cues.</summary>
    internal Korvane.Client.Shell.SoundManager Sounds => SoundManager;

    /// <summary>This table as the server has described it; the views below observe it.</summary>
    public TableModel Model { get; } = new();

    private TableDispatch? _dispatch;
    internal TableDispatch Dispatch => _dispatch ??= new TableDispatch(this);

    /// <summary>The game this table plays, taken from the game selection when its tile was given the table; a
    /// further table chosen later changes the selection, not this.</summary>
    public TableChoice? Choice { get; set; }

    internal Variant? Verient => Choice?.Verient ?? GameManager.Instance.Verient;

    /// <summary>Pool and Deals keep a running total per player; Points settles every deal.</summary>
    internal bool KeepsTotals => Verient is Variant.Pool or Variant.Deals;

    protected override void OnCreate()
    {
        HideAllPlayer();
        Model.Changed += OnModelChanged;
    }

    protected override void OnDestroy() => Model.Changed -= OnModelChanged;

    protected override void OnHide()
    {
        GameManager.onDeclarePanel -= DeclarePanel;
        GameManager.Instance.StartWorking();
    }

    public BasePlayer? getPlayerByName(string id)
    {
        foreach (var p in players) if (p.PlayerID == id) return p;
        return null;
    }

    public BasePlayer? getPlayerByIndex(int i) => i >= 0 && i < players.Length ? players[i] : null;

    public void HideAllPlayer()
    {
        foreach (var p in players)
        {
            p.Node.SetActive(false);
            p.ResetCard();
            p.resetPlayerID();
        }
    }

    public void HideCards()
    {
        _owed.Clear();
        foreach (var p in players) p.ResetCard();
        Hand?.RemoveAllCard();
    }

    /// <summary>Clears the seats' status and clocks; the scores they show stay the model's.</summary>
    public void ResetPlayer()
    {
        foreach (var p in players) p.Reset();
        mainPlayer?.Reset();
        ShowScores();
    }

    public void ClearTurn()
    {
        foreach (var p in players) p.ClearTurn();
        mainPlayer?.ClearTurn();
    }

    public void AssignDealer(string player)
    {
        foreach (var p in players) p.HideDealer();
        mainPlayer?.HideDealer();
        if (player == Me) mainPlayer?.ShowDealer();
        else getPlayerByName(player)?.ShowDealer();
    }

    public void ShowRejoinPanel() => rejoinPopUp?.Open();
    public void HideRejoinPopUp() => rejoinPopUp?.Hide();

    /// <summary>Leaves the table, but only when it is the front table.</summary>
    public void LeaveGame()
    {
        if (roomManager.Active) Connection?.LeaveGame();
    }

    private void Vibrate()
    {
        if (Engine.Services.Get<IKeyValueStore>().GetInt("VIBRATION", 0) == 1) Engine.Services.Get<IVibrator>().Vibrate();
    }

    private void CardPick() => SoundManager.Instance.CardPickSound();

    internal static void LogLine(string text) => Log.Info(text);
}
