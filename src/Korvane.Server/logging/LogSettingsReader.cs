/*
 * Copies log settings from configuration into the caller's ServerLogOptions. Read passes each text
 * to Level, Flag or Number, which parse it or throw a FormatException naming the key, so a bad
 * value leaves earlier settings applied. Absent or empty settings keep the option's present value,
 * except the folder and console switch, which are assigned either way.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Logging;

/// <summary>
/// Reads the log settings: <c>LogFolder</c>, <c>LogLevel</c>, <c>LogToConsole</c>, <c>LogFileBytes</c>,
/// <c>LogFiles</c> and per-category levels under <c>LogLevels</c> (<c>--LogLevels:Orleans Information</c>).
/// </summary>
internal static class LogSettingsReader
{
    public static void Read(IConfiguration configuration, ServerLogOptions options, Func<string, string?> variable, string baseFolder)
    {
        // A relative folder resolves against baseFolder, not the process's current directory.
        options.Folder = configuration["LogFolder"] is { Length: > 0 } folder
            ? Path.GetFullPath(folder, baseFolder)
            : ServerLogOptions.DefaultFolder(variable);
        // Absent or empty means true; only an explicit "false" turns the console off.
        options.ToConsole = configuration["LogToConsole"] is not { Length: > 0 } console || Flag("LogToConsole", console);
        if (configuration["LogLevel"] is { Length: > 0 } level) options.Level = Level("LogLevel", level);
        foreach (var category in configuration.GetSection("LogLevels").GetChildren())
        {
            if (category.Value is { Length: > 0 } value) options.Categories[category.Key] = Level("LogLevels:" + category.Key, value);
        }
        if (configuration["LogFileBytes"] is { Length: > 0 } bytes) options.FileBytes = Number("LogFileBytes", bytes, 4096, 1L << 40);
        // The upper bound of 100 keeps the cast to int lossless.
        if (configuration["LogFiles"] is { Length: > 0 } files) options.KeptFiles = (int)Number("LogFiles", files, 0, 100);
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so IsDefined is needed: "3" gives Warning, while "9"
    /// parses but is refused.
    /// </summary>
    private static LogLevel Level(string key, string text) =>
        Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level)
            ? level
            : throw new FormatException($"Setting {key} must be one of {string.Join(", ", Enum.GetNames<LogLevel>())}.");

    private static bool Flag(string key, string text) =>
        bool.TryParse(text, out var flag) ? flag : throw new FormatException($"Setting {key} must be true or false.");

    private static long Number(string key, string text, long min, long max) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException($"Setting {key} must be a whole number from {min} to {max}.");
}
