using Korvane.Server.Realtime;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Server.Tests.Realtime;

public sealed class FrameRateTests
{
    /// <summary>Each row: seconds that pass, then frames sent at once; the frames the budget lets through.</summary>
    public static TheoryData<(double Wait, int Sent, int Passed)[]> Runs => new()
    {
        // A fresh socket may burst two seconds' worth, then waits for its average to catch up.
        new[] { (0.0, 25, 20), (0.5, 10, 5), (0.1, 1, 1), (0.0, 1, 0) },
        // A long silence refills the budget to the same burst, never more.
        new[] { (0.0, 20, 20), (60.0, 30, 20) },
        // A steady rate at the limit never runs out.
        new[] { (0.1, 1, 1), (0.1, 1, 1), (0.1, 1, 1), (0.1, 1, 1), (0.0, 19, 19), (0.1, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_socket_bursts_two_seconds_of_frames_and_then_keeps_to_its_rate((double Wait, int Sent, int Passed)[] run)
    {
        var clock = new FakeTimeProvider();
        var rate = new FrameRate(10, clock);
        foreach (var (wait, sent, passed) in run)
        {
            clock.Advance(TimeSpan.FromSeconds(wait));
            Assert.Equal(passed, Enumerable.Range(0, sent).Count(_ => rate.Take()));
        }
    }
}
