/*
 * Overwrites the options object with the values found in configuration, using each property's own
 * name as the key. Read passes the property's present value to Int as the fallback, so a missing
 * or empty setting leaves the default standing. Int parses and range-checks the whole numbers,
 * while Read parses the one true-or-false setting itself. A bad value throws a FormatException
 * that names the setting.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server.Game;

/// <summary>Reads the tables' settings (durations, penalties, decks, seed) by their option names.</summary>
internal static class GameSettingsReader
{
    /// <summary>
    /// Settings are applied one by one, so an exception leaves the earlier ones already changed;
    /// the options should not be used after a failed read.
    /// </summary>
    public static void Read(IConfiguration configuration, CompanionOptions options)
    {
        // With the bounds 1 and 600, "600" is stored, "0" and "601" throw, and no entry keeps the
        // current value.
        options.TurnSeconds = Int(configuration, nameof(options.TurnSeconds), options.TurnSeconds, 1, 600);
        options.ExtraTimeSeconds = Int(configuration, nameof(options.ExtraTimeSeconds), options.ExtraTimeSeconds, 0, 600);
        options.FirstDropPenalty = Int(configuration, nameof(options.FirstDropPenalty), options.FirstDropPenalty, 0, 80);
        options.MiddleDropPenalty = Int(configuration, nameof(options.MiddleDropPenalty), options.MiddleDropPenalty, 0, 80);
        options.WrongShowPenalty = Int(configuration, nameof(options.WrongShowPenalty), options.WrongShowPenalty, 0, 80);
        options.StartCountdownSeconds = Int(configuration, nameof(options.StartCountdownSeconds), options.StartCountdownSeconds, 0, 600);
        options.TossMilliseconds = Int(configuration, nameof(options.TossMilliseconds), options.TossMilliseconds, 0, 60_000);
        options.DealAnimationMilliseconds = Int(configuration, nameof(options.DealAnimationMilliseconds), options.DealAnimationMilliseconds, 0, 60_000);
        options.DeclareSeconds = Int(configuration, nameof(options.DeclareSeconds), options.DeclareSeconds, 1, 600);
        options.ReportWaitMilliseconds = Int(configuration, nameof(options.ReportWaitMilliseconds), options.ReportWaitMilliseconds, 0, 10_000);
        options.ResultSeconds = Int(configuration, nameof(options.ResultSeconds), options.ResultSeconds, 1, 600);
        options.MissedTurnsToDrop = Int(configuration, nameof(options.MissedTurnsToDrop), options.MissedTurnsToDrop, 1, 20);
        options.BotThinkMinMilliseconds = Int(configuration, nameof(options.BotThinkMinMilliseconds), options.BotThinkMinMilliseconds, 0, 60_000);
        options.BotThinkMaxMilliseconds = Int(configuration, nameof(options.BotThinkMaxMilliseconds), options.BotThinkMaxMilliseconds, 0, 60_000);
        options.BotFillWaitSeconds = Int(configuration, nameof(options.BotFillWaitSeconds), options.BotFillWaitSeconds, 0, 3600);
        options.PrintedJokersPerDeck = Int(configuration, nameof(options.PrintedJokersPerDeck), options.PrintedJokersPerDeck, 0, 4);
        options.SetCap = Int(configuration, nameof(options.SetCap), options.SetCap, 0, 8);
        options.PracticeChipsPerPoint = Int(configuration, nameof(options.PracticeChipsPerPoint), options.PracticeChipsPerPoint, 1, 1000);
        // The bounds span the whole int range, so only text that does not parse as an int is
        // refused here.
        options.GameSeed = Int(configuration, nameof(options.GameSeed), options.GameSeed, int.MinValue, int.MaxValue);
        options.Pool101FirstDropPenalty = Int(configuration, nameof(options.Pool101FirstDropPenalty), options.Pool101FirstDropPenalty, 0, 100);
        options.Pool101MiddleDropPenalty = Int(configuration, nameof(options.Pool101MiddleDropPenalty), options.Pool101MiddleDropPenalty, 0, 100);
        options.Pool201FirstDropPenalty = Int(configuration, nameof(options.Pool201FirstDropPenalty), options.Pool201FirstDropPenalty, 0, 200);
        options.Pool201MiddleDropPenalty = Int(configuration, nameof(options.Pool201MiddleDropPenalty), options.Pool201MiddleDropPenalty, 0, 200);
        options.Pool101RejoinMaxScore = Int(configuration, nameof(options.Pool101RejoinMaxScore), options.Pool101RejoinMaxScore, 0, 100);
        options.Pool201RejoinMaxScore = Int(configuration, nameof(options.Pool201RejoinMaxScore), options.Pool201RejoinMaxScore, 0, 200);
        options.SplitMaxPlayers = Int(configuration, nameof(options.SplitMaxPlayers), options.SplitMaxPlayers, 0, 6);
        options.SplitSeconds = Int(configuration, nameof(options.SplitSeconds), options.SplitSeconds, 1, 600);
        options.DealsChipsPerDeal = Int(configuration, nameof(options.DealsChipsPerDeal), options.DealsChipsPerDeal, 1, 100_000);
        // Int works in int, so the present value is cast for the fallback, and that cast value is
        // written back when the setting is absent.
        options.PracticeEntryChips = Int(configuration, nameof(options.PracticeEntryChips), (int)options.PracticeEntryChips, 0, 1_000_000);
        // Null and empty both fail the length pattern and keep the default. TryParse ignores case,
        // so "TRUE" works, but "1" or "yes" throws.
        if (configuration[nameof(options.BotsAtCashTables)] is { Length: > 0 } bots)
            options.BotsAtCashTables = bool.TryParse(bots, out var value) ? value : throw new FormatException($"Setting {nameof(options.BotsAtCashTables)} must be true or false.");
    }

    private static int Int(IConfiguration configuration, string key, int fallback, int min, int max)
    {
        var text = configuration[key];
        // The fallback is returned without a range check, so the bounds apply to configured text
        // alone. A single space is not empty and goes on to fail the parse.
        if (string.IsNullOrEmpty(text)) return fallback;
        // Only a leading sign is allowed beside digits: "-5" parses and then meets the bounds,
        // while "1,000", "5.0" and " 5" fail, whatever the server's culture. A number too large
        // for int fails the parse too, and both bounds are inclusive.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new FormatException($"Setting {key} must be a whole number from {min} to {max}.");
        return value;
    }
}
