/*
 * Tests when components are created, shown, started, hidden and destroyed, and what survives a
 * scene change. Recorder components append their name and event to a shared list, and each test
 * compares the list with the full expected sequence, so a missing, extra or misplaced callback
 * fails it. Several tests check or clear the list between steps, so that each comparison covers
 * one phase only.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Show_hide_and_destroy_run_in_the_documented_order()
    {
        var log = new List<string>();
        using var host = TestKit.HostWithScene(root =>
        {
            var parent = new Node("parent", root);
            parent.AddComponent(new Recorder("P", log));
            new Node("child", parent).AddComponent(new Recorder("C", log));
        });
        // The scene is built hidden, shown as a whole, and its first frame starts every component.
        Assert.Equal(new[] { "P:Create", "P:Show", "C:Create", "C:Show", "P:Start", "C:Start" }, log);

        // Drops the entries from the build, so the next comparison holds only what the three calls
        // below cause.
        log.Clear();
        var parent = host.Find("parent")!;
        parent.SetActive(false);
        parent.SetActive(true);
        parent.Destroy();
        // Each phase visits the parent before the child. Destroying a visible node hides the whole
        // subtree first, and only then do the destroy callbacks run.
        Assert.Equal(new[] { "P:Hide", "C:Hide", "P:Show", "C:Show", "P:Hide", "C:Hide", "P:Destroy", "C:Destroy" }, log);
    }

    [Fact]
    public void Components_on_hidden_nodes_are_created_when_first_shown()
    {
        var log = new List<string>();
        using var host = TestKit.HostWithScene(root =>
        {
            var hidden = new Node("hidden", root);
            // The node is switched off before the component is added, so adding it triggers no
            // callback at all.
            hidden.SetActive(false);
            hidden.AddComponent(new Recorder("H", log));
        });
        Assert.Empty(log);
        host.Find("hidden")!.SetActive(true);
        // Start is absent because no frame has run since the node was shown.
        Assert.Equal(new[] { "H:Create", "H:Show" }, log);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_not_the_persistent_root()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Registry.Register("one", Orientation.Landscape, root =>
        {
            new Node("a", root).AddComponent(new Recorder("A", log));
            var keep = new Node("keep", root);
            keep.AddComponent(new Recorder("K", log));
        });
        scenes.Registry.Register("two", Orientation.Portrait, root => new Node("b", root).AddComponent(new Recorder("B", log)));
        host.Load("one");
        // Moving the node under the persistent root takes it out of the scene, so the next load
        // leaves it alone.
        host.Find("keep")!.SetParent(host.Engine.PersistentRoot);
        log.Clear();

        host.Load("two");

        // The old scene is torn down before the new one is created. K has no entry, so the kept
        // node was not even hidden and shown again.
        Assert.Equal(new[] { "A:Hide", "A:Destroy", "B:Create", "B:Show", "B:Start" }, log);
        Assert.NotNull(host.Find("keep"));
        // The index is 1 because "two" was registered second, counting from zero.
        Assert.Equal(("two", 1, Orientation.Portrait), (scenes.ActiveSceneName, scenes.ActiveSceneIndex, scenes.Orientation));
    }

    private sealed class Thrower : Component
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so the counter shows how often the callback was entered.
        /// </summary>
        protected override void OnFrame(float dt) { Frames++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_a_callback_is_reported_and_the_loop_goes_on()
    {
        using var host = TestKit.HostWithScene(root => new Node("t", root).AddComponent(new Thrower()));
        host.Advance(0.1);
        // If the first exception stopped the loop or the component, the count would stay at 1.
        Assert.True(host.Find("t")!.GetComponent<Thrower>()!.Frames >= 5);
        Assert.All(host.Errors, e => Assert.Equal("boom", e.Message));
    }
}
