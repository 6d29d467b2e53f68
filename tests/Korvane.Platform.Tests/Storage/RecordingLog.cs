using System.Collections.Concurrent;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Tests.Storage;

/// <summary>Keeps every line; stores log from their writer thread, so it takes lines from any thread.</summary>
internal sealed class RecordingLog : IDebugLog
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyList<string> Lines => [.. _lines];

    public void Write(LogLevel level, string message) => _lines.Enqueue($"{level} {message}");
}
