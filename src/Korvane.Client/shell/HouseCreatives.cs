using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Client.Tournaments;

namespace Korvane.Client.Shell;

/// <summary>What a house promotion leads to when its button is pressed.</summary>
public enum HouseAction { Tournaments, PracticeVariant, ResponsiblePlay }

/// <summary>One house promotion as the full-page view draws it.</summary>
public sealed record HouseCreative(string Kind, string Title, string Text, string ActionCaption, HouseAction Action, int Variant = 0);

/// <summary>
/// The service's own promotions, made from what the app already knows (the tournament list, the variants
/// this device has played): a tournament about to start, a variant not yet tried, a responsible-play
/// reminder. They take turns; nothing about the player leaves the device.
/// </summary>
public static class HouseCreatives
{
    public static readonly string[] VariantNames = { "", "Points", "Pool", "Deals" };

    /// <summary>The creatives available now, in their turn order.</summary>
    public static IReadOnlyList<HouseCreative> Available(JsonArray? tournaments, IReadOnlySet<int> triedVariants, DateTime now)
    {
        var list = new List<HouseCreative>();
        if (Soonest(tournaments, now) is { } next)
        {
            var minutes = Math.Max(1, (int)Math.Ceiling((next.Start - now).TotalMinutes));
            var when = minutes < 60 ? "in " + minutes.ToString(CultureInfo.InvariantCulture) + " min" : "at " + next.Start.ToString("HH:mm", CultureInfo.InvariantCulture);
            list.Add(new HouseCreative("tournament", "A tournament starts " + when,
                "Prize " + next.Prize + " · entry " + next.Fee + ". Seats are limited — register from the tournament list.",
                "See tournaments", HouseAction.Tournaments));
        }
        else
            list.Add(new HouseCreative("tournament", "Tournaments every day",
                "Play against many tables at once for a prize pool. See what starts next.", "See tournaments", HouseAction.Tournaments));
        for (var v = 1; v <= 3; v++)
        {
            if (triedVariants.Contains(v)) continue;
            list.Add(new HouseCreative("variant", "Try " + VariantNames[v] + " rummy",
                VariantText(v) + " Practice tables are free.", "Play " + VariantNames[v], HouseAction.PracticeVariant, v));
            break;
        }
        list.Add(new HouseCreative("responsible", "Play for fun, play in limits",
            "Take breaks, set a deposit limit, and never chase losses. Help is one tap away.", "Responsible gaming", HouseAction.ResponsiblePlay));
        return list;
    }

    private static string VariantText(int variant) => variant switch
    {
        1 => "One deal, settled on points.",
        2 => "Stay under 101 or 201 points to win the pool.",
        _ => "A fixed number of deals; the most chips wins.",
    };

    private static (DateTime Start, string Prize, string Fee)? Soonest(JsonArray? tournaments, DateTime now)
    {
        if (tournaments == null) return null;
        (DateTime Start, string Prize, string Fee)? best = null;
        foreach (var item in tournaments)
        {
            if (item is not JsonObject t) continue;
            var text = t["start_time"]?.ToString() ?? "";
            if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) || start <= now) continue;
            if (best is { } b && b.Start <= start) continue;
            best = (start, Money(t["prize"]?.ToString()), Money(t["join_fee"]?.ToString()));
        }
        return best;
    }

    private static string Money(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? Ui.Money(v) : "free";
}
