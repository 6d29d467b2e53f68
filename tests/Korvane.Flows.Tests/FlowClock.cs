using Korvane.Platform.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Korvane.Flows.Tests;

/// <summary>
/// The one wait of the flows. The headless client and the server's grains run on stepped clocks that move
/// together, so a 30 s turn or a computer player's thinking costs no real time; only the loopback network
/// and the backend's HTTP run in real time, and each step gives them a moment.
/// </summary>
internal sealed class FlowClock(HeadlessHost client, FakeTimeProvider server)
{
    /// <summary>Game time one step moves both clocks by, unless told otherwise.</summary>
    public const double StepSeconds = 0.05;

    /// <summary>Game time of one step of <see cref="RunUntilAsync"/> and <see cref="RunForAsync"/>.</summary>
    public double Step { get; set; } = StepSeconds;

    /// <summary>Real time a wait may take before it counts as stuck, whatever the game time it was given.</summary>
    private static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(120);

    public static FakeTimeProvider NewServerClock() => new(Korvane.Tests.RealTime.UtcNow);

    /// <summary>Runs the client against a server on the system clock: each step waits its game time for real
    /// (for hunting races that only real time shows; the flows themselves never use it).</summary>
    public bool RealTime { get; set; }

    public double Now => client.Clock.NowSeconds;

    /// <summary>Further clients that move with the first one.</summary>
    public List<HeadlessHost> Others { get; } = new();

    private void AdvanceClients(double seconds)
    {
        client.Advance(seconds);
        foreach (var other in Others) other.Advance(seconds);
    }

    /// <summary>What a failed wait reports about the two sides.</summary>
    public Func<Task<string>>? Describe { get; set; }

    /// <summary>Moves both clocks by the same game time, then lets the network carry what each side said.</summary>
    public async Task StepAsync(double seconds = StepSeconds)
    {
        AdvanceClients(seconds);
        if (RealTime)
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            return;
        }
        server.Advance(TimeSpan.FromSeconds(seconds));
        await Task.Delay(1);
    }

    /// <summary>Moves the client's clock alone: the table stands still while the client catches up with what
    /// it was told (flying cards land, answers to its own requests arrive).</summary>
    public async Task StepClientAsync(double seconds = StepSeconds)
    {
        AdvanceClients(seconds);
        await Task.Delay(1);
    }

    /// <summary>Steps both clocks until the condition holds; fails after <paramref name="seconds"/> of game
    /// time (or, should the network hang, two minutes of real time).</summary>
    public async Task RunUntilAsync(Func<bool> condition, double seconds = 30, string? what = null)
    {
        var watch = Korvane.Tests.RealTime.Start();
        var until = Now + seconds;
        while (!condition())
        {
            if (Now > until || watch.Elapsed > RealLimit)
                throw new TimeoutException($"The flow did not reach {what ?? "its state"} within {seconds} s of game time."
                    + (Describe is { } describe ? " " + await describe() : ""));
            await StepAsync(Step);
        }
    }

    /// <summary>Steps both clocks through a stretch of game time.</summary>
    public async Task RunForAsync(double seconds)
    {
        var until = Now + seconds;
        while (Now < until - 1e-9) await StepAsync(Math.Min(Step, until - Now));
    }
}
