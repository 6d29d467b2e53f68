using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

/// <summary>Several server nodes on one PostgreSQL database, each with its own stores and connection pool, as a cluster runs.</summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresSharedDatabaseTests : IAsyncLifetime
{
    private TestDatabase _target = null!;
    private KorvaneDatabase _otherNode = null!;

    public async Task InitializeAsync()
    {
        _target = await TestDatabase.PostgresAsync("korvane-shared-");
        _otherNode = KorvaneDatabase.Postgres(_target.Storage.ConnectionString);
        await SchemaMigrator.MigrateAsync(_target.Database);
    }

    public async Task DisposeAsync()
    {
        await _otherNode.DisposeAsync();
        await _target.DisposeAsync();
    }

    [DatabaseFact]
    public async Task Settlements_between_the_same_players_in_opposite_directions_never_deadlock()
    {
        var users = new UserStore(_target.Database, TimeProvider.System, new AccessTokens(_target.Database, TimeProvider.System, TimeSpan.FromDays(30), 5));
        var players = new List<string>();
        for (var i = 0; i < 3; i++) players.Add((await users.CreateTestUserAsync("P" + i)).Id);
        var wallets = new WalletStore(_target.Database, TimeProvider.System);
        await wallets.ApplyAsync([.. players.Select(p => new WalletMove(p, WalletAccount.Coin, 1_000_00, "grant", "t"))]);
        var bankA = new WalletTableBank(wallets, new EscrowStore(_target.Database, wallets, TimeProvider.System));
        var otherWallets = new WalletStore(_otherNode, TimeProvider.System);
        var bankB = new WalletTableBank(otherWallets, new EscrowStore(_otherNode, otherWallets, TimeProvider.System));
        var before = await DeadlocksAsync();

        // Each deal's loser pays first and its winner is paid second: opposite deals touch the wallets in opposite orders.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
        {
            var (winner, loser) = (players[i % 3], players[(i + 1 + i / 3 % 2) % 3]);
            return (i % 2 == 0 ? bankA : bankB).SettlePointsAsync(winner, [(loser, 1_00)], WalletAccount.Coin, $"table:5:deal:{i}");
        }));

        Assert.Equal(3_000_00, (await Task.WhenAll(players.Select(async p => (await wallets.GetAsync(p)).CoinPaise))).Sum());
        await LedgerAssert.BalancedAsync(_target.Database);
        Assert.Equal(before, await DeadlocksAsync());
    }

    /// <summary>Deadlocks the server has broken in this database, once the connections that may hold an unsent count have closed.</summary>
    private async Task<long> DeadlocksAsync()
    {
        Npgsql.NpgsqlConnection.ClearAllPools();
        // A closing connection hands its counts over as its server process ends, a moment after the close.
        await Task.Delay(500);
        await using var connection = new Npgsql.NpgsqlConnection(_target.Storage.ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()";
        return (long)(await command.ExecuteScalarAsync())!;
    }

    [DatabaseFact]
    public async Task Two_nodes_moving_the_same_wallet_at_once_keep_the_books_balanced_and_overdraw_no_one()
    {
        var users = new UserStore(_target.Database, TimeProvider.System, new AccessTokens(_target.Database, TimeProvider.System, TimeSpan.FromDays(30), 5));
        var (asha, ravi, meera) = ((await users.CreateTestUserAsync("Asha")).Id, (await users.CreateTestUserAsync("Ravi")).Id, (await users.CreateTestUserAsync("Meera")).Id);
        var walletsA = new WalletStore(_target.Database, TimeProvider.System);
        var walletsB = new WalletStore(_otherNode, TimeProvider.System);
        await walletsA.ApplyAsync([new WalletMove(asha, WalletAccount.Coin, 500_00, "grant", "t"), new WalletMove(ravi, WalletAccount.Coin, 500_00, "grant", "t")]);
        var bankA = new WalletTableBank(walletsA, new EscrowStore(_target.Database, walletsA, TimeProvider.System));
        var escrowsB = new EscrowStore(_otherNode, walletsB, TimeProvider.System);

        // Node A settles 30 deals in which Ravi owes Asha 20.00; node B seats Ravi at 30 tables for 10.00 each,
        // paying each table's pot to Meera. Ravi cannot cover all of it.
        var settlements = Enumerable.Range(0, 30).Select(i => bankA.SettlePointsAsync(asha, [(ravi, 20_00)], WalletAccount.Coin, $"table:7:deal:{i}"));
        var tables = Enumerable.Range(0, 30).Select(async i =>
        {
            var game = $"table:8:game:{i}";
            try
            {
                await escrowsB.HoldAsync(game, WalletAccount.Coin, [ravi], 10_00, "entry");
            }
            catch (InsufficientBalanceException)
            {
                return 0L;
            }
            await escrowsB.ReleaseAsync(game, [(meera, 10_00)], "win");
            return 10_00L;
        });
        var settled = await Task.WhenAll(settlements);
        var seated = (await Task.WhenAll(tables)).Sum();

        var won = settled.Sum(s => s.Moves.Where(m => m.UserId == asha).Sum(m => m.Amount));
        var coin = await Task.WhenAll(new[] { asha, ravi, meera }.Select(async u => (await walletsB.GetAsync(u)).CoinPaise));
        Assert.Equal((500_00 + won, 0L, seated), (coin[0], coin[1], coin[2]));
        Assert.Equal(500_00, won + seated);
        await LedgerAssert.BalancedAsync(_target.Database);
        Assert.Equal(0, await LedgerAssert.HeldInEscrowAsync(_target.Database));
    }
}
