/*
 * Plays a knockout tournament between computer players and checks that the prizes paid equal the
 * fees taken. PlayAsync holds the fees in escrow, then seats those still in, ticks the round's
 * tables on one shared clock and records winners and losers in the standings. Rounds repeat until
 * one is played at a single table; only then are players ranked and the escrow released. A round
 * that passes its time limit ends the run unfinished, with no prizes.
 */
using System.Globalization;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using Korvane.Server.Tournaments;

namespace Korvane.Server.Game.Commands;

/// <summary>
/// <c>simulate --variant tournament --players N --seed S</c>: a whole tournament between computer players on a
/// stepped clock, with the runner's seating, advancement and prizes; each player pays ₹10 into the escrow.
/// </summary>
internal static class TournamentSimulation
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan RoundLimit = TimeSpan.FromHours(6);
    /// <summary>
    /// In paise, so 1000 stands for ₹10.
    /// </summary>
    private const long FeePaise = 10_00;

    /// <summary>
    /// With fewer than two players no round is played, and the summary says not completed without
    /// adding an error for it.
    /// </summary>
    public static async Task<TournamentSummary> PlayAsync(int players, int seed, TableRules rules, int tableSize = 6, int winners = 3)
    {
        var bank = new MemoryBank();
        var outlet = new CountingOutlet();
        var random = new Random(seed);
        var entrants = Enumerable.Range(1, players)
            .Select(i => new TournamentEntrant(i.ToString(CultureInfo.InvariantCulture), "Bot " + i, true, null, 0, 0, i - 1)).ToList();
        const string Escrow = "tournament:sim";
        // Each player is given just the fee, so the coin in the whole simulation equals the pool,
        // 7000 paise for 7 players, and the final check can compare against it.
        foreach (var e in entrants) bank.Set(e.User, FeePaise, WalletAccount.Coin);
        await bank.HoldAsync(Escrow, [.. entrants.Select(e => e.User)], FeePaise, WalletAccount.Coin, "tournament-fee");
        var pool = FeePaise * players;
        var standing = entrants.ToDictionary(e => e.User, e => e, StringComparer.Ordinal);
        int round = 0, tables = 0, errors = 0;
        var now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // Also the loop's condition: it stays true until a round runs out of time, and the final
        // table leaves by break with it still true.
        var completed = players >= 2;
        while (completed)
        {
            round++;
            // A player without an out-round is still in. Sorting by entry order gives the seating
            // a fixed input, as a dictionary promises no order.
            var stillIn = standing.Values.Where(p => p.OutRound is null).OrderBy(p => p.Order).ToList();
            var seating = TournamentPlan.Tables(stillIn, tableSize);
            // The list must be built here: a lazy query would create new tables, with new random
            // seeds, each time it was walked. The numbers follow the round, so the third table of
            // round 2 is 202.
            var playing = seating.Select((t, i) => new TournamentTable(round * 100 + i, [.. t.Select(p => (p, 0))], rules, bank, new Random(random.Next()), outlet)).ToList();
            tables += playing.Count;
            foreach (var table in playing) table.Start(now);
            var end = now + RoundLimit;
            while (playing.Any(t => !t.Finished) && now < end)
            {
                now += Step;
                // Finished tables are ticked too, until the last one of the round is done.
                foreach (var table in playing)
                {
                    // Caught per table, so one failing tick does not hold up the others, and the
                    // same table is tried again at the next step. Other kinds of exception end the
                    // simulation.
                    try
                    {
                        await table.TickAsync(now);
                    }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
                    {
                        outlet.Log("tick failed: " + e.Message);
                        errors++;
                    }
                }
            }
            if (playing.Any(t => !t.Finished))
            {
                errors++;
                completed = false;
                break;
            }
            // Only a table's winner keeps an empty out-round and so plays on; the others keep the
            // last round they won from before.
            foreach (var table in playing)
                foreach (var (user, chips) in table.Chips)
                    standing[user] = standing[user] with
                    {
                        Chips = chips,
                        WonRound = user == table.Winner ? round : standing[user].WonRound,
                        OutRound = user == table.Winner ? null : round,
                    };
            if (playing.Count == 1) break;
        }
        long paid = 0;
        if (completed)
        {
            // The champion has no out-round, so the last round stands in for it. After two rounds
            // the champion ranks as round 2 won, the other finalists as round 2 not won and
            // first-round losers as round 1 not won.
            var ranking = TournamentPlan.Rank([.. standing.Values.Select(p => new PlayerStanding(p.User, p.Name, p.OutRound ?? round,
                p.WonRound == (p.OutRound ?? round), p.Chips, p.Order))]);
            var shares = TournamentPlan.Prizes(pool, winners, ranking.Count);
            // Only as many places as there are shares are paid, and zero shares are left out of
            // the release.
            var payouts = ranking.Take(shares.Count).Select((p, i) => (p.User, shares[i])).Where(p => p.Item2 > 0).ToList();
            await bank.ReleaseAsync(Escrow, payouts, WalletAccount.Coin, "tournament-prize");
            paid = payouts.Sum(p => p.Item2);
            var total = 0L;
            foreach (var e in entrants) total += await bank.BalanceAsync(e.User, WalletAccount.Coin);
            // Both halves matter: the players must hold the whole pool again, and no escrow may be
            // left open.
            if (total != pool || bank.OpenEscrows.Count != 0)
            {
                outlet.Log($"money does not add up: {total} held after the tournament, {pool} paid in");
                errors++;
            }
        }
        return new TournamentSummary(players, round, tables, completed, errors + outlet.Refusals, paid, pool);
    }

    /// <summary>
    /// Dividing by a decimal keeps the paise: 1050 prints as ₹10.5 and 7000 as ₹70.
    /// </summary>
    public static string Line(TournamentSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"simulate tournament: players: {s.Players}, rounds: {s.Rounds}, tables: {s.Tables}, completed: {(s.Completed ? "true" : "false")}, errors: {s.Errors}, prizes paid: ₹{s.PaidPaise / 100m:0.##} of ₹{s.PoolPaise / 100m:0.##}");

    /// <summary>
    /// Drops messages to players and counts log lines by their wording, so a "tick failed" line
    /// adds to the refusals besides the error counted where it is caught.
    /// </summary>
    private sealed class CountingOutlet : ITournamentOutlet
    {
        public int Refusals { get; private set; }

        public void Deliver(string user, string sender, string text) { }

        public void Log(string line)
        {
            if (line.Contains("refused", StringComparison.Ordinal) || line.Contains("failed", StringComparison.Ordinal)) Refusals++;
        }
    }
}

internal sealed record TournamentSummary(int Players, int Rounds, int Tables, bool Completed, int Errors, long PaidPaise, long PoolPaise);
