/*
 * Builds one PlayerStats from four queries run in turn on a single connection. ReadAsync first
 * loads the player's deals as small groups and derives the totals, variants and point buckets from
 * them in memory. It then fills a dictionary keyed by Unix day number, first from the deals and
 * then from the ledger, so both sources meet in the same DayFigures. Tournament figures come last,
 * and for a bounded period the days without any activity are added as zeros. RowsAsync and
 * RowAsync run the SQL, and L evens out the number types that come back.
 */
using System.Data.Common;
using System.Globalization;
using Korvane.Server.Game.History;
using Korvane.Server.Storage;

namespace Korvane.Server.Stats;

/// <summary>
/// Counts a player's figures in the database, in SQL that SQLite and PostgreSQL both run: the stored deal lines
/// (outcomes, points, time in deals), the ledger (net results of play: every move of a table's or a tournament's
/// money, so a day's figure is what play changed in the balance) and the tournament results.
/// </summary>
internal sealed class PlayerStatsStore(KorvaneDatabase database, Backend.BackendClock clock)
{
    /// <summary>The buckets of points per deal: 0 (won), 1-10, 11-20, 21-40, 41-60 and 61 or more.</summary>
    public static readonly string[] PointBucketLabels = ["0", "1-10", "11-20", "21-40", "41-60", "61+"];

    /// <summary>
    /// Limits the ledger sums to entries whose reference starts with one of these prefixes; other
    /// movements on the account stay out of the net figures.
    /// </summary>
    private const string PlayMoney = "(reference LIKE 'table:%' OR reference LIKE 'tournament:%')";

    /// <summary>
    /// The results are indexes into PointBucketLabels, so the two must change together. The first
    /// matching branch wins: 10 points give 1, 11 give 2 and 61 give 5.
    /// </summary>
    private const string Bucket = """
        CASE WHEN points <= 0 THEN 0 WHEN points <= 10 THEN 1 WHEN points <= 20 THEN 2
             WHEN points <= 40 THEN 3 WHEN points <= 60 THEN 4 ELSE 5 END
        """;

    public async Task<PlayerStats> ReadAsync(string userId, StatsPeriod period, CancellationToken ct = default)
    {
        // NumberStyles.None accepts digits only, so a sign, a space or an empty id throws before a
        // connection is opened.
        var user = long.Parse(userId, NumberStyles.None, CultureInfo.InvariantCulture);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        var since = period.SinceMilliseconds;
        (string, object)[] deals = [("@user", user), ("@since", since)];

        // One pass over the player's deals of the period, grouped as finely as the figures need: everything but
        // the days is summed from these few rows (at most variants x outcomes x buckets).
        var groups = new List<(string Variant, string Outcome, int Bucket, long Deals, long Points, long Milliseconds)>();
        // The row indexes below follow the order of the selected columns. GroupBy later keeps the
        // order of first appearance, so ORDER BY variant also decides the order of the variants in
        // the result.
        await foreach (var r in RowsAsync(connection, $"""
            SELECT variant, outcome, {Bucket} AS bucket, COUNT(*), COALESCE(SUM(points), 0), COALESCE(SUM(finished_at - started_at), 0)
            FROM player_deals WHERE user_id = @user AND finished_at >= @since
            GROUP BY variant, outcome, bucket ORDER BY variant
            """, deals, ct).ConfigureAwait(false))
            groups.Add(((string)r[0]!, (string)r[1]!, (int)L(r[2]), L(r[3]), L(r[4]), L(r[5])));
        // Adds up the deals inside the matching groups; counting the groups themselves would be
        // wrong, as one group can stand for many deals.
        long Count(Func<(string Variant, string Outcome, int Bucket, long Deals, long Points, long Milliseconds), bool> which) =>
            groups.Where(which).Sum(g => g.Deals);
        static bool Won(string outcome) => outcome is DealOutcome.Show or DealOutcome.Won;
        // Everything not won counts here, including drops, wrong shows and left deals, so this is
        // wider than the Lost figure of a variant, which takes DealOutcome.Lost alone.
        var lostDeals = Count(g => !Won(g.Outcome));
        var variants = groups.GroupBy(g => g.Variant).Select(v => new VariantFigures(v.Key, v.Sum(g => g.Deals),
            v.Where(g => Won(g.Outcome)).Sum(g => g.Deals), v.Where(g => g.Outcome == DealOutcome.Lost).Sum(g => g.Deals),
            v.Where(g => g.Outcome is DealOutcome.FirstDrop or DealOutcome.MiddleDrop).Sum(g => g.Deals),
            v.Where(g => g.Outcome == DealOutcome.WrongShow).Sum(g => g.Deals), v.Where(g => g.Outcome == DealOutcome.Left).Sum(g => g.Deals))).ToList();
        var buckets = new long[PointBucketLabels.Length];
        foreach (var g in groups) buckets[g.Bucket] += g.Deals;

        // Sorted by day number, so Days comes out oldest first, as MyStatsOperation.Data expects.
        // Money starts at zero here and is filled in from the ledger.
        var days = new SortedDictionary<long, DayFigures>();
        await foreach (var r in RowsAsync(connection, """
            SELECT day, COUNT(*), COALESCE(SUM(finished_at - started_at), 0)
            FROM player_deals WHERE user_id = @user AND finished_at >= @since GROUP BY day
            """, deals, ct).ConfigureAwait(false))
            days[L(r[0])] = new DayFigures(L(r[0]), L(r[1]), 0, 0, L(r[2]));

        long netChips = 0, netPaise = 0;
        // The first ten characters of created_at are its date, so this groups by day and account.
        // The lower bound is compared as text and must have the same format as the stored times.
        await foreach (var r in RowsAsync(connection, $"""
            SELECT SUBSTR(created_at, 1, 10), account, COALESCE(SUM(amount), 0)
            FROM ledger WHERE user_id = @user AND created_at >= @sinceText AND {PlayMoney}
            GROUP BY SUBSTR(created_at, 1, 10), account
            """, [("@user", user), ("@sinceText", period.SinceLedgerTime)], ct).ConfigureAwait(false))
        {
            var account = (string)r[1]!;
            if (account is not ("chips" or "coin_paise")) continue;
            // Turns the date into the day number the deals use: "1970-01-03" is 172,800,000 ms,
            // which divided by 86,400,000 gives day 2.
            var day = Math.DivRem(DateTimeOffset.ParseExact((string)r[0]!, "yyyy-MM-dd", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal).ToUnixTimeMilliseconds(), StatsPeriod.DayMilliseconds).Quotient;
            var amount = L(r[2]);
            // A day may have ledger entries but no deals, so a zero entry is made when none
            // exists. The copy changes one account's amount and keeps the rest of the day.
            var figures = days.GetValueOrDefault(day) ?? new DayFigures(day, 0, 0, 0, 0);
            days[day] = account == "chips" ? figures with { Chips = figures.Chips + amount } : figures with { Paise = figures.Paise + amount };
            if (account == "chips") netChips += amount;
            else netPaise += amount;
        }

        // Tournaments count once they have ended and given the player a place.
        var joinedSince = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(since), clock.Provider.LocalTimeZone)
            .ToString(Tournaments.TournamentStore.TimeFormat, CultureInfo.InvariantCulture);
        // The period is judged by when the player joined, not by when the result was stored.
        // Without a match the aggregate still returns one row, with a count of 0 and a null
        // minimum, which becomes a null BestPlace.
        var tournaments = await RowAsync(connection, """
            SELECT COUNT(*), MIN(r.player_rank) FROM tournament_results r
            JOIN tournament_players p ON p.tournament_id = r.tournament_id AND p.user_id = r.user_id
            WHERE r.user_id = @user AND p.joined_at >= @sinceText
            """, [("@user", user), ("@sinceText", joinedSince)], ct).ConfigureAwait(false);

