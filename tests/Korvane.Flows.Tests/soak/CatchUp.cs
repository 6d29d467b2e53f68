using Korvane.Tests;

namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// How long the client may take, with the table standing still, to come to agree with the server: game time
/// for what the client animates (a card flying, a clock), and real time for what is already on its way. The
/// server's messages travel the loopback network in real time while the soak runs game time many times faster,
/// so on a busy machine a message sent before the probe can still be in flight after seconds of game time; a
/// player's client, whose game time is real time, has it within milliseconds.
/// </summary>
internal sealed class CatchUp(FlowClock clock, double gameSeconds)
{
    /// <summary>Real time a message already sent may take to arrive and be handled.</summary>
    private static readonly TimeSpan InFlight = TimeSpan.FromSeconds(2);

    private readonly double _until = clock.Now + gameSeconds;
    private readonly RealTime _watch = RealTime.Start();

    /// <summary>Both the game time and the real time are spent: what still differs is a disagreement.</summary>
    public bool Over => clock.Now >= _until && _watch.Elapsed >= InFlight;

    /// <summary>One step of the client's clock alone; past the game time, the real time is given in small pauses.</summary>
    public Task StepAsync() => clock.Now >= _until ? PauseAsync() : clock.StepClientAsync();

    private async Task PauseAsync()
    {
        await Task.Delay(10);
        await clock.StepClientAsync(0.01);
    }
}
