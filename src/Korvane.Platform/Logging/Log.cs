// The one flow-local value kept here on purpose: the debug log is the process's, not a client's, and only tests
// that read their own lines while others run beside them set a log of their flow.
#pragma warning disable RS0030
namespace Korvane.Platform.Logging;

/// <summary>
/// The process-wide debug log for code that has no log handed to it. Writes to standard error
/// until the host installs the app's log with <see cref="Use"/>.
/// </summary>
public static class Log
{
    private static IDebugLog s_current = new DebugLog(new DebugLogOptions());
    private static readonly AsyncLocal<IDebugLog?> s_flow = new();

    /// <summary>The log of the calling flow when one is set (<see cref="UseInFlow"/>), otherwise the app's.</summary>
    public static IDebugLog Current => s_flow.Value ?? Volatile.Read(ref s_current);

    /// <summary>Installs <paramref name="log"/> and returns the one it replaces, for the caller to dispose.</summary>
    public static IDebugLog Use(IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Interlocked.Exchange(ref s_current, log);
    }

    /// <summary>Sends the lines of the calling flow, and of the work it starts, to <paramref name="log"/> until
    /// the result is disposed; other flows (another client in the same process) keep theirs.</summary>
    public static IDisposable UseInFlow(IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var previous = s_flow.Value;
        s_flow.Value = log;
        return new FlowRestore(previous);
    }

    private sealed class FlowRestore(IDebugLog? previous) : IDisposable
    {
        public void Dispose() => s_flow.Value = previous;
    }

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);

    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    public static void Warn(string message) => Current.Write(LogLevel.Warning, message);

    public static void Error(string message) => Current.Write(LogLevel.Error, message);
}
