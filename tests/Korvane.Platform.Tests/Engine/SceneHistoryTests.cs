/*
 * Tests which scene Back leads to and what remains in the history after a series of moves. Host
 * registers empty scenes and marks one as home, and the theory replays a short script of loads and
 * backs against it, then compares the active scene and the history behind it.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Engine;

public class SceneHistoryTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "home", "a", "b", "c", "start" })
            host.Engine.Scenes.Registry.Register(name, Orientation.Portrait, _ => { });
        // Reaching home empties the history, as "start a home b <" shows: start and a are
        // forgotten.
        host.Engine.Scenes.Registry.MarkHome("home");
        return host;
    }

    // Steps: a scene name goes forward to it, "<" is back (to the parent "home" when nothing is behind),
    // "<<" is two backs asked in one frame.
    [Theory]
    [InlineData("home a b c < <", "a", "home")]
    [InlineData("home a b c < < <", "home", "")]
    [InlineData("home a b a", "a", "home")]
    [InlineData("home a b c a <", "home", "")]
    [InlineData("start a home b <", "home", "")]
    [InlineData("start a < <", "home", "")]
    [InlineData("b <", "home", "")]
    [InlineData("home a b <<", "a", "home")]
    [InlineData("home a a <", "home", "")]
    public void Back_returns_where_the_player_came_from(string steps, string active, string behind)
    {
        using var host = Host();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "<": host.Engine.Scenes.Back("home"); break;
                // Two backs before a frame count as one step: from home, a, b the result is a, not
                // home.
                case "<<": host.Engine.Scenes.Back("home"); host.Engine.Scenes.Back("home"); break;
                default: host.Engine.Scenes.Load(step); break;
            }
            // Runs the requested change before the next step is read.
            host.Frame();
        }
        Assert.Equal(active, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(behind, string.Join(" ", host.Engine.Scenes.History));
    }

    [Fact]
    public void Back_with_nothing_behind_and_no_parent_stays()
    {
        using var host = Host();
        host.Load("a");
        // The refusal is reported at once; the frame after it shows that no change was left
        // pending.
        Assert.False(host.Engine.Scenes.Back());
        host.Frame();
        Assert.Equal("a", host.Engine.Scenes.ActiveSceneName);
    }
}
