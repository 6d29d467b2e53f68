/*
 * Plays cash deals through the table harness against a real database and checks where the money is
 * before, during and after each deal. The abstract class holds the tests, and its two subclasses
 * only choose SQLite or PostgreSQL. InitializeAsync must finish first: it creates the schema, the
 * stores, two users and their balances, and one WalletTableBank that every table of a test shares.
 * The tests then compare table messages with wallet balances and escrow holds, and end by checking
 * that no escrow is open and the ledger balances.
 */
using System.Globalization;
using Korvane.Server.Backend;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class HeldAmountTests : HeldAmountCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-held-"));
}

/// <summary>
/// Sharing a collection keeps these tests from running in parallel with others of the same
/// collection.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresHeldAmountTests : HeldAmountCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-held-");
}

/// <summary>
/// A cash Points table at ₹20 a point over the server's own wallet and escrows: a full count (₹1,600) is held for
/// each seat while its deal is played, so the rest of the balance is all a withdrawal, another table or a
/// tournament fee can use, and what a loser owes is always paid to the winner.
/// </summary>
public abstract class HeldAmountCases : IAsyncLifetime
{
    /// <summary>
    /// Amounts are in paise: 80 points at 2,000 paise each is 160,000, or ₹1,600.
    /// </summary>
    private const long FullCount = 80 * 20_00;
    /// <summary>
    /// ₹2,000 covers one full-count hold and leaves ₹400, so a second hold cannot fit. The cases
    /// below depend on that gap.
    /// </summary>
    private const long Start = 2_000_00;
    private TestDatabase _target = null!;
    private WalletStore _wallets = null!;
    private EscrowStore _escrows = null!;
    private WalletTableBank _bank = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        // The order matters: the schema must exist before the inserts below, and the bank is built
        // on the same two stores the assertions read.
        _target = await NewDatabaseAsync();
        await SchemaMigrator.MigrateAsync(_target.Database);
        _wallets = new WalletStore(_target.Database, TimeProvider.System);
        _escrows = new EscrowStore(_target.Database, _wallets, TimeProvider.System);
        _bank = new WalletTableBank(_wallets, _escrows);
        // The table harness names its person "100" and its computer player "200".
        await using (var connection = await _target.Database.OpenAsync())
        {
            foreach (var id in new[] { Me, Bot })
            {
                await using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO users (id, display_name, image, created_at) VALUES (@id, @name, 0, '2026-01-01T00:00:00Z')";
                insert.Parameters.AddWithValue("@id", long.Parse(id, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@name", "Player " + id);
                await insert.ExecuteNonQueryAsync();
            }
        }
        // The computer player's ₹100,000 easily covers a hold at each of three tables, so only the
        // person can run short.
        await _wallets.ApplyAsync([new WalletMove(Me, WalletAccount.Coin, Start, "grant", "t"), new WalletMove(Bot, WalletAccount.Coin, 100_000_00, "grant", "t")]);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// Numbers the rooms, so tables that share one bank within a test have different ids: room-1,
    /// room-2 and so on.
    /// </summary>
    private int _rooms;

    private TableHarness NewTable() => new(gameType: "1", price: "20", bank: _ => _bank, room: "room-" + ++_rooms);

    private static BotBrain Steady() => new(new Arranger(new MeldJudge()), new Random(3), movesAtRandom: true);

    private async Task<long> CoinAsync(string user) => (await _wallets.GetAsync(user)).CoinPaise;

    /// <summary>
    /// Both withdrawals and the fee are below the ₹2,000 the person began with but above the ₹400
    /// left free, so they fail only because of the hold. The second table ignores its amount of 0.
    /// A drop costs 20 points (₹400), a wrong show 80 (₹1,600).
    /// </summary>
    [DatabaseTheory]
    [InlineData("withdraw", 1_900_00, "drop", 20)]
    [InlineData("withdraw", 500_00, "wrong show", 80)]
    [InlineData("second table", 0, "drop", 20)]
    [InlineData("tournament fee", 500_00, "wrong show", 80)]
    public async Task Only_money_not_held_for_the_deal_can_be_used_and_the_winner_is_paid_in_full(string use, long amount, string end, int points)
    {
        var t = NewTable();
        await t.DealAsync(Steady());
        // Held money has left the Coin balance: 160,000 paise in escrow and 40,000 still in the
        // wallet.
        Assert.Equal((FullCount, Start - FullCount), (await _escrows.HeldAsync(Me, EscrowStore.PointsHoldKind), await CoinAsync(Me)));

        var refused = use switch
        {
            "withdraw" => !await new RedeemStore(_target.Database, _wallets, new BackendClock(TimeProvider.System)).RequestAsync(Me, amount, "upi", default),
            "second table" => await RefusedAtSecondTableAsync(),
            _ => await RefusedTournamentFeeAsync(amount),
        };
        Assert.True(refused, $"the {use} used money held for the deal");
        Assert.Equal(Start - FullCount, await CoinAsync(Me));

        // Read while the computer player's own hold is out, so its final balance must grow by that
        // hold as well as by the winnings. For a drop that is 160,000 + 40,000 paise.
        var bot = await CoinAsync(Bot);
        await t.MyTurnAsync();
        await EndDealAsync(t, end);
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var owed = points * 20_00L;
        var mine = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me);
        Assert.Equal((points.ToString(CultureInfo.InvariantCulture), "-" + Rupees.Format(owed)), (mine["POINT"]!.ToString(), mine["SCORE"]!.ToString()));
        Assert.Equal((Start - owed, bot + FullCount + owed), (await CoinAsync(Me), await CoinAsync(Bot)));
        Assert.Equal(0, await _escrows.HeldAsync(Me, EscrowStore.PointsHoldKind));
        Assert.Empty(await _escrows.OpenReferencesAsync());
        await LedgerAssert.BalancedAsync(_target.Database);
    }

    /// <summary>
    /// The balance covers one hold, so exactly one table can deal the person in and the other two
    /// must send them away. Which table wins the hold is left open.
    /// </summary>
    [DatabaseFact]
    public async Task One_balance_at_three_tables_is_dealt_in_where_it_can_be_held_and_pays_all_it_owes()
    {
        var tables = new[] { NewTable(), NewTable(), NewTable() };
        foreach (var t in tables)
        {
            t.Game.AddBot(new BotIdentity(Bot, "Bot", 1), Steady());
            await t.Game.JoinAsync(Me, "Me", 0, t.Now);
        }
        var bot = await CoinAsync(Bot);

        // Each table runs until its deal is over; the person shows wrongly (a full count) wherever dealt in.
        var done = new bool[tables.Length];
        // The limit of 20,000 steps of 100 ms gives each table 2,000 seconds, so a stuck table
        // fails the assertion below instead of looping forever.
        for (var step = 0; step < 20_000 && !done.All(d => d); step++)
        {
            // The tables advance in turn by small steps, so their holds compete for the same
            // balance while the other games are under way.
            for (var i = 0; i < tables.Length; i++)
            {
                var t = tables[i];
                if (done[i]) continue;
                await t.AdvanceAsync(TimeSpan.FromMilliseconds(100));
                // Thirteen cards means the person has not drawn yet, which EndDealAsync needs
                // because it starts by drawing.
                if (t.Game.Phase == TablePhase.Turn && t.IsTurnOf(Me) && t.Mine.Hand.Count == 13) await EndDealAsync(t, "wrong show");
                // A table is finished when its deal has a result or when the person no longer has
                // a seat there.
                done[i] = t.Game.Phase == TablePhase.Result || t.Game.Seats.All(s => s.User != Me);
            }
        }
        Assert.True(done.All(d => d), string.Join("\n", tables.Select(t => $"{t.Game.Phase} {string.Join(",", t.Game.Seats.Select(s => s.User))}: {string.Join(" | ", t.Logs)}")));

        // Result rows for the person exist only where they were dealt in, so the sum over all
        // tables must be a single full count.
        var owed = tables.SelectMany(t => t.Tagged("RESULT")).Where(r => r["PLAYER"]!.ToString() == Me)
            .Sum(r => PointsSettlement.Due(int.Parse(r["POINT"]!.ToString(), CultureInfo.InvariantCulture), 20_00));
        var paid = Start - await CoinAsync(Me);
        Assert.Equal((FullCount, FullCount), (owed, paid));
        Assert.Equal(bot + paid, await CoinAsync(Bot));
        // The two refusing tables must name the sum they could not hold.
        Assert.Equal(2, tables.Count(t => t.Tagged("LEAVE_TABLE", Me).Any(m => m["VALUE"]!.ToString().Contains("₹1,600.00", StringComparison.Ordinal))));
        Assert.Empty(await _escrows.OpenReferencesAsync());
        await LedgerAssert.BalancedAsync(_target.Database);
    }

    /// <summary>
    /// Covers the time between taking the hold and dealing: at the toss the money is already in
    /// escrow, and leaving then must return all of it.
    /// </summary>
    [DatabaseFact]
    public async Task A_player_who_leaves_before_the_cards_are_dealt_gets_the_hold_back()
    {
        var t = NewTable();
        t.Game.AddBot(new BotIdentity(Bot, "Bot", 1), Steady());
        await t.Game.JoinAsync(Me, "Me", 0, t.Now);
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Toss);
        Assert.Equal(FullCount, await _escrows.HeldAsync(Me, EscrowStore.PointsHoldKind));

        await t.Game.LeaveAsync(Me, t.Now);

        Assert.Equal((Start, 0L), (await CoinAsync(Me), await _escrows.HeldAsync(Me, EscrowStore.PointsHoldKind)));
        Assert.Empty(await _escrows.OpenReferencesAsync());
        // The first history entry is the latest, so the release must be the last move made on this
        // wallet.
        Assert.Equal(EscrowStore.PointsReleaseKind, (await _wallets.HistoryAsync(Me))[0].Kind);
        await LedgerAssert.BalancedAsync(_target.Database);
    }

