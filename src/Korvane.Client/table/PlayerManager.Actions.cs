/*
 * Sends the player's choices to the server through Connection and sets the action buttons on each
 * fixed step. Dialog openers such as DropAction and QuiteGame send nothing; DropGame and
 * LeaveFromQuit make the request and hide the panel. ManageButtons works from the hand's card
 * counts and from isMyTurn and gameState, which message handlers such as Time write.
 */
using Korvane.Platform.Input;
using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>The player's side of the table: what the buttons and dialogs do, and which buttons show.</summary>
public sealed partial class PlayerManager
{
    protected override void OnShow() => GameManager.onDeclarePanel += DeclarePanel;

    protected override void OnFixedStep()
    {
        if (Engine.Input.GetKeyDown(Key.Back)) QuiteGame();
        ManageButtons();
    }

    public void DropAction() => resultPanel?.ShowDrop();

    public void DropGame()
    {
        Connection?.DropGame();
        resultPanel?.Hide();
    }

    public void DisCard()
    {
        // Needs the active table and a selected card that has its card data. The card stays in the
        // hand until the server's discard reaches DropCard, which removes it.
        if (!roomManager.Active || Hand?.getSelectedCard() is not { } card || card.cardSet == null) return;
        Hand.SelectedCard = card;
        Connection?.DisCard(card.cardSet);
    }

    public void CompleteGame()
    {
        if (!roomManager.Active || Hand?.getSelectedCard() is not { } card || card.cardSet == null) return;
        resultPanel?.Hide();
        Hand.SelectedCard = card;
        Connection?.CompleteGame(card.cardSet);
    }

    public void DeclarePanel() => resultPanel?.ShowDeclare();
    public void ConfirmDeclarePanel() => resultPanel?.ShowConfirmDeclare();

    public void ConfirmDeclare()
    {
        if (!roomManager.Active) return;
        // State 6 sends this user's own declaration and 7 the one for another's; in any other
        // state nothing goes out.
        if (roomManager.gameState == 6) Connection?.DeclareGame();
        if (roomManager.gameState == 7) Connection?.DeclareForOther();
    }

    public void QuiteGame() => resultPanel?.ShowQuit();

    /// <summary>The quit dialog's leave button: leaves the front table only.</summary>
    public void LeaveFromQuit()
    {
        if (!roomManager.Active) return;
        Connection?.LeaveGame();
        resultPanel?.HideQuite();
    }

    public void MakeGroup()
    {
        Hand?.onArrangeGroup();
        buttonManager?.HideGroup();
    }

    public void SortHand() => Hand?.onSortCard();

    public void OpenDetailPanel() => GameRecord?.Open();

    /// <summary>Which action buttons show, from the turn, the hand and the game state.</summary>
    public void ManageButtons()
    {
        try
        {
            var buttons = buttonManager;
            if (buttons == null || Hand == null) return;
            var s = Hand.NumberOfSelectedCard();
            var c = Hand.NumberOfCard();
            if (roomManager.isMyTurn)
            {
                // Dropping is offered at 13 cards, before the draw; a 14th card withdraws it, and
                // a count below 13 leaves the button as it was.
                if (c == 13) buttons.ShowDrop();
                else if (c > 13) buttons.HideDrop();
                if (s == 0) buttons.HideTurnButton();
                else if (s == 1)
                {
                    buttons.Group?.SetActive(false);
                    if (c > 13) { buttons.ShowShow(); buttons.ShowDiscard(); }
                }
                else
                {
                    buttons.ShowGroup();
                    buttons.HideTurnButton();
                }
            }
            else
            {
                buttons.HideDrop();
                if (s >= 2) buttons.ShowGroup();
                buttons.HideTurnButton();
            }
            // A hand still being dealt, say 9 cards, gets neither points nor sorting.
            if (c > 12)
            {
                mainPlayer?.ShowPoint();
                buttons.ShowSort();
            }
            else
            {
                buttons.HideSort();
                mainPlayer?.HidePoint();
            }
            // Must come after the rules above, since it overrides whatever they showed before
            // state 4.
            if (roomManager.gameState < 4) buttons.HideAll();
            buttons.ShowSelected(roomManager.gameState < 4 ? 0 : s);
        }
        catch (Exception)
        {
            // The rule runs again on the next step.
        }
    }
}
