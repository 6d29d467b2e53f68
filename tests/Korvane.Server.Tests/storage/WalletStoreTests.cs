using Korvane.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Tests.Storage;

public sealed class WalletStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvane-wallet-" + Guid.NewGuid().ToString("N"));
    private readonly KorvaneDatabase _database;
    private readonly WalletStore _wallets;
    private readonly UserStore _users;

    public WalletStoreTests()
    {
        _database = new KorvaneDatabase(_folder);
        _wallets = new WalletStore(_database, TimeProvider.System);
        _users = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_batch_moves_every_balance_with_a_ledger_row_or_nothing_at_all()
    {
        await SchemaMigrator.MigrateAsync(_database);
        var asha = (await _users.CreateTestUserAsync("Asha")).Id;
        var ravi = (await _users.CreateTestUserAsync("Ravi")).Id;
        await _wallets.ApplyAsync(new[] { new WalletMove(asha, WalletAccount.Coin, 500_00, "grant", "t"), new WalletMove(ravi, WalletAccount.Coin, 100_00, "grant", "t") });

        // Ravi cannot pay 150: neither side of the settlement is written.
        await Assert.ThrowsAsync<InsufficientBalanceException>(() => _wallets.ApplyAsync(new[]
        {
            new WalletMove(asha, WalletAccount.Coin, 150_00, "table_win", "room-1"),
            new WalletMove(ravi, WalletAccount.Coin, -150_00, "table_loss", "room-1"),
        }));
        Assert.Equal(500_00, (await _wallets.GetAsync(asha)).CoinPaise);
        Assert.Single(await _wallets.HistoryAsync(ravi));

        var after = await _wallets.ApplyAsync(new[]
        {
            new WalletMove(asha, WalletAccount.Coin, 60_00, "table_win", "room-1"),
            new WalletMove(ravi, WalletAccount.Coin, -60_00, "table_loss", "room-1"),
        });
        Assert.Equal((560_00L, 40_00L), (after[asha].CoinPaise, after[ravi].CoinPaise));
        var last = (await _wallets.HistoryAsync(ravi))[0];
        Assert.Equal(("table_loss", -60_00L, 40_00L, "room-1"), (last.Kind, last.Amount, last.BalanceAfter, last.Reference));
        await Korvane.Server.Tests.Support.LedgerAssert.BalancedAsync(_database.FilePath);
    }
}