    /// <summary>
    /// True only if the join left the table empty and the person was told why. A missing message
    /// becomes an empty text and so counts as not refused.
    /// </summary>
    private async Task<bool> RefusedAtSecondTableAsync()
    {
        var second = NewTable();
        await second.Game.JoinAsync(Me, "Me", 0, second.Now);
        var refusal = second.Tagged("LEAVE_TABLE", Me).SingleOrDefault()?["VALUE"]?.ToString() ?? "";
        return second.Game.Seats.Count == 0 && refusal.Contains("₹1,600.00 of your balance is held", StringComparison.Ordinal);
    }

    /// <summary>
    /// Only InsufficientBalanceException counts as a refusal; any other exception fails the test.
    /// The fee of 50,000 paise exceeds the 40,000 left free.
    /// </summary>
    private async Task<bool> RefusedTournamentFeeAsync(long fee)
    {
        // A tournament registration takes its fee into the tournament's escrow as this does.
        try
        {
            await _escrows.HoldAsync("tournament:1", WalletAccount.Coin, [Me], fee, "tournament-fee");
            return false;
        }
        catch (InsufficientBalanceException)
        {
            return true;
        }
    }

    /// <summary>
    /// Must be called on the person's turn before they draw. A drop ends with one message, while a
    /// wrong show needs the whole sequence of draw, discard and declaration.
    /// </summary>
    private static async Task EndDealAsync(TableHarness t, string end)
    {
        if (end == "drop")
        {
            await t.SendAsync(Me, new { TAG = "DROP" });
            return;
        }
        // A show of the whole hand as one group is never valid: a wrong show costs a full count.
        await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
        // The hand is read again for each message because the draw and the discard change it: the
        // last card is put away here, and the declaration lists what remains.
        await t.SendAsync(Me, new { TAG = "DONE", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
        await t.SendAsync(Me, new { TAG = "FINAL_CARD" });
        await t.SendAsync(Me, new { TAG = "UPDATE_CARD", VALUE = t.Mine.Hand.Select(c => c.Id.ToString(CultureInfo.InvariantCulture)).ToArray() });
    }
}
