/*
 * Tests how queued pointer, key and text input reaches components. Each test builds a small scene
 * through TestKit, drives it with host gestures or raw InputEvents, and checks the callbacks,
 * clicks or text that result. Probe records pointer and trigger callbacks in order, and BackReader
 * counts key presses seen in fixed steps. Queued events take effect only when a frame runs, so the
 * tests that enqueue by hand must run one before asserting.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

public class InputTests
{
    /// <summary>
    /// Writes each callback to one list, so a test can compare a whole gesture, order included,
    /// with a single string.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, ITriggerListener
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Repeated drag callbacks are folded into one entry, so the expected text does not depend
        /// on the number of moves. Reading the last entry needs a non-empty list, which holds
        /// because down and begin come before it. Moving the node by the delta is what carries it
        /// into trigger areas.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Log[^1] != "drag") Log.Add("drag"); Node.WorldPosition += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnTriggerEnter(Node other) => Log.Add("enter:" + other.Name);
        public void OnTriggerExit(Node other) => Log.Add("exit:" + other.Name);
    }

    /// <summary>
    /// A movement of 3 stays a click, while 40 becomes a drag. On a drag, up still arrives, before
    /// end, and no click follows.
    /// </summary>
    [Theory]
    [InlineData(3f, "down,up,click")]
    [InlineData(40f, "down,begin,drag,up,end")]
    public void The_pressed_node_keeps_the_press_and_a_drag_suppresses_the_click(float distance, string expected)
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var card = TestKit.Hittable("card", root, 100, 100, 109, 150);
            card.AddComponent(new Probe());
            TestKit.Hittable("cover", root, 300, 100, 100, 100);
        });
        var probe = host.Find("card")!.GetComponent<Probe>()!;
        host.Drag(new Vector2(150, 150), new Vector2(150 + distance, 150), steps: 4);
        Assert.Equal(expected, string.Join(",", probe.Log));
    }

    // A quick tap or a scripted click: the window reports press and release before the next frame.
    [Theory]
    [InlineData(false, "down,up,click", 1)]
    [InlineData(true, "down,up,click,down,up,click", 2)]
    public void A_press_and_release_queued_in_one_frame_is_a_click(bool twice, string expected, int clicks)
    {
        var clicked = 0;
        using var host = TestKit.HostWithScene(root =>
        {
            var button = TestKit.Hittable("button", root, 100, 100, 100, 60);
            button.AddComponent(new Probe());
            button.AddComponent(new Button()).OnClick += () => clicked++;
        });
        var at = new Vector2(150, 130);
        // All events are queued before a single frame runs, so one frame has to process three or
        // six of them in order without merging the two clicks.
        for (var i = 0; i < (twice ? 2 : 1); i++)
        {
            host.Engine.Input.Enqueue(InputEvent.Move(at));
            host.Engine.Input.Enqueue(InputEvent.Down(at));
            host.Engine.Input.Enqueue(InputEvent.Up(at));
        }
        host.Frame();
        Assert.Equal(expected, string.Join(",", host.Find("button")!.GetComponent<Probe>()!.Log));
        Assert.Equal(clicks, clicked);
        // With the release handled in the same frame as the press, neither the input state nor the
        // button may be left looking pressed.
        Assert.False(host.Engine.Input.PointerHeld);
        Assert.False(host.Find("button")!.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void Drag_continues_over_other_nodes_and_the_release_goes_to_the_pressed_node()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            TestKit.Hittable("card", root, 100, 100, 100, 100).AddComponent(new Probe());
            TestKit.Hittable("cover", root, 400, 100, 100, 100).AddComponent(new Probe());
        });
        // Goes from the middle of the card to the middle of the cover, so the release happens over
        // a node that never got the press and must stay silent.
        host.Drag(new Vector2(150, 150), new Vector2(450, 150));
        Assert.Equal("down,begin,drag,up,end", string.Join(",", host.Find("card")!.GetComponent<Probe>()!.Log));
        Assert.Empty(host.Find("cover")!.GetComponent<Probe>()!.Log);
    }

    [Fact]
    public void Topmost_target_wins_and_pointer_groups_can_let_the_press_through()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            TestKit.Hittable("below", root, 0, 0, 200, 200);
            var above = TestKit.Hittable("above", root, 0, 0, 200, 200);
            // A new PointerGroup blocks the pointer, as the first hit test shows; only after
            // BlocksPointer is cleared does the node behind it become reachable.
            above.AddComponent(new PointerGroup());
        });
        Assert.Equal("above", host.Engine.HitTest(new Vector2(50, 50))!.Name);
        host.Find("above")!.GetComponent<PointerGroup>()!.BlocksPointer = false;
        Assert.Equal("below", host.Engine.HitTest(new Vector2(50, 50))!.Name);
    }

    [Fact]
    public void Clipped_children_are_hit_only_inside_the_clip()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var view = TestKit.Box("view", root, 0, 0, 100, 100);
            view.ClipChildren = true;
            // The row covers y 80 to 180 but its parent's clip ends at 100. A hit at y 90 is
            // inside both, while one at y 150 is inside the row only and finds nothing.
            TestKit.Hittable("row", view, 0, 80, 100, 100);
        });
        Assert.Equal("row", host.Engine.HitTest(new Vector2(50, 90))!.Name);
        Assert.Null(host.Engine.HitTest(new Vector2(50, 150)));
    }

    [Fact]
    public void Trigger_areas_report_enter_and_exit_to_both_sides()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var card = TestKit.Hittable("card", root, 0, 300, 100, 140);
            card.AddComponent(new Probe());
            // The moving side carries a TriggerBody and the resting side a TriggerArea; both also
            // carry a Probe, because each side is told about the other.
            card.AddComponent(new TriggerBody());
            var deck = TestKit.Box("openDeck", root, 500, 300, 109, 150);
            deck.AddComponent(new TriggerArea());
            deck.AddComponent(new Probe());
        });
        host.Press(new Vector2(50, 350));
        // The card follows the pointer. It is 100 wide and starts at the left edge, so by x 520
        // its right side reaches into the deck that begins at 500. Going back to x 50 takes it out
        // again, while the press is still held.
        foreach (var x in new[] { 100, 300, 480, 520 }) host.MoveTo(new Vector2(x, 350));
        host.MoveTo(new Vector2(50, 350));
        host.Release(new Vector2(50, 350));

        // The card is also pressed and dragged, so only entries with a colon, the trigger ones,
        // are kept.
        var card = host.Find("card")!.GetComponent<Probe>()!.Log.Where(l => l.Contains(':'));
        Assert.Equal(new[] { "enter:openDeck", "exit:openDeck" }, card);
        // The deck never takes the press, so its whole log can be compared without filtering.
        Assert.Equal(new[] { "enter:card", "exit:card" }, host.Find("openDeck")!.GetComponent<Probe>()!.Log);
    }

    [Fact]
    public void Button_clicks_only_while_interactable_in_tree()
    {
        var clicks = 0;
        using var host = TestKit.HostWithScene(root =>
        {
            var panel = TestKit.Box("panel", root, 0, 0, 400, 400);
            panel.AddComponent(new PointerGroup());
            var b = TestKit.Hittable("button", panel, 10, 10, 100, 44);
            b.AddComponent(new Button()).OnClick += () => clicks++;
        });
        var button = host.Find("button")!;
        host.Tap(button);
        button.GetComponent<Button>()!.Interactable = false;
        host.Tap(button);
        // The button is switched on again before its panel's group is switched off, so the third
        // tap tests the group alone. Of three taps, only the first counts.
        button.GetComponent<Button>()!.Interactable = true;
        host.Find("panel")!.GetComponent<PointerGroup>()!.Interactable = false;
        host.Tap(button);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Counts Back presses from the fixed step. With take set it consumes the press, so later steps
    /// cannot see it; otherwise it only looks.
    /// </summary>
    private sealed class BackReader(bool take = false) : Component
    {
        public int Backs;
        protected override void OnFixedStep()
        {
            if (take ? Engine.Input.TakeKeyDown(Key.Back) : Engine.Input.GetKeyDown(Key.Back)) Backs++;
        }
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_press_on_a_frame_of_two_fixed_steps_is_read_by_both_unless_taken(bool take, int backs)
    {
        using var host = TestKit.HostWithScene(root => new Node("r", root).AddComponent(new BackReader(take)));
        // Long enough for the frame that carries the press to run two fixed steps. Reading alone
        // then counts 2, and taking counts 1.
        host.FrameSeconds = 0.045;
        host.Frame();
        host.Key(Key.Back);
        // Runs on well past the press, so a press that lingered into later frames would raise the
        // count.
        host.Advance(0.2);
        Assert.Equal(backs, host.Find("r")!.GetComponent<BackReader>()!.Backs);
    }

    [Fact]
    public void A_key_press_is_seen_by_exactly_one_round_of_fixed_steps()
    {
        using var host = TestKit.HostWithScene(root => new Node("r", root).AddComponent(new BackReader()));
        host.FrameSeconds = 0.005; // frames faster than fixed steps: the press must still be seen
        host.Key(Key.Back);
        host.Advance(0.2);
        // A count of 0 would mean the press was lost on a frame without a fixed step, and more
        // than 1 that it outlived the round that read it.
        Assert.Equal(1, host.Find("r")!.GetComponent<BackReader>()!.Backs);
    }

    [Fact]
    public void Text_input_takes_typing_backspace_paste_and_limit()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var n = TestKit.Box("mobile", root, 0, 0, 300, 48);
            n.AddComponent(new TextInput { CharacterLimit = 10, ContentType = ContentType.Phone });
        });
        var input = host.Find("mobile")!.GetComponent<TextInput>()!;
        // Typing goes to the focused field, so the tap has to come first.
        host.Tap(input.Node);
        host.Type("98a76");
        host.Key(Key.Backspace);
        host.Engine.Services.Get<Korvane.Platform.Os.IClipboard>().SetText("543210999");
        host.Key(Key.Paste);
        // The phone type drops the letter, leaving 9876, and backspace makes it 987. The paste of
        // 543210999 then fits only its first seven digits before the limit of 10.
        Assert.Equal("9875432109", input.Text);
        // A tap on empty space takes the focus away from the field.
        host.Tap(new Vector2(900, 600));
        Assert.False(input.IsFocused);
    }
}
