using Korvane.Contracts;
using System.Globalization;
using Korvane.Platform.Engine;
using Korvane.Platform.Storage;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Table;
using RummyGame.Table.Board;

namespace Korvane.Client.Lobby;

/// <summary>What the three variant panels share: title, stake row, options with highlights, the
/// balance check and the start of the game.</summary>
public abstract class GamePanelController : ClientComponent
{
    public const string NotEnoughCoins = "You do not have enough coins to join this table. Please join another one.";

    public Label? Title { get; set; }
    public Label? PointsValue { get; set; }
    public Node? PriceObject { get; set; }
    /// <summary>Option rows by kind: each entry is the option buttons of one kind, with their highlights and labels.</summary>
    public List<OptionGroup> Options { get; } = new();

    /// <summary>The options chosen, which the highlights show and Play books; made when the panel is first shown.</summary>
    public BetSelection? Selection { get; private set; }
    private bool _wired;

    protected abstract int VerientCode { get; }
    protected abstract float Stake { get; set; }
    protected abstract string StakeText { get; }

    /// <summary>The balance a seat needs at this stake.</summary>
    protected abstract double Needed { get; }

    protected override void OnShow()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        Wire();
        // Each showing starts from the first option of each kind, highlight and codes alike.
        Selection!.Reset();
        Book(game);
        if (game.Type == GameType.Practice)
        {
            if (Title != null) Title.Text = "Free Game";
            PriceObject?.SetActive(false);
            Stake = 0;
        }
        else
        {
            if (Title != null) Title.Text = "Cash Game";
            PriceObject?.SetActive(true);
            OnCashVisit();
        }
        ShowStake();
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        Selection = new BetSelection(Options.Count);
        Selection.Changed += ShowSelection;
        for (var kind = 0; kind < Options.Count; kind++)
        {
            var group = Options[kind];
            for (var i = 0; i < group.Buttons.Count; i++)
            {
                var (k, index) = (kind, i);
                try { group.Buttons[i].OnClick += () => Choose(k, index); }
                catch (Exception e) { Korvane.Platform.Logging.Log.Info("Option not wired: " + e.Message); }
            }
        }
    }

    private void ShowSelection()
    {
        for (var kind = 0; kind < Options.Count; kind++) Options[kind].Highlight(Selection![kind]);
    }

    /// <summary>Writes the chosen options into the game selection record.</summary>
    private void Book(GameManager game)
    {
        for (var kind = 0; kind < Options.Count; kind++) OnOption(game, kind, Selection![kind]);
    }

    /// <summary>A cash visit after a free one would start from a stake of 0; it starts from the lowest valid one.</summary>
    protected virtual void OnCashVisit() { }

    private void Choose(int kind, int index)
    {
        if (index >= Options[kind].Buttons.Count) return;
        Selection!.Choose(kind, index);
        if (GameManager.Instance is { } game) OnOption(game, kind, index);
    }

    /// <summary>The codes one option stands for.</summary>
    protected abstract void OnOption(GameManager game, int kind, int index);

    protected void ShowStake()
    {
        if (PointsValue != null) PointsValue.Text = StakeText;
    }

    public abstract void PointIncreement();
    public abstract void PointDecreement();

    public void Play()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.Type != GameType.Practice && UserController.Instance.Coin < Needed)
        {
            PopController.Instance.ShowPopUp("Message", NotEnoughCoins);
            return;
        }
        // Another panel of the screen may have written the shared record since; book what this one shows.
        if (Selection != null) Book(game);
        game.Verient = (Variant)VerientCode;
        game.Price = Stake;
        Engine.Services.Get<IKeyValueStore>().SetString("ACTIVE_TABLE", "");
        GameManager.StartNewGame();
        if (Engine.Scenes.ActiveSceneName == BetSelectionScene.Name)
        {
            APIManager.Instance.ShowLoading();
            Engine.Scenes.Load(BoardScene.Name);
        }
    }

    protected static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}

