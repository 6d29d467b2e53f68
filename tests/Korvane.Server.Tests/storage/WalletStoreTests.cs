/*
 * Tests that a batch of wallet moves is applied as a whole or not at all, on SQLite and on
 * PostgreSQL. The abstract class holds the test, and the sealed subclasses only choose the
 * database. InitializeAsync puts a WalletStore and a UserStore on the same database, because the
 * wallets under test belong to users created through the user store. The schema is migrated inside
 * the test, before either store is used.
 */
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

public sealed class WalletStoreTests : WalletStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-wallet-"));
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresWalletStoreTests : WalletStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-wallet-");
}

/// <summary>The wallet cases, run on each database the server can keep its money in.</summary>
public abstract class WalletStoreCases : IAsyncLifetime
{
    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;
    private WalletStore _wallets = null!;
    private UserStore _users = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
        _wallets = new WalletStore(_database, TimeProvider.System);
        _users = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    [DatabaseFact]
    public async Task A_batch_moves_every_balance_with_a_ledger_row_or_nothing_at_all()
    {
        await SchemaMigrator.MigrateAsync(_database);
        var asha = (await _users.CreateTestUserAsync("Asha")).Id;
        var ravi = (await _users.CreateTestUserAsync("Ravi")).Id;
        // Amounts are whole paise, with the underscore setting off the last two digits: 500_00 is
        // 50000 paise, or 500 rupees.
        await _wallets.ApplyAsync(new[] { new WalletMove(asha, WalletAccount.Coin, 500_00, "grant", "t"), new WalletMove(ravi, WalletAccount.Coin, 100_00, "grant", "t") });

        // Ravi cannot pay 150: neither side of the settlement is written.
        await Assert.ThrowsAsync<InsufficientBalanceException>(() => _wallets.ApplyAsync(new[]
        {
            new WalletMove(asha, WalletAccount.Coin, 150_00, "table_win", "room-1"),
            new WalletMove(ravi, WalletAccount.Coin, -150_00, "table_loss", "room-1"),
        }));
        // Asha's move comes first in the refused batch and would succeed alone, so her unchanged
        // balance shows that it was not kept when Ravi's failed.
        Assert.Equal(500_00, (await _wallets.GetAsync(asha)).CoinPaise);
        // The single row is Ravi's opening grant; the refused loss left no trace in his history.
        Assert.Single(await _wallets.HistoryAsync(ravi));

        var after = await _wallets.ApplyAsync(new[]
        {
            new WalletMove(asha, WalletAccount.Coin, 60_00, "table_win", "room-1"),
            new WalletMove(ravi, WalletAccount.Coin, -60_00, "table_loss", "room-1"),
        });
        // ApplyAsync returns the balances after the batch, keyed by user id: 500_00 + 60_00 =
        // 560_00 for Asha and 100_00 - 60_00 = 40_00 for Ravi.
        Assert.Equal((560_00L, 40_00L), (after[asha].CoinPaise, after[ravi].CoinPaise));
        // History runs newest first, so index 0 is the table loss and not the grant.
        var last = (await _wallets.HistoryAsync(ravi))[0];
        Assert.Equal(("table_loss", -60_00L, 40_00L, "room-1"), (last.Kind, last.Amount, last.BalanceAfter, last.Reference));
        await LedgerAssert.BalancedAsync(_database);
    }
}
