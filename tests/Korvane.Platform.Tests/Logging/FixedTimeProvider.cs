/*
 * Returns the same moment on each call, with its offset unchanged.
 */
namespace Korvane.Platform.Tests.Logging;

internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
