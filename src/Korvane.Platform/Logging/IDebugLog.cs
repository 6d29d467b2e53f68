namespace Korvane.Platform.Logging;

/// <summary>
/// Where diagnostic lines go. Implementations never throw into the caller and never block it on I/O.
/// </summary>
public interface IDebugLog
{
    void Write(LogLevel level, string message);
}
