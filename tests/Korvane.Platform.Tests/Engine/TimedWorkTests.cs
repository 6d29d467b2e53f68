/*
 * Tests delayed calls, repeats, sequences and tweens against the engine's own clock, so no test
 * waits in real time. Make builds a scene with one Owner component, and each test then starts
 * timed work and moves the clock with host.Advance. Assertions look at the count of callbacks, at
 * the times Owner writes to its Log, or at the node's final state.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Timing;

namespace Korvane.Platform.Tests.Engine;

public class TimedWorkTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Logs three cards 0.2 s apart, then "ready". The 0.2 s wait also follows the last card,
        /// so "ready" comes at 3 * 0.2 + 1 = 1.6 s after the start.
        /// </summary>
        public IEnumerator<Wait?> Deal()
        {
            for (var i = 0; i < 3; i++)
            {
                Log.Add($"card{i}@{Engine.Time.Now:0.00}");
                yield return Wait.Seconds(0.2);
            }
            yield return Wait.Seconds(1);
            Log.Add($"ready@{Engine.Time.Now:0.00}");
        }
    }

    private static (Korvane.Platform.Hosting.HeadlessHost, Owner) Make()
    {
        var host = TestKit.HostWithScene(root => new Node("owner", root).AddComponent(new Owner()));
        return (host, host.Find("owner")!.GetComponent<Owner>()!);
    }

    [Fact]
    public void A_delay_fires_at_its_time_and_not_before()
    {
        var (host, owner) = Make();
        // This declares a real variable named _, so the host is disposed when the test ends.
        using var _ = host;
        var fired = 0;
        owner.Invoke(() => fired++, 2);
        host.Advance(1.99);
        Assert.Equal(0, fired);
        host.Advance(0.02);
        Assert.Equal(1, fired);
        host.Advance(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Repeat_and_sequences_keep_their_rhythm()
    {
        var (host, owner) = Make();
        using var _ = host;
        var ticks = 0;
        owner.Repeat(() => ticks++, 1, 1);
        // Loading the scene may already have moved the clock, so times are compared relative to
        // this moment.
        var start = host.Engine.Time.Now;
        owner.StartSequence(owner.Deal());
        host.Advance(3.05);
        Assert.Equal(3, ticks);
        var times = owner.Log.Select(l => double.Parse(l.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - start).ToArray();
        // Rounding to one decimal absorbs the offset from work running on frame steps rather than
        // at exact times.
        Assert.Equal(new[] { 0, 0.2, 0.4, 1.6 }, times.Select(t => Math.Round(t, 1)));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("hide")]
    [InlineData("cancel")]
    public void Timed_work_stops_with_its_owner(string how)
    {
        var (host, owner) = Make();
        using var _ = host;
        var fired = 0;
        var handle = owner.Invoke(() => fired++, 1);
        var seq = owner.StartSequence(owner.Deal());
        switch (how)
        {
            case "destroy": owner.Node.Destroy(); break;
            case "hide": owner.Node.SetActive(false); break;
            case "cancel": handle.Cancel(); seq.Cancel(); break;
        }
        host.Advance(3);
        Assert.True(seq.IsDone);
        // The clock has not moved between StartSequence and the stop, so the one entry is card0,
        // logged as the sequence starts. A second entry would mean it ran on after its owner
        // stopped.
        Assert.Single(owner.Log);
        // A delayed call survives hiding (only sequences stop with a hidden owner).
        Assert.Equal(how == "hide" ? 1 : 0, fired);
    }

    [Fact]
    public void Tweens_reach_their_end_and_complete_once()
    {
        var (host, owner) = Make();
        using var _ = host;
        var node = owner.Node;
        var done = 0;
        host.Engine.Tweens.Move(node, new Vector2(100, 50), 0.5, () => done++);
        host.Engine.Tweens.Scale(node, new Vector2(0.5f, 0.5f), 0.2);
        host.Advance(0.25);
        // At 0.25 s the 0.5 s move is still under way, but the 0.2 s scale has ended and must sit
        // exactly on its target.
        Assert.InRange(node.Position.X, 1, 99);
        Assert.Equal(new Vector2(0.5f, 0.5f), node.Scale);
        host.Advance(0.3);
        Assert.Equal(new Vector2(100, 50), node.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_replaced_or_killed_tween_never_completes()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        host.Engine.Tweens.Move(owner.Node, new Vector2(100, 0), 1, () => log.Add("first"));
        host.Advance(0.1);
        // A second Move on the same node replaces the first, whose callback must then stay silent.
        // Turn changes another property, so it runs beside the move until it is killed.
        host.Engine.Tweens.Move(owner.Node, new Vector2(0, 100), 0.2, () => log.Add("second"));
        var third = host.Engine.Tweens.Turn(owner.Node, 180, 1, () => log.Add("third"));
        host.Advance(0.1);
        third.Kill();
        // Runs past the 1 s that the first move and the turn would have needed, so a late
        // completion would show up in the log.
        host.Advance(2);
        Assert.Equal(new[] { "second" }, log);
        Assert.Equal(new Vector2(0, 100), owner.Node.Position);
    }
}
