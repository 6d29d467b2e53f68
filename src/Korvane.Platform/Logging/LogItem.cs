namespace Korvane.Platform.Logging;

/// <summary>One entry of the log's queue: a finished line, or a request to report when all before it are written.</summary>
internal readonly record struct LogItem(string? Line, TaskCompletionSource? Flushed);
