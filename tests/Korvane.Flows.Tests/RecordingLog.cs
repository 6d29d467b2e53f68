using System.Collections.Concurrent;
using Korvane.Platform.Logging;

namespace Korvane.Flows.Tests;

/// <summary>Keeps the client's debug lines while a flow runs, so a flow can look for failures in them.</summary>
internal sealed class RecordingLog : IDebugLog, IDisposable
{
    // This flow only: other flows run beside it.
    private readonly IDisposable _scope;

    public RecordingLog() => _scope = Log.UseInFlow(this);

    public ConcurrentQueue<(LogLevel Level, string Line)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Enqueue((level, message));

    public void Dispose() => _scope.Dispose();
}
