namespace Korvane.Platform.Logging;

/// <summary>
/// The app log's level from its setting, <c>KORVANE_LogLevel</c>: the names the server's <c>LogLevel</c> takes
/// (Debug, Information, Warning, Error; Trace and Critical too), so one variable sets the app and its bundled
/// server alike. Information when unset; Debug adds every request's and reply's body.
/// </summary>
public static class LogLevelSetting
{
    public const string Variable = "KORVANE_LogLevel";

    public const LogLevel Default = LogLevel.Info;

    /// <summary>The level the text names, or null when it names none.</summary>
    public static LogLevel? Parse(string? text) => text?.Trim().ToUpperInvariant() switch
    {
        "TRACE" or "DEBUG" => LogLevel.Debug,
        "INFORMATION" or "INFO" => LogLevel.Info,
        "WARNING" or "WARN" => LogLevel.Warning,
        "ERROR" or "CRITICAL" => LogLevel.Error,
        _ => null,
    };

    /// <summary>The value of <see cref="Variable"/> in the environment, its name matched without regard to case as the server matches it.</summary>
    public static string? FromEnvironment()
    {
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (string.Equals((string)entry.Key, Variable, StringComparison.OrdinalIgnoreCase)) return entry.Value as string;
        }
        return null;
    }
}
