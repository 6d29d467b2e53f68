namespace Korvane.Platform.Logging;

/// <summary>
/// The process-wide debug log for code that has no log handed to it. Writes to standard error
/// until the host installs the app's log with <see cref="Use"/>.
/// </summary>
public static class Log
{
    private static IDebugLog s_current = new DebugLog(new DebugLogOptions());

    public static IDebugLog Current => Volatile.Read(ref s_current);

    /// <summary>Installs <paramref name="log"/> and returns the one it replaces, for the caller to dispose.</summary>
    public static IDebugLog Use(IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Interlocked.Exchange(ref s_current, log);
    }

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warn(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}
