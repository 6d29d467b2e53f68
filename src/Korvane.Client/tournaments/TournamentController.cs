using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Logging;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Tournaments;

/// <summary>The "tournaments" screen: three tabs (all, joined, not joined) over the list, and the back key.</summary>
public sealed class TournamentController : ClientComponent
{

    public List<Button> buttons { get; } = [];
    public List<Node> Selected { get; } = [];
    public Button? joinnowbtn { get; set; }
    public Label? joinnowtext { get; set; }

    /// <summary>What a row's info button opens: the tournament's details in the info dialog.</summary>
    public GameInfoDialogController? Info { get; set; }

    private bool _wired;

    protected override void OnShow()
    {
        if (!_wired)
        {
            _wired = true;
            for (var i = 0; i < buttons.Count; i++)
            {
                var index = i;
                buttons[i].OnClick += () => TaskOnClick(index);
            }
            TaskOnClick(0);
        }
        GameManager.onShowInfo += OnShowInfo;
    }

    protected override void OnHide() => GameManager.onShowInfo -= OnShowInfo;

    private void OnShowInfo(JsonObject info)
    {
        Log.Debug("Getting Info");
        if (GameManager.Instance is not { } game) return;
        game.TournamentInfo = info;
        if (Info != null)
        {
            Info.Node.SetActive(false);
            Info.Node.SetActive(true);
        }
    }

    public void TaskOnClick(int index)
    {
        for (var i = 0; i < Selected.Count; i++) Selected[i].SetActive(i == index);
        if (GameManager.Instance is { } game) game.TournamentListType = index;
        GameManager.RefreshTournamentList();
    }

    public void JoinNow()
    {
        if (joinnowtext != null) joinnowtext.Text = "Joined";
        if (joinnowbtn != null) joinnowbtn.Interactable = false;
    }

    protected override void OnFixedStep()
    {
        if (!Engine.Input.TakeKeyDown(Key.Back)) return;
        // An open info dialog closes first; the next press leaves the list.
        if (Info is { } info && info.Node.ActiveInTree) info.Close();
        else Engine.Scenes.Back(MainLobbyScene.Name);
    }
}

/// <summary>The details of the tournament the info dialog shows.</summary>
public sealed class TournamentDetail : ClientComponent
{
    public Label? TournamentID { get; set; }
    public Label? EntryFee { get; set; }
    public Label? Prize { get; set; }
    public Label? Playres { get; set; }
    public Label? Status { get; set; }
    public Label? Duration { get; set; }

    protected override void OnShow()
    {
        var info = GameManager.Instance.TournamentInfo;
        string Read(string key) => info?[key]?.ToString() ?? "";
        if (TournamentID != null) TournamentID.Text = Read("tournament_id");
        if (EntryFee != null) EntryFee.Text = Read("join_fee");
        if (Prize != null) Prize.Text = Read("prize");
        if (Playres != null) Playres.Text = Read("total_player");
        if (Status != null) Status.Text = Read("status_string");
        if (Duration != null) Duration.Text = "10 Mins.";
    }
}

/// <summary>The tournament info dialog: a prize page and a game page behind two tabs.</summary>
public sealed class GameInfoDialogController : ClientComponent
{
    public List<Button> buttons { get; } = [];
    public List<Picture> TabPictures { get; } = [];
    public Rgba OnSprite { get; set; } = Korvane.Platform.Rendering.Palette.Gold;
    public Rgba OffSprite { get; set; } = Korvane.Platform.Rendering.Palette.Panel;
    public Node? PrizePanel { get; set; }
    public Node? GamePanel { get; set; }
    public Label? TournamentID { get; set; }

    private bool _wired;

    protected override void OnShow()
    {
        if (!_wired)
        {
            _wired = true;
            PrizePanel?.SetActive(false);
            for (var i = 0; i < buttons.Count; i++)
            {
                var index = i;
                buttons[i].OnClick += () => TaskOnClick(index);
            }
        }
        if (TournamentID != null) TournamentID.Text = GameManager.Instance.TournamentInfo?["tournament_id"]?.ToString() ?? "";
    }

    public void TaskOnClick(int index)
    {
        for (var i = 0; i < TabPictures.Count; i++) TabPictures[i].Color = i == index ? OnSprite : OffSprite;
        PrizePanel?.SetActive(index == 0);
        GamePanel?.SetActive(index != 0);
    }

    public void Close() => Node.SetActive(false);
}

/// <summary>The joining pop-up shown while the tournament's table is being prepared.</summary>
public sealed class JoinPopUp : ClientComponent
{
    public Label? joinText { get; set; }

    protected override void OnShow() => updateUI();

    public void updateUI()
    {
        if (joinText != null) joinText.Text = GameManager.Instance.RoomCreator == true ? "Tournament will start soon" : "Going to Join tournament";
    }
}

/// <summary>The tournament screen's back action.</summary>
public sealed class Tournaments : ClientComponent
{
    /// <summary>Loads "LobiScene"; this app has no scene of that name, so the lobby it stands for opens instead.</summary>
    public void backButtonAction() =>
        Engine.Scenes.Load(Engine.Scenes.Registry.Find("LobiScene") != null ? "LobiScene" : MainLobbyScene.Name);
}

/// <summary>The joining pop-up's design; it lives with the game record, so it stays up while the table scene loads.</summary>
public static class JoinPopUpDesign
{
    public static Node Build(Node persistent)
    {
        var layer = new Node("JoinningPanel", persistent);
        layer.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.6f)));
        layer.AddComponent(new FitToCanvas());
        var panel = Korvane.Client.Shell.Ui.DialogPanel("Dialog", layer, 0, 0, 420, 200).Node;
        Korvane.Client.Shell.Ui.Pic("Spinner", panel, 0, -40, 44, 44, Pictures.Ring, Palette.Gold).Fill = FillMethod.Radial;
        var popup = layer.AddComponent(new JoinPopUp());
        popup.joinText = Korvane.Client.Shell.Ui.Text("JoinText", panel, 0, 30, 380, 34, "", 20, Palette.Text, bold: true);
        Korvane.Client.Shell.Ui.Text("Hint", panel, 0, 66, 380, 24, "Your table is being prepared", 14, Palette.Muted);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>Covers whichever screen is loaded, portrait or landscape, and turns the spinner.</summary>
    private sealed class FitToCanvas : Component
    {
        protected override void OnFrame(float deltaSeconds)
        {
            var canvas = Engine.Scenes.CanvasSize;
            Node.Size = canvas;
            Node.Position = canvas / 2;
            if (Node.Find("Dialog/Spinner")?.GetComponent<Picture>() is { } spinner) spinner.FillAmount = (float)(Engine.Time.Now % 1.0);
        }
    }
}
