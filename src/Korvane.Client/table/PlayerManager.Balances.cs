using Korvane.Contracts;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    /// <summary>
    /// At a cash table the server holds what a deal may cost as it starts and settles the hold as it ends: the
    /// user record is asked for again then, so every screen and every open table shows what is held and what is free.
    /// </summary>
    internal void RefreshCashBalances()
    {
        if (GameManager.Instance.Type == GameType.Cash) UserController.Instance.RefreshData();
    }
}
