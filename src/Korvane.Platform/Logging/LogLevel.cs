/*
 * Ranks severities in ascending order, since DebugLog drops lines comparing below its minimum.
 */
namespace Korvane.Platform.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
