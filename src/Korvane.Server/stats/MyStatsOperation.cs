/*
 * Answers a backend call with the calling player's own game figures as JSON. RunAsync settles the
 * user first, then the period, and only then reads from PlayerStatsStore, so a refused call never
 * reaches the statistics queries. Data turns the finished PlayerStats into the reply body without
 * any further lookup, formatting with the invariant culture so that the server's locale can't
 * change the text.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Backend;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Stats;

/// <summary>
/// The backend operation "MY_STATS": the signed-in player's own figures ("user_id", which the bearer must be)
/// for a "period" of "7" or "30" days or "all". Numbers travel as text; money as rupees with two decimals.
/// </summary>
internal static class MyStatsOperation
{
    public const string Tag = "MY_STATS";

    public static async Task<BackendReply> RunAsync(BackendCall call)
    {
        // Past the refusal check userId is taken to be set, which is why it is passed on below
        // with the null-forgiving operator.
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        var services = call.Http.RequestServices;
        var now = services.GetRequiredService<BackendClock>().UtcNow;
        // Parse gives null for any text other than "7", "30" or "all", so an unknown period is
        // refused here.
        if (StatsPeriod.Parse(call.Field("period"), now) is not { } period)
            return BackendReply.Refuse("Choose 7 days, 30 days or all of your games.");
        var stats = await services.GetRequiredService<PlayerStatsStore>().ReadAsync(userId!, period, call.Aborted).ConfigureAwait(false);
        // An empty period is still an Ok reply with the full data; only the message differs.
        // Tournaments are checked too, because a player can have one without a stored deal in the
        // period.
        return BackendReply.Ok(stats.Deals == 0 && stats.Tournaments == 0 ? "No games in this period." : "Your games", Data(stats));
    }

    public static JsonObject Data(PlayerStats stats)
    {
        var variants = new JsonArray();
        foreach (var v in stats.Variants)
        {
            variants.Add(new JsonObject
            {
                ["variant"] = v.Variant,
                ["played"] = Text(v.Played),
                ["won"] = Text(v.Won),
                ["lost"] = Text(v.Lost),
                ["dropped"] = Text(v.Dropped),
                ["wrong_shows"] = Text(v.WrongShows),
                ["left"] = Text(v.Left),
            });
        }
        var points = new JsonArray();
        // Counts and labels are paired by index, so PointBuckets must not be longer than
        // PointBucketLabels; the store sizes it from that array.
        for (var i = 0; i < stats.PointBuckets.Count; i++)
            points.Add(new JsonObject { ["bucket"] = PlayerStatsStore.PointBucketLabels[i], ["deals"] = Text(stats.PointBuckets[i]) });
        var days = new JsonArray();
        foreach (var d in stats.Days)
        {
            // Whole seconds drop the remainder: two days of 1,500 ms show "1" each, while their
            // 3,000 ms total shows "3".
            days.Add(new JsonObject
            {
                ["day"] = StatsPeriod.DayText(d.Day),
                ["deals"] = Text(d.Deals),
                ["chips"] = Text(d.Chips),
                ["money"] = Rupees(d.Paise),
                ["seconds"] = Text(d.Milliseconds / 1000),
            });
        }
        // For "all" FirstDay is 0, so "from" takes the first listed day instead, which relies on
        // Days being in ascending order; with no days it stays 1970-01-01. A missing average or
        // best place becomes empty text, not a JSON null.
        return new JsonObject
        {
            ["period"] = stats.Period.Name,
            ["from"] = StatsPeriod.DayText(stats.Period.IsAll && stats.Days.Count > 0 ? stats.Days[0].Day : stats.Period.FirstDay),
            ["to"] = StatsPeriod.DayText(stats.Period.Today),
            ["deals"] = Text(stats.Deals),
            ["won"] = Text(stats.Won),
            ["valid_shows"] = Text(stats.ValidShows),
            ["wrong_shows"] = Text(stats.WrongShows),
            ["first_drops"] = Text(stats.FirstDrops),
            ["middle_drops"] = Text(stats.MiddleDrops),
            ["average_lost_points"] = stats.AverageLostPoints is { } average ? average.ToString("F1", CultureInfo.InvariantCulture) : "",
            ["seconds"] = Text(stats.TableMilliseconds / 1000),
            ["net_chips"] = Text(stats.NetChips),
            ["net_money"] = Rupees(stats.NetPaise),
            ["tournaments"] = Text(stats.Tournaments),
            ["best_place"] = stats.BestPlace is { } place ? Text(place) : "",
            ["variants"] = variants,
            ["points"] = points,
            ["days"] = days,
        };
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Paise as rupees with two decimals, the sign in front ("-10.50").</summary>
    private static string Rupees(long paise) => (paise / 100m).ToString("F2", CultureInfo.InvariantCulture);
}
