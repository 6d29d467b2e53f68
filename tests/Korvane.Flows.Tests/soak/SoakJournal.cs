using Korvane.Platform.Logging;

namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// The last lines of one soak session, the client's log and every table's own notes in the order they
/// happened; written beside the test run at the session's first violation, so the reader sees both tables.
/// The log's warnings and errors are kept for the soak to report as violations.
/// </summary>
internal sealed class SoakJournal(RecordingLog log)
{
    private const int Keep = 20000;

    private readonly Queue<string> _lines = new();
    private readonly Queue<(LogLevel Level, string Line)> _errors = new();
    private bool _written;

    public static string ViolationFile => Path.Combine(Path.GetTempPath(), "korvane-soak-violation.log");

    /// <summary>Where the soak's server writes its log.</summary>
    public static string ServerLogFolder => Path.Combine(Path.GetTempPath(), "korvane-soak-server");

    public static string SegmentFile => Path.Combine(Path.GetTempPath(), "korvane-soak-segment.log");

    /// <summary>A note of the soak's own, after the log lines written before it.</summary>
    public void Add(string line)
    {
        Sync();
        Keep1(line);
    }

    /// <summary>Takes the log's lines so far; a warning, an error, an exception or a failure is also kept to report.</summary>
    public void Sync()
    {
        while (log.Lines.TryDequeue(out var line))
        {
            Keep1(line.Line);
            if (line.Level >= LogLevel.Warning || line.Line.Contains("Exception", StringComparison.Ordinal)
                || line.Line.Contains(" failed", StringComparison.Ordinal))
                _errors.Enqueue(line);
        }
    }

    public IEnumerable<(LogLevel Level, string Line)> TakeErrors()
    {
        Sync();
        while (_errors.TryDequeue(out var e)) yield return e;
    }

    private void Keep1(string line)
    {
        _lines.Enqueue(line);
        if (_lines.Count > Keep) _lines.Dequeue();
    }

    /// <summary>The first violation of the session writes what led to it.</summary>
    public void FirstViolation(string what)
    {
        Sync();
        if (_written) return;
        _written = true;
        File.WriteAllLines(ViolationFile, _lines.Append("VIOLATION: " + what));
    }

    public void WriteSegment(IEnumerable<string> violations)
    {
        Sync();
        File.WriteAllLines(SegmentFile, _lines.Concat(violations));
    }
}
