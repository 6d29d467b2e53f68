/*
 * Checks that state reached through statics stays separate for each engine, and that a log
 * redirect stays within its own async flow. Client builds a host whose scene holds a Shared, a
 * Reader and a Notifier; the test then makes two such hosts and drives them alternately in one
 * process. Static members resolve against the engine that is current, so code outside a frame must
 * go through Engine.Run to choose one. The log test needs no engine: it starts two flows with
 * different sinks and compares what each received.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Tests.Engine;

/// <summary>Two clients in one process: what hides behind a static is each engine's own.</summary>
public class AmbientEngineTests
{
    private sealed class Shared : SingleInstance<Shared>
    {
        public string Name = "";
    }

    /// <summary>A static event and a static value of the kind the system's classes hold.</summary>
    private sealed class Notifier : Component
    {
        /// <summary>
        /// Both fields are static, yet each engine reads and writes its own value through them; the
        /// count starts at 0 in each.
        /// </summary>
        private static readonly EngineLocal<Action<string>?> s_said = new();
        private static readonly EngineLocal<int> s_count = new(0);

        public static event Action<string>? Said
        {
            // The compound assignment reads the current engine's delegate and stores the combined
            // one back, so a handler is added to that engine only.
            add => s_said.Value += value;
            remove => s_said.Value -= value;
        }

        public static int Count => s_count.Value;

        public void Say(string text)
        {
            s_count.Value++;
            s_said.Value?.Invoke(text);
        }
    }

    /// <summary>Reads the shared objects from inside its engine's frames.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Keeps frames and heard texts in one list, so the test checks their order as well as
        /// their content. It subscribes on show and unsubscribes on hide, both run by its own
        /// engine.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnShow() => Notifier.Said += Heard;
        protected override void OnHide() => Notifier.Said -= Heard;
        protected override void OnFrame(float dt) => Seen.Add("frame:" + Shared.Instance?.Name);
        private void Heard(string text) => Seen.Add("heard:" + text);
    }

    /// <summary>
    /// The locals are filled by the scene builder, which runs inside Load, so they are set by the
    /// time the tuple is returned.
    /// </summary>
    private static (HeadlessHost Host, Shared Shared, Reader Reader, Notifier Notifier) Client(string name)
    {
        var host = new HeadlessHost();
        Shared shared = null!;
        Reader reader = null!;
        Notifier notifier = null!;
        host.Engine.Scenes.Registry.Register("scene", Korvane.Platform.Scenes.Orientation.Landscape, root =>
        {
            shared = new Node("shared", root).AddComponent(new Shared { Name = name });
            reader = new Node("reader", root).AddComponent(new Reader());
            notifier = new Node("notifier", root).AddComponent(new Notifier());
        });
        host.Load("scene");
        return (host, shared, reader, notifier);
    }

    [Fact]
    public void Each_engine_has_its_own_single_instances_static_events_and_static_values()
    {
        var a = Client("A");
        var b = Client("B");
        using var hostA = a.Host;
        using var hostB = b.Host;

        // Neither engine's single instance pushed the other's out.
        Assert.False(a.Shared.IsDestroyed);
        Assert.False(b.Shared.IsDestroyed);
        Assert.Same(a.Shared, Shared.Of(hostA.Engine));
        Assert.Same(b.Shared, Shared.Of(hostB.Engine));
        Assert.Same(a.Shared, hostA.Engine.Run(() => Shared.Instance));
        Assert.Same(b.Shared, hostB.Engine.Run(() => Shared.Instance));

        // A second copy within one engine still destroys itself.
        var copy = hostA.Engine.Run(() => new Node("copy", hostA.Engine.SceneRoot));
        // Engine A already holds a Shared, so the newcomer's node is destroyed and the first
        // instance stays.
        hostA.Engine.Run(() => copy.AddComponent(new Shared { Name = "copy" }));
        Assert.True(copy.IsDestroyed);

        // One explicit frame per host, yet two frame entries are expected: loading the scene has
        // already run one.
        hostA.Frame();
        hostB.Frame();
        // Notifier's statics need a current engine, and outside a frame only Run provides it.
        hostA.Engine.Run(() => a.Notifier.Say("to A"));
        hostA.Engine.Run(() => a.Notifier.Say("to A again"));
        hostB.Engine.Run(() => b.Notifier.Say("to B"));

        Assert.Equal(["frame:A", "frame:A", "heard:to A", "heard:to A again"], a.Reader.Seen);
        Assert.Equal(["frame:B", "frame:B", "heard:to B"], b.Reader.Seen);
        Assert.Equal((2, 1), (hostA.Engine.Run(() => Notifier.Count), hostB.Engine.Run(() => Notifier.Count)));
    }

    private sealed class Lines : IDebugLog
    {
        public readonly List<string> Written = new();
        public void Write(LogLevel level, string message) => Written.Add(message);
    }

    [Fact]
    public async Task A_flow_log_takes_the_lines_of_its_flow_and_of_the_work_it_starts_only()
    {
        var mine = new Lines();
        var other = new Lines();
        // Started before the sink mine is installed, so this flow does not inherit it. The yield
        // makes the line get written after a resumption, which shows that the sink travels with
        // the flow and not with the thread.
        var beside = Task.Run(async () =>
        {
            using var _ = Log.UseInFlow(other);
            await Task.Yield();
            Log.Info("beside");
        });
        using (Log.UseInFlow(mine))
        {
            Log.Info("here");
            // Task.Run captures the current execution context, so the new work inherits the sink.
            await Task.Run(() => Log.Info("started here"));
        }
        // The other flow must finish before its lines are compared.
        await beside;
        Assert.Equal(["here", "started here"], mine.Written);
        Assert.Equal(["beside"], other.Written);
    }
}
