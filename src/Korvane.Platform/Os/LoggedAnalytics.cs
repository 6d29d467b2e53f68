using Korvane.Platform.Logging;

namespace Korvane.Platform.Os;

/// <summary>Analytics for a host with no analytics service: each event goes to the debug log, by name only.</summary>
public sealed class LoggedAnalytics : IAnalytics
{
    public void LogEvent(string name) => Log.Debug("analytics " + name);
}
