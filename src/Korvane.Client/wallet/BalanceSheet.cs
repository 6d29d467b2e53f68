namespace Korvane.Client.Wallet;

/// <summary>The transaction list: every money movement of the account, loaded each time it is shown.</summary>
public sealed class BalanceSheet : HistoryList
{
    protected override string What => "Your transactions";

    protected override void OnShow()
    {
        base.OnShow();
        LoadList("GET_TRANSACTION");
    }
}
