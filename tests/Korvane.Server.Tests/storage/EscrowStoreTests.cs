/*
 * Checks that escrowed game money is held, paid out or refunded as a whole, and that wallets and
 * ledger still balance afterwards. The shared cases run on SQLite and PostgreSQL through two
 * subclasses, which also cover the one behaviour that differs: a server starting on SQLite refunds
 * open escrows, while one starting on PostgreSQL leaves them alone. InitializeAsync migrates
 * first, then creates three users and grants their opening balances, and the expected figures all
 * start from those. Amounts are in paise, written so that 50_00 reads as 50.00.
 */
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

public sealed class EscrowStoreTests : EscrowStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-escrow-"));

    /// <summary>
    /// Asha starts with 500.00, pays 50.00 and 10.00, and gets only the 50.00 back, ending at
    /// 490.00. Ravi pays 50.00, wins the 10.00 from table 9 and is refunded 50.00, ending at
    /// 510.00. A second refund of the closed table 9 would show up as 500.00 for Asha.
    /// </summary>
    [Fact]
    public async Task Start_up_refunds_every_escrow_left_open_and_leaves_closed_ones_alone()
    {
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha, _ravi], 50_00, "pool-entry");
        await _escrows.HoldAsync("table:8:game:1", WalletAccount.Coin, [_meera], 30_00, "deals-entry");
        await _escrows.HoldAsync("table:9:game:1", WalletAccount.Coin, [_asha], 10_00, "pool-entry");
        await _escrows.ReleaseAsync("table:9:game:1", [(_ravi, 10_00)], "pool-win");
        _target.ClearPools();

        await using (var host = await CompanionHost.StartAsync(_target.Apply(new CompanionOptions { Port = 0 })))
        {
            Assert.Equal((490_00L, 510_00L, 30_00L), (await CoinAsync(_asha), await CoinAsync(_ravi), await CoinAsync(_meera)));
        }

        Assert.Empty(await _escrows.OpenReferencesAsync());
        // History lists the newest entry first, so index 0 is the refund and not the hold or the
        // opening grant.
        Assert.Equal(EscrowStore.RefundKind, (await _wallets.HistoryAsync(_meera))[0].Kind);
        await LedgerAssert.BalancedAsync(_database);
    }
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresEscrowStoreTests : EscrowStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-escrow-");

    /// <summary>
    /// An open escrow in a shared database may belong to a game another node is still playing, so
    /// refunding it at start-up would pay out money that is still at stake.
    /// </summary>
    [DatabaseFact]
    public async Task A_node_starting_on_the_shared_database_leaves_open_escrows_to_the_games_other_nodes_play()
    {
        await _escrows.HoldAsync("table:8:game:1", WalletAccount.Coin, [_meera], 30_00, "deals-entry");

        await using (var host = await CompanionHost.StartAsync(_target.Apply(new CompanionOptions { Port = 0 })))
        {
            // Meera's whole 30.00 is in the escrow, so a zero balance, read through the running
            // host, shows that start-up returned nothing.
            Assert.Equal(0L, (await host.GetWalletAsync(_meera)).CoinPaise);
        }

        Assert.Equal(["table:8:game:1"], await _escrows.OpenReferencesAsync());
        await LedgerAssert.BalancedAsync(_target.Database);
    }
}

/// <summary>The escrow cases, run on each database the server can keep its money in.</summary>
public abstract class EscrowStoreCases : IAsyncLifetime
{
    /// <summary>
    /// The reference is the key of an escrow: holds with the same text add to one pot, and release,
    /// refund and lookup find it by that text.
    /// </summary>
    private protected const string Game = "table:7:game:1767268800000";
    private protected TestDatabase _target = null!;
    private protected KorvaneDatabase _database = null!;
    private protected WalletStore _wallets = null!;
    private protected EscrowStore _escrows = null!;
    private protected string _asha = "", _ravi = "", _meera = "";

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
        _wallets = new WalletStore(_database, TimeProvider.System);
        _escrows = new EscrowStore(_database, _wallets, TimeProvider.System);
        // The tables must exist before users are created, and the users before the grants, which
        // need their ids.
        await SchemaMigrator.MigrateAsync(_database);
        var users = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
        _asha = (await users.CreateTestUserAsync("Asha")).Id;
        _ravi = (await users.CreateTestUserAsync("Ravi")).Id;
        _meera = (await users.CreateTestUserAsync("Meera")).Id;
        // Meera's 30.00 matters to several cases: it covers a 10.00 fee twice, falls short of a
        // 50.00 fee, and is less than the 40.00 she owes in the points settlement.
        await _wallets.ApplyAsync([
            new WalletMove(_asha, WalletAccount.Coin, 500_00, "grant", "t"),
            new WalletMove(_ravi, WalletAccount.Coin, 500_00, "grant", "t"),
            new WalletMove(_meera, WalletAccount.Coin, 30_00, "grant", "t"),
        ]);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    private protected async Task<long> CoinAsync(string user) => (await _wallets.GetAsync(user)).CoinPaise;

