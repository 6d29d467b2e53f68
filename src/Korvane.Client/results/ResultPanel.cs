using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>The table's end-of-deal panels: the confirmation dialogs, the Points play-again prompt,
/// the scoreboard and the game record.</summary>
public sealed class ResultPanel : ClientComponent
{
    public Node? DeclarePanel { get; set; }
    public Node? DropPanel { get; set; }
    public Node? QuitPanel { get; set; }
    public Node? ConfirmDeclare { get; set; }
    public PointAskPanel? AskPanel { get; set; }
    public UserGameRecord? UserRecord { get; set; }
    public ScoreBoard? ScoreResult { get; set; }
    public RoomManager? roomManager { get; set; }

    /// <summary>The texts of the dialogs, written when each opens so they tell what acting would mean now.</summary>
    public Label? DeclareText { get; set; }
    public Label? DropText { get; set; }
    public Label? QuitText { get; set; }
    public Label? ConfirmText { get; set; }
    public CardHolderScript? Hand { get; set; }
    public TurnWatch? Turn { get; set; }

    public void ShowDeclare()
    {
        // The card on its way to the finish slot is not part of the declaration.
        var going = Hand?.SelectedCard;
        if (DeclareText != null) DeclareText.Text = PromptWords.DeclareText(Groups(c => c != going), ownShow: true, GameManager.Instance);
        _declareAskedIn = Phase;
        DeclarePanel?.SetActive(true);
    }

    public void ShowDrop()
    {
        if (DropText != null && GameManager.Instance is { } game) DropText.Text = PromptWords.DropText(game, Turn?.HasDrawn ?? false);
        _dropAskedIn = Phase;
        DropPanel?.SetActive(true);
    }

    public void ShowQuit()
    {
        if (QuitText != null && QuitWords() is { } words) QuitText.Text = words;
        // The back key can come while the scoreboard is up; the question goes on top of it.
        QuitPanel?.SetAsLastSibling();
        QuitPanel?.SetActive(true);
    }

    /// <summary>What leaving means now: a deal on (cards in hand, play not over) costs a drop.</summary>
    private string? QuitWords()
    {
        if (GameManager.Instance is not { } game) return null;
        var state = roomManager?.gameState ?? 0;
        return PromptWords.QuitText(game, Turn?.HasDrawn ?? false, dealOn: state is >= 3 and <= 7 && (Hand?.NumberOfCard() ?? 0) > 0);
    }

    /// <summary>The phase a question was asked in: the game state and whose turn it is.</summary>
    private (int State, bool MyTurn) Phase => (roomManager?.gameState ?? 0, roomManager?.isMyTurn ?? false);

    private (int State, bool MyTurn)? _dropAskedIn, _declareAskedIn, _confirmAskedIn;

    protected override void OnFrame(float deltaSeconds) => KeepToPhase();

    /// <summary>
    /// A question never outlives the phase it was asked in: dropping and finishing belong to the turn, the
    /// declaration to the show, and they close when it has passed (the server has moved on, and an answer
    /// would be refused or mean something else). Leaving can be asked at any time, so its words follow
    /// what leaving would cost now, as a deal begins or ends under it.
    /// </summary>
    public void KeepToPhase()
    {
        var now = Phase;
        CloseIfMoved(DropPanel, ref _dropAskedIn, now);
        CloseIfMoved(DeclarePanel, ref _declareAskedIn, now);
        CloseIfMoved(ConfirmDeclare, ref _confirmAskedIn, now);
        if (DropPanel is { ActiveSelf: true } && DropText != null && GameManager.Instance is { } game)
            Rewrite(DropText, PromptWords.DropText(game, Turn?.HasDrawn ?? false));
        if (QuitPanel is { ActiveSelf: true } && QuitText != null && QuitWords() is { } words) Rewrite(QuitText, words);
    }

    private static void CloseIfMoved(Node? panel, ref (int State, bool MyTurn)? askedIn, (int State, bool MyTurn) now)
    {
        if (panel is not { ActiveSelf: true })
        {
            askedIn = null;
            return;
        }
        if (askedIn is { } then && then != now) panel.SetActive(false);
    }

    // Only a change is written, so an open dialog is not laid out again every frame.
    private static void Rewrite(Label label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    public void HideQuite() => QuitPanel?.SetActive(false);

    public void ShowConfirmDeclare()
    {
        if (ConfirmText != null)
            ConfirmText.Text = PromptWords.DeclareText(Groups(_ => true), ownShow: roomManager?.gameState != 7, GameManager.Instance);
        _confirmAskedIn = Phase;
        ConfirmDeclare?.SetActive(true);
    }

    private List<IReadOnlyList<IMeldCard>> Groups(Func<Card, bool> keep) =>
        Hand?.SplitGroups().Select(g => (IReadOnlyList<IMeldCard>)g.Where(keep).Cast<IMeldCard>().ToList()).ToList() ?? new();
    public void ShowAskPanel(JsonMessage message) => AskPanel?.ShowPopUp(message);
    public void HideAskPanel() => AskPanel?.Hide();

    /// <summary>Closes the drop, declare, confirm and ask panels (not the quit panel, not the scoreboard).</summary>
    public void Hide()
    {
        CloseConfirmations();
        AskPanel?.Hide();
    }

    /// <summary>Closes the questions that belong to a deal in play (drop, declare, confirm the show).</summary>
    public void CloseConfirmations()
    {
        DropPanel?.SetActive(false);
        DeclarePanel?.SetActive(false);
        ConfirmDeclare?.SetActive(false);
    }

    public void ShowScoreBoard() => ScoreResult?.Node.SetActive(true);
    public void HideScoreBoard() => ScoreResult?.Node.SetActive(false);

    public void initResult(JsonMessage node)
    {
        ScoreResult?.InitRow(node);
        ShowScoreBoard();
    }

    public void ResultMessageBar(string msg, int timer) => ScoreResult?.ShowResultMessage(msg, timer);
    public void ShowSplitButton() => ScoreResult?.ShowSplitButton();
    public void HideSplitButton() => ScoreResult?.HideSplitButton();
    public void ShowReJoinButton() => ScoreResult?.ShowReJoinButton();
    public void ShowUserRecord() => UserRecord?.Open();

    /// <summary>The scoreboard shows while the game state is above 7.</summary>
    public void ManagePopUpAndScreen()
    {
        if ((roomManager?.gameState ?? 0) > 7) ShowScoreBoard();
        else HideScoreBoard();
    }
}
