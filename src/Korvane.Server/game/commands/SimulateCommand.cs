/*
 * Plays Points deals, Pool and Deals games or a tournament between computer players, and turns
 * whatever went wrong into an error count and an exit code. RunAsync picks the route by variant:
 * TournamentSimulation, PlayGamesAsync or PlayAsync. The latter two derive a seed for each round
 * of play and build a TableGame with a bank, an outlet and one BotBrain per seat. RunUntilAsync
 * then starts that game and ticks it until an event handler reports the end, so seats and handlers
 * must be in place before it is called. CountingOutlet picks refusals out of the game's log, and
 * they are added to the errors from the loop.
 */
using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Commands;

/// <summary>
/// <c>simulate --variant points --seats N --deals K --seed S</c>: plays K deals between computer players on a
/// stepped clock, with no network; in every second deal one seat moves at random.
/// <c>simulate --variant pool101|pool201|deals2|deals3|deals6 --games K [--seats N] [--seed S]</c> plays K whole
/// Pool or Deals games between computer players. Either ends with one summary line.
/// </summary>
internal static class SimulateCommand
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// Simulated time, not waiting time: at 100 ms a step, three hours allow 108,000 ticks before a
    /// deal is given up.
    /// </summary>
    private static readonly TimeSpan DealLimit = TimeSpan.FromHours(3);

    /// <summary>
    /// Returns 0 for a run without errors, 1 when something went wrong in play and 2 when the
    /// arguments cannot be used.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Looks for the tournament variant wherever it stands, before Options reads the rest,
        // because --players is not among the names Options knows.
        if (args.SkipWhile(a => a != "--variant").Skip(1).FirstOrDefault() == "tournament")
        {
            // A missing or unreadable player count becomes 0 and so ends in the usage text, while
            // an unreadable seed quietly becomes 1.
            var players = int.TryParse(args.SkipWhile(a => a != "--players").Skip(1).FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            var seedText = args.SkipWhile(a => a != "--seed").Skip(1).FirstOrDefault();
            var tournamentSeed = int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 1;
            if (players < 2)
            {
                error.WriteLine("usage: simulate --variant tournament --players N (2 or more) --seed S");
                return 2;
            }
            var played = await TournamentSimulation.PlayAsync(players, tournamentSeed, new TableRules());
            output.WriteLine(TournamentSimulation.Line(played));
            return played.Errors == 0 && played.Completed ? 0 : 1;
        }
        var options = Options(args);
        // Seats stay 0 when --seats is absent, which here means a table of two. A Pool or Deals
        // variant with, say, 4 seats fails this test and also the next one, since it is not
        // "points", so it ends in the usage text.
        if (options.Readable && Games.TryGetValue(options.Variant, out var game) && options.Seats is 0 or 2 or 6 && options.Deals >= 1)
        {
            var games = await PlayGamesAsync(game.Kind, game.Target, options.Seats == 0 ? 2 : options.Seats, options.Deals, options.Seed, new TableRules());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulate {options.Variant}: games: {options.Deals}, completed: {games.Completed}, errors: {games.Errors}, deals: {games.Deals}, splits: {games.Splits}, rejoins: {games.Rejoins}"));
            // An unfinished game adds at least one error in RunUntilAsync, so exit code 0 also
            // means that all the games were completed.
            return games.Errors == 0 ? 0 : 1;
        }
        if (!options.Readable || options.Variant != "points" || options.Seats is not (2 or 6) || options.Deals < 1)
        {
            error.WriteLine("usage: simulate --variant points --seats 2|6 --deals K --seed S");
            error.WriteLine("       simulate --variant pool101|pool201|deals2|deals3|deals6 --games K [--seats 2|6] [--seed S]");
            return 2;
        }
        var summary = await PlayAsync(options.Seats, options.Deals, options.Seed, new TableRules());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate points: deals: {options.Deals}, completed: {summary.Completed}, errors: {summary.Errors}, wins vs random: {summary.WinsVsRandomPercent:0.#}%"));
        return summary.Errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// The number is passed to the table as its variant value: the points limit for Pool, the count
    /// of deals for Deals. Keys match by exact letter case, so "Pool101" is not found.
    /// </summary>
    private static readonly Dictionary<string, (GameKind Kind, int Target)> Games = new(StringComparer.Ordinal)
    {
        ["pool101"] = (GameKind.Pool, 101),
        ["pool201"] = (GameKind.Pool, 201),
        ["deals2"] = (GameKind.Deals, 2),
        ["deals3"] = (GameKind.Deals, 3),
        ["deals6"] = (GameKind.Deals, 6),
    };

    public static async Task<GamesSummary> PlayGamesAsync(GameKind kind, int target, int seats, int games, int seed, TableRules rules)
    {
        int completed = 0, errors = 0, deals = 0, splits = 0, rejoins = 0;
        for (var i = 0; i < games; i++)
        {
            // Each game gets its own seed from the run's seed and its index, so a game's seed does
            // not depend on how the earlier ones went.
            var outcome = await PlayGameAsync(kind, target, seats, SeedMix.Of(seed, i), rules);
            errors += outcome.Errors;
            deals += outcome.Table.DealsPlayed;
            rejoins += outcome.Rejoins;
            // Errors, deals and rejoins of an unfinished game are already added above; only the
            // completed and split counts leave it out.
            if (!outcome.Finished) continue;
            completed++;
            if (outcome.Winner is null) splits++;
        }
        return new GamesSummary(completed, errors, deals, splits, rejoins);
    }

    /// <summary>One Pool or Deals game to its end; refused requests, money that does not add up and a game that never ends count as errors.</summary>
    public static async Task<GameOutcome> PlayGameAsync(GameKind kind, int target, int seats, int seed, TableRules rules,
        ITableOutlet? watcher = null, MemoryBank? bank = null, History.IRoundLog? rounds = null)
    {
        // One generator serves the table and also supplies the seed of each brain, so adding,
        // removing or reordering draws changes what a given seed plays.
        var random = new Random(seed);
        var outlet = new CountingOutlet(watcher);
        bank ??= new MemoryBank();
        var judge = new MeldJudge(rules.SetCap);
        // The table reads its terms from text properties, so numbers are written in the invariant
        // culture and do not vary with the machine's settings.
        var props = new Dictionary<string, string>
        {
            ["GameType"] = "3",
            [TableKeys.Variant] = (kind == GameKind.Pool ? TableTerms.Pool : TableTerms.Deals).ToString(CultureInfo.InvariantCulture),
            [TableKeys.VariantValue] = target.ToString(CultureInfo.InvariantCulture),
            ["Table"] = seats.ToString(CultureInfo.InvariantCulture),
            ["Price"] = "0",
        };
        var terms = TableTerms.From(props, rules, out _)!;
        var game = new TableGame("sim", props, terms, rules, outlet, bank, new MemoryRoster(), random, rounds);
        // Every seat starts with the same balance, which gives the money check below a known sum:
        // 6 seats make 60,000.
        const long Start = 10_000;
        for (var i = 0; i < seats; i++)
        {
            var user = (i + 1).ToString(CultureInfo.InvariantCulture);
            bank.Set(user, Start);
            game.AddBot(new BotIdentity(user, "Bot " + user, i), new BotBrain(new Arranger(judge), new Random(random.Next())));
        }
        var finished = false;
        Seat? winner = null;
        // The winner is null after a split, so the end of the game needs a flag of its own;
        // testing the winner alone would run a split game on to the limit.
        game.MatchFinished += w => (finished, winner) = (true, w);
        // A whole game may take ten times the limit of a deal, 30 simulated hours.
        var errors = await RunUntilAsync(game, outlet, DealLimit * 10, () => finished);
        // Counts over every batch the bank holds, including any that a bank passed in by the
        // caller held beforehand.
        var rejoins = bank.Batches.SelectMany(b => b).Count(m => m.Kind == "pool-rejoin");
        var total = 0L;
        for (var i = 0; i < seats; i++) total += await bank.BalanceAsync((i + 1).ToString(CultureInfo.InvariantCulture), terms.Account);
        // Chips may only move between the seats, so the balances must still add up to what was
        // handed out. An unfinished game is not checked, as RunUntilAsync has already counted it
        // as an error.
        if (finished && total != Start * seats)
        {
            outlet.Log($"money does not add up: {total} after the game, {Start * seats} before; failed");
            errors++;
        }
        // Refusals are read last, so that they include lines logged during play and by the money
        // check above.
        return new GameOutcome(finished, winner?.User, errors + outlet.Refusals, rejoins, game);
    }

    public static async Task<SimulationSummary> PlayAsync(int seats, int deals, int seed, TableRules rules)
    {
        var completed = 0;
        var errors = 0;
        var againstRandom = 0;
        var wonAgainstRandom = 0;
        for (var deal = 0; deal < deals; deal++)
        {
            // Deals count from 0, so the random mover sits in deals 1, 3, 5 and so on; a run of 5
            // deals has two of them.
            var withRandom = deal % 2 == 1;
            var outcome = await PlayDealAsync(seats, SeedMix.Of(seed, deal), rules, withRandom);
            errors += outcome.Errors;
            // A deal without a winner stays out of the percentage too, which covers only finished
            // deals with a random mover: 3 wins in 4 such deals give 75.
            if (outcome.Winner is null) continue;
            completed++;
            if (!withRandom) continue;
            againstRandom++;
            if (!outcome.RandomWon) wonAgainstRandom++;
        }
        // A run with no finished deal against the random mover, such as a run of one deal, reports
        // 0 rather than dividing by zero.
        var percent = againstRandom == 0 ? 0 : 100.0 * wonAgainstRandom / againstRandom;
        return new SimulationSummary(completed, errors, percent);
    }

    /// <summary>One deal to its results; refused requests and a deal that never ends count as errors.</summary>
    public static async Task<DealOutcome> PlayDealAsync(int seats, int seed, TableRules rules, bool withRandom, ITableOutlet? watcher = null,
        History.IDealProofs? proofs = null)
    {
        var random = new Random(seed);
        var outlet = new CountingOutlet(watcher);
        var bank = new MemoryBank();
        var judge = new MeldJudge(rules.SetCap);
        var props = new Dictionary<string, string> { ["GameType"] = "3", [TableKeys.Variant] = "1", ["Table"] = seats.ToString(CultureInfo.InvariantCulture), ["Price"] = "0" };
        var terms = TableTerms.From(props, rules, out _)!;
        var game = new TableGame("sim", props, terms, rules, outlet, bank, new MemoryRoster(), random, proofs: proofs);
        var randomUser = "";
        for (var i = 0; i < seats; i++)
        {
            // The random mover takes the first seat; a win by any other seat counts as a win
            // against it.
            var mover = withRandom && i == 0;
            var user = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (mover) randomUser = user;
            bank.Set(user, 10_000);
            game.AddBot(new BotIdentity(user, (mover ? "Random " : "Bot ") + user, i), new BotBrain(new Arranger(judge), new Random(random.Next()), mover));
        }
        Seat? winner = null;
        // Keeps the first winner reported, because the loop asks whether the deal is over only
        // between ticks and the result must belong to that deal.
        game.DealFinished += (w, _) => winner ??= w;
        var errors = await RunUntilAsync(game, outlet, DealLimit, () => winner is not null);
        return new DealOutcome(winner?.User, errors + outlet.Refusals, winner is not null && winner.User == randomUser, game);
    }

    /// <summary>The options; <c>Readable</c> is false when a number among them is not one.</summary>
    private static (string Variant, int Seats, int Deals, int Seed, bool Readable) Options(string[] args)
    {
        string variant = "";
        int seats = 0, deals = 0, seed = 1;
        var readable = true;
        // Reads name and value in pairs after the command word. An unknown name is skipped with
        // its value, and a last name without a value is ignored. "--variant pool101 --games 3"
        // gives 0 seats, 3 deals and seed 1.
        for (var i = 1; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--variant": variant = value; break;
                case "--seats": readable &= int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seats); break;
                // Both names fill the same number, and the later one wins when both are given. A
                // sign or a space makes it unreadable.
                case "--deals" or "--games": readable &= int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out deals); break;
                case "--seed": readable &= int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed); break;
            }
        }
        return (variant, seats, deals, seed, readable);
    }

    /// <summary>
    /// Passes everything on to the optional watcher and counts refusals on the way.
    /// </summary>
    private sealed class CountingOutlet(ITableOutlet? watcher) : ITableOutlet
    {
        public int Refusals { get; private set; }

        public void Broadcast(string message) => watcher?.Broadcast(message);

        public void SendTo(string user, string message) => watcher?.SendTo(user, message);

        public void Log(string line)
        {
            // The count rests on the wording of log lines, so rewording a message that holds
            // "ignored" or "failed" changes the errors reported. The lines this class logs itself
            // for a failed tick and for a money mismatch hold "failed" and are counted here as
            // well.
            if (line.Contains("ignored", StringComparison.Ordinal) || line.Contains("failed", StringComparison.Ordinal)) Refusals++;
            watcher?.Log(line);
        }
    }

    /// <summary>
    /// TableGame takes a roster, but the seats are filled through AddBot before the start; a
    /// request for another player throws instead of quietly changing the line-up.
    /// </summary>
    private sealed class MemoryRoster : IBotRoster
    {
        public Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames) => throw new InvalidOperationException("The simulation seats its players itself.");
    }

    /// <summary>Steps a game on a clock of its own until it is done; counts a failed tick and a game that
    /// never ended as one error each.</summary>
    private static async Task<int> RunUntilAsync(TableGame game, ITableOutlet outlet, TimeSpan limit, Func<bool> done)
    {
        // A fixed starting moment keeps the real time of day out of the run.
        var now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var end = now + limit;
        var errors = 0;
        // Start is outside the try, so an exception from it reaches the caller instead of being
        // counted.
        game.Start(now);
        while (!done() && now < end)
        {
            now += Step;
            try
            {
                await game.TickAsync(now);
            }
            catch (Exception e)
            {
                outlet.Log("tick failed: " + e);
                errors++;
                // Stops at the first exception, so a table that threw halfway through a tick is
                // not played on.
                break;
            }
        }
        // Asks again because the loop also ends at the limit or after an exception. A tick that
        // throws before the end returns 2 here, one that throws after reporting the end returns 1.
        return done() ? errors : errors + 1;
    }
}

/// <summary>Completed deals, errors, and how often the computer players beat the random mover.</summary>
internal sealed record SimulationSummary(int Completed, int Errors, double WinsVsRandomPercent);

/// <summary>One simulated deal: who won (null when it never ended), errors, and the table as it ended.</summary>
internal sealed record DealOutcome(string? Winner, int Errors, bool RandomWon, TableGame Table);

/// <summary>Completed Pool or Deals games, errors, deals played, games ended by a split, and rejoins.</summary>
internal sealed record GamesSummary(int Completed, int Errors, int Deals, int Splits, int Rejoins);

/// <summary>One simulated game: whether it ended, its winner (null after a split), errors, rejoins and the table as it ended.</summary>
internal sealed record GameOutcome(bool Finished, string? Winner, int Errors, int Rejoins, TableGame Table);
