/*
 * Gives any IDebugLog one shorthand per level; each passes the message unchanged to Write, which
 * leaves filtering and formatting to the implementation.
 */
namespace Korvane.Platform.Logging;

public static class DebugLogExtensions
{
    public static void Debug(this IDebugLog log, string message) => log.Write(LogLevel.Debug, message);

    public static void Info(this IDebugLog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warn(this IDebugLog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this IDebugLog log, string message) => log.Write(LogLevel.Error, message);
}