/// <summary>One kind of option: its buttons, each with a highlight and a label.</summary>
public sealed class OptionGroup
{
    public List<Button> Buttons { get; } = new();
    public List<Node> Highlights { get; } = new();
    public List<Label> Labels { get; } = new();

    /// <summary>
    /// An index outside the list turns all the highlights off.
    /// </summary>
    public void Highlight(int index)
    {
        for (var i = 0; i < Highlights.Count; i++) Highlights[i].SetActive(i == index);
        foreach (var l in Labels) l.Color = Korvane.Platform.Rendering.Rgba.White;
    }
}

public sealed class PointsGamePanelController : GamePanelController
{
    public float point { get; private set; } = 0.5f;
    protected override int VerientCode => 1;
    protected override float Stake { get => point; set => point = value; }
    protected override double Needed => point * 80;
    protected override string StakeText => point.ToString("0.##", CultureInfo.InvariantCulture);
    protected override void OnCashVisit() { if (point < 0.5f) point = 0.5f; }

    protected override void OnOption(GameManager game, int kind, int index) => game.NumberOfUser = index == 0 ? 2 : 6;

    /// <summary>
    /// Multiples of 0.5 are exact in binary floating point, so repeated presses land on 25 and 0.5
    /// without drift and the limit tests hold.
    /// </summary>
    public override void PointIncreement() { point = point < 25 ? point + 0.5f : 25; ShowStake(); }
    public override void PointDecreement() { point = point > 0.5f ? point - 0.5f : 0.5f; ShowStake(); }
}

/// <summary>A stake that lasts for the whole run of the app (one per panel kind).</summary>
public sealed class RunStake
{
    public int Value { get; set; } = EntryFeePanelController.MinimumFee;
}

/// <summary>Pool and Deals: an entry fee of 50 to 500 in steps of 50, kept for the whole run.</summary>
public abstract class EntryFeePanelController : GamePanelController
{
    private RunStake stake => StakeOf(GameManager);

    /// <summary>The stake of this kind of table, kept by the game selection for the rest of the run.</summary>
    protected abstract RunStake StakeOf(GameManager game);
    public const int MinimumFee = 50, MaximumFee = 500, FeeStep = 50;

    public int point => stake.Value;
    protected override float Stake { get => stake.Value; set => stake.Value = (int)value; }
    protected override double Needed => stake.Value;
    protected override string StakeText => Whole(stake.Value);
    protected override void OnCashVisit() { if (stake.Value < MinimumFee) stake.Value = MinimumFee; }

    public override void PointIncreement()
    {
        stake.Value = stake.Value < MaximumFee ? stake.Value + FeeStep : MaximumFee;
        ShowStake();
    }

    public override void PointDecreement()
    {
        stake.Value = stake.Value > MinimumFee ? stake.Value - FeeStep : MinimumFee;
        ShowStake();
    }
}

public sealed class PoolGamePanelController : EntryFeePanelController
{
    protected override RunStake StakeOf(GameManager game) => game.PoolStake;
    protected override int VerientCode => 3;

    protected override void OnOption(GameManager game, int kind, int index)
    {
        if (kind == 0) game.NumberOfUser = index == 0 ? 2 : 6;
        else game.VerientValue = index == 0 ? 101 : 201;
    }
}

public sealed class DealGamePanelController : EntryFeePanelController
{
    protected override RunStake StakeOf(GameManager game) => game.DealStake;
    protected override int VerientCode => 2;

    protected override void OnOption(GameManager game, int kind, int index)
    {
        switch (index)
        {
            case 0: game.VerientValue = 2; game.NumberOfUser = 2; break;
            case 1: game.VerientValue = 3; game.NumberOfUser = 2; break;
            case 2: game.VerientValue = 6; game.NumberOfUser = 6; break;
        }
    }
}
