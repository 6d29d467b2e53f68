using RummyGame.Results;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    /// <summary>The table's once-a-second housekeeping.</summary>
    public void GameUpdate()
    {
        messagePanel?.ManulUpdate();

        Hand?.ManagerGroup();
        Hand?.CalculatePoint();

        var read = TableManagerUpdate++;
        if (read == 2)
        {
            TableManagerUpdate = 1;
            if (tableManager is { ActiveSelf: true }) tableManager.GetComponent<TableManager>()?.refershJoinList();
        }

        resultPanel?.ManagePopUpAndScreen();

        var state = roomManager.gameState;
        if (state > 2) Deck?.ShowPanel();
        else
        {
            Deck?.HidePanel();
            Deck?.ClearFinishCard();
        }

        // A hand short of 13, or holding an extra card outside this user's turn, asks for the table picture.
        var held = Hand?.NumberOfCard() ?? 0;
        if (state is >= 4 and <= 7 && (held <= 12 || (held > 13 && !roomManager.isMyTurn && _owed.Count == 0))) Connection?.GameData();
    }

    /// <summary>Clears the table for a new room; the server's next messages rebuild it.</summary>
    public void resetGame()
    {
        roomManager.gameState = 0;
        Model.Reset();
        _owed.Clear();
        Hand?.RemoveAllCard();
        HideAllPlayer();
        resultPanel?.Hide();
        resultPopUp?.Hide();
        rejoinPopUp?.Hide();
        splitResult?.Hide();
        GameRecord?.Hide();
        tableManager?.SetActive(false);
        Loading?.Hide();
        Deck?.HidePanel();
    }
}
