using System.Collections.Concurrent;
using Korvane.Platform.Logging;

namespace Korvane.Flows.Tests;

/// <summary>Keeps the client's debug lines while a flow runs, so a flow can look for failures in them.</summary>
internal sealed class RecordingLog : IDebugLog, IDisposable
{
    private readonly IDebugLog _previous;

    public RecordingLog() => _previous = Log.Use(this);

    public ConcurrentQueue<(LogLevel Level, string Line)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Enqueue((level, message));

    public void Dispose() => Log.Use(_previous);
}
