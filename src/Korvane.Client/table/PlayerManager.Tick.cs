namespace RummyGame;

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

        if (state is >= 4 and <= 7 && (Hand?.NumberOfCard() ?? 0) <= 12) Connection?.GameData();
    }

    /// <summary>Clears the table for a new room; the server's next messages rebuild it.</summary>
    public void resetGame()
    {
        roomManager.gameState = 0;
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