        // TryAdd leaves days that already have figures untouched, so "7" lists at least the seven
        // days from today - 6 to today.
        if (!period.IsAll)
            for (var day = period.FirstDay; day <= period.Today; day++)
                days.TryAdd(day, new DayFigures(day, 0, 0, 0, 0));

        // The average spreads the points of all deals not won over lostDeals and is null when
        // there are none. The cast to double comes before the division: 45 points over 2 deals
        // give 22.5, not 22.
        return new PlayerStats(period, Count(_ => true), Count(g => Won(g.Outcome)), Count(g => g.Outcome == DealOutcome.Show),
            Count(g => g.Outcome == DealOutcome.WrongShow), Count(g => g.Outcome == DealOutcome.FirstDrop), Count(g => g.Outcome == DealOutcome.MiddleDrop),
            lostDeals == 0 ? null : (double)groups.Where(g => !Won(g.Outcome)).Sum(g => g.Points) / lostDeals, groups.Sum(g => g.Milliseconds), netChips, netPaise,
            L(tournaments[0]), tournaments[1] is null ? null : L(tournaments[1]), variants, buckets, [.. days.Values]);
    }

    /// <summary>
    /// Sums and counts can arrive as different numeric types, such as decimal for a PostgreSQL sum
    /// of bigint, so a direct cast to long could fail. Null counts as 0; callers that must tell it
    /// apart test for it first.
    /// </summary>
    private static long L(object? value) => value is null ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static async Task<object?[]> RowAsync(DbConnection connection, string sql, (string Name, object Value)[] parameters, CancellationToken ct)
    {
        // Returning from the loop disposes the enumerator, which closes the reader and the
        // command.
        await foreach (var row in RowsAsync(connection, sql, parameters, ct).ConfigureAwait(false)) return row;
        throw new InvalidOperationException("An aggregate returned no row.");
    }

    /// <summary>
    /// Rows are streamed, so the command and reader stay open until the caller's loop ends.
    /// </summary>
    private static async IAsyncEnumerable<object?[]> RowsAsync(DbConnection connection, string sql, (string Name, object Value)[] parameters,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // Each row gets its own array, so it stays valid after the reader moves on, and DBNull
            // becomes a plain null for the callers' checks.
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            yield return row;
        }
    }
}