    /// <summary>
    /// Two fees of 50.00 and a rejoin of 50.00 make a pot of 150.00, leaving Asha 450.00 and Ravi
    /// 400.00. The payout of 100.00 and 50.00 empties it exactly, which is what closes it.
    /// </summary>
    [DatabaseFact]
    public async Task Fees_wait_in_the_escrow_until_the_whole_of_it_is_paid_out_and_it_closes()
    {
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha, _ravi], 50_00, "pool-entry");
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_ravi], 50_00, "pool-rejoin");
        Assert.Equal((450_00L, 400_00L, (150_00L, true)), (await CoinAsync(_asha), await CoinAsync(_ravi), (await _escrows.FindAsync(Game))!.Value));
        await LedgerAssert.BalancedAsync(_database);

        var after = await _escrows.ReleaseAsync(Game, [(_asha, 100_00), (_ravi, 50_00)], "pool-split");

        Assert.Equal((550_00L, 450_00L), (after[_asha].CoinPaise, after[_ravi].CoinPaise));
        // A closed escrow is still found, with nothing held and its open flag false. Lookup gives
        // null only for a reference that never held money, as the refused hold below shows.
        Assert.Equal((0L, false), (await _escrows.FindAsync(Game))!.Value);
        Assert.Empty(await _escrows.OpenReferencesAsync());
        var last = (await _wallets.HistoryAsync(_asha))[0];
        Assert.Equal(("pool-split", 100_00L, Game), (last.Kind, last.Amount, last.Reference));
        await LedgerAssert.BalancedAsync(_database);
        // A closed game's escrow takes no more money.
        await Assert.ThrowsAsync<EscrowException>(() => _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha], 50_00, "pool-entry"));
        Assert.Equal(550_00, await CoinAsync(_asha));
    }

    /// <summary>
    /// Meera is listed between two payers who can afford the fee, so a hold that charged payers one
    /// by one without undoing it would leave Asha or Ravi short.
    /// </summary>
    [DatabaseFact]
    public async Task A_payer_who_cannot_cover_the_fee_stops_the_whole_hold()
    {
        var refusal = await Assert.ThrowsAsync<InsufficientBalanceException>(() =>
            _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha, _meera, _ravi], 50_00, "pool-entry"));

        // The exception names the payer who fell short, so a caller can tell which player to turn
        // away.
        Assert.Equal(_meera, refusal.UserId);
        Assert.Equal((500_00L, 30_00L, 500_00L), (await CoinAsync(_asha), await CoinAsync(_meera), await CoinAsync(_ravi)));
        Assert.Null(await _escrows.FindAsync(Game));
        await LedgerAssert.BalancedAsync(_database);
    }

    /// <summary>
    /// The escrow holds 100.00. The first two cases pay too little and too much, and the last pays
    /// nobody. The other two add up to exactly 100.00, yet are refused because one share is zero or
    /// negative, so checking the sum alone is not enough.
    /// </summary>
    [DatabaseTheory]
    [InlineData(new long[] { 90_00 })]
    [InlineData(new long[] { 110_00 })]
    [InlineData(new long[] { 100_00, 0 })]
    [InlineData(new long[] { 120_00, -20_00 })]
    [InlineData(new long[] { })]
    public async Task A_payout_that_is_not_exactly_what_the_escrow_holds_moves_nothing(long[] amounts)
    {
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha, _ravi], 50_00, "pool-entry");
        var payees = new[] { _asha, _ravi };

        await Assert.ThrowsAsync<EscrowException>(() =>
            _escrows.ReleaseAsync(Game, [.. amounts.Select((a, i) => (payees[i], a))], "pool-win"));

        // The refused payout must leave the escrow open with its full 100.00, so that a correct
        // payout or a refund can still follow.
        Assert.Equal((450_00L, 450_00L, (100_00L, true)), (await CoinAsync(_asha), await CoinAsync(_ravi), (await _escrows.FindAsync(Game))!.Value));
        await LedgerAssert.BalancedAsync(_database);
    }

    [DatabaseFact]
    public async Task A_refund_gives_each_payer_what_they_put_in_and_closes_the_escrow_once()
    {
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_asha, _ravi, _meera], 10_00, "pool-entry");
        await _escrows.HoldAsync(Game, WalletAccount.Coin, [_meera], 10_00, "pool-rejoin");

        var refunds = await _escrows.RefundAsync(Game);

        // The result has one total per payer, not one per hold: Meera's entry and rejoin of 10.00
        // each come back as 20.00.
        Assert.Equal(new Dictionary<string, long> { [_asha] = 10_00, [_ravi] = 10_00, [_meera] = 20_00 }, refunds);
        Assert.Equal((500_00L, 500_00L, 30_00L), (await CoinAsync(_asha), await CoinAsync(_ravi), await CoinAsync(_meera)));
        Assert.Equal((0L, false), (await _escrows.FindAsync(Game))!.Value);
        // A second refund must throw, since paying out again would create money the escrow no
        // longer holds.
        await Assert.ThrowsAsync<EscrowException>(() => _escrows.RefundAsync(Game));
        await LedgerAssert.BalancedAsync(_database);
    }

    [DatabaseFact]
    public async Task The_table_bank_settles_points_on_the_balances_held_when_it_moves_them()
    {
        var bank = new WalletTableBank(_wallets, _escrows);

        // Asha won; Ravi owes 20.00; Meera owes 40.00 and holds 30.00, so she pays 30.00 and keeps nothing.
        var (moves, after) = await bank.SettlePointsAsync(_asha, [(_ravi, 20_00), (_meera, 40_00)], WalletAccount.Coin, "table:7:deal:1");

        // Losers come first in the order given, each capped at the balance held, and the winner
        // comes last with the sum actually collected: 20.00 + 30.00 = 50.00. The moves therefore
        // add up to zero.
        Assert.Equal([(_ravi, -20_00L), (_meera, -30_00L), (_asha, 50_00L)], moves.Select(m => (m.UserId, m.Amount)));
        Assert.Equal((550_00L, 480_00L, 0L), (after[_asha], after[_ravi], after[_meera]));
        await LedgerAssert.BalancedAsync(_database);
    }

    [DatabaseFact]
    public async Task Settlements_racing_withdrawals_pay_the_winner_all_the_loser_could_pay_and_overdraw_no_one()
    {
        var bank = new WalletTableBank(_wallets, _escrows);
        // Ravi holds 500.00; 30 settlements of 20.00 race 30 withdrawals of 10.00 on his balance.
        var settlements = Enumerable.Range(0, 30).Select(i =>
            bank.SettlePointsAsync(_asha, [(_ravi, 20_00)], WalletAccount.Coin, $"table:7:deal:{i}"));
        var withdrawals = Enumerable.Range(0, 30).Select(async _ =>
        {
            try
            {
                await _wallets.ApplyAsync([new WalletMove(_ravi, WalletAccount.Coin, -10_00, "redeem", "w")]);
                return 10_00L;
            }
            catch (InsufficientBalanceException)
            {
                return 0L;
            }
        });

        var settled = await Task.WhenAll(settlements);
        var withdrawn = (await Task.WhenAll(withdrawals)).Sum();

        // Adds up what Asha was actually credited, not 20.00 per deal, because a settlement pays
        // less once Ravi runs short.
        var won = settled.Sum(s => s.Moves.Where(m => m.UserId == _asha).Sum(m => m.Amount));
        Assert.Equal(500_00 + won, await CoinAsync(_asha));
        Assert.Equal(500_00 - won - withdrawn, await CoinAsync(_ravi));
        Assert.True(won > 0);
        // The settlements alone ask 30 × 20.00 = 600.00 of Ravi's 500.00, so his balance has to
        // end at exactly zero, never below.
        Assert.Equal(0, await CoinAsync(_ravi));
        await LedgerAssert.BalancedAsync(_database);
    }
}
