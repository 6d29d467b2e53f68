namespace Korvane.Server.Storage;

/// <summary>The practice chips and test money every new account starts with, each with its ledger row.</summary>
internal static class StartingBalances
{
    public static async Task GrantAsync(WalletStore wallets, CompanionOptions options, string userId, CancellationToken cancellationToken = default)
    {
        var moves = new List<WalletMove>();
        if (options.StartingChips > 0) moves.Add(new WalletMove(userId, WalletAccount.Chips, options.StartingChips, "grant", "new-account"));
        if (options.StartingCoinPaise > 0) moves.Add(new WalletMove(userId, WalletAccount.Coin, options.StartingCoinPaise, "grant", "new-account"));
        if (moves.Count > 0) await wallets.ApplyAsync(moves, cancellationToken).ConfigureAwait(false);
    }
}
