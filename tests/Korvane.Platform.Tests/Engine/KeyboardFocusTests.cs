/*
 * Tests moving the keyboard focus with Tab and pressing controls with Enter. Screen builds one
 * fixed layout on a headless host, and its Walk method presses Tab and reports the focused name
 * after each press. Focus carries over between calls to Walk on the same Screen, so each step in a
 * test starts from where the last one ended. The tests also cover what takes the focus away: a
 * dialog on top, an owner of the keys, and a mouse press.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

public sealed class KeyboardFocusTests
{
    /// <summary>
    /// A switch the test flips to claim the keyboard; while it is on, Tab and Enter do nothing for
    /// the focus.
    /// </summary>
    private sealed class Owner : Component, IKeyboardOwner
    {
        public bool OwnsKeys { get; set; }
    }

    /// <summary>A screen: a row of A and B, C under them, a disabled D, a hidden E, a text field F, and a dialog
    /// (off at first) whose backdrop covers them all with its own button OK.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly KeyboardFocus Focus;
        public readonly Node Dialog;
        public readonly TextInput Field;
        public readonly Owner Keys;

        public Screen()
        {
            var root = Host.Engine.SceneRoot;
            Focus = new Node("Focus", root).AddComponent(new KeyboardFocus());
            Keys = new Node("Owner", root).AddComponent(new Owner());
            // B is created before A and stands 4 higher, yet A must come first: reading order
            // treats such a small offset as the same row and goes left to right.
            Button("B", root, 300, 100);
            Button("A", root, 100, 104);
            Button("C", root, 100, 300);
            Button("D", root, 300, 300).Interactable = false;
            Button("E", root, 500, 300).Node.SetActive(false);
            var field = TestKit.Hittable("F", root, 100, 500, 200, 48);
            Field = field.AddComponent(new TextInput());
            Dialog = TestKit.Hittable("Dialog", root, 0, 0, 1280, 720);
            Button("OK", Dialog, 600, 400);
            // Hidden at the start, since its full-size backdrop would otherwise keep the controls
            // below out of reach.
            Dialog.SetActive(false);
            Host.Frame();
        }

        private Button Button(string name, Node parent, float x, float y)
        {
            var b = TestKit.Hittable(name, parent, x, y, 120, 44).AddComponent(new Button());
            b.OnClick += () => Clicks.Add(name);
            return b;
        }

        public string Walk(int presses, bool shift = false)
        {
            var seen = new List<string>();
            for (var i = 0; i < presses; i++)
            {
                // Shift goes down ahead of Tab and comes up after it, so each Tab is read with
                // Shift held.
                if (shift) Host.Engine.Input.Enqueue(InputEvent.KeyPress(Key.Shift));
                Host.Key(Key.Tab);
                if (shift) Host.Engine.Input.Enqueue(InputEvent.KeyRelease(Key.Shift));
                seen.Add(Focus.Focused?.Name ?? "-");
            }
            return string.Join(" ", seen);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The fifth Tab wraps from F back to A. With Shift and no focus yet, the walk starts at the
    /// last control, F. D and E never appear.
    /// </summary>
    [Theory]
    [InlineData(5, false, "A B C F A")]
    [InlineData(3, true, "F C B")]
    public void Tab_walks_the_controls_in_reach_in_reading_order(int presses, bool shift, string expected)
    {
        using var s = new Screen();
        Assert.Equal(expected, s.Walk(presses, shift));
    }

    [Fact]
    public void Enter_presses_the_focused_control_through_the_pointer_path_and_a_field_takes_the_typing()
    {
        using var s = new Screen();
        s.Walk(2);
        s.Host.Key(Key.Enter);
        s.Host.Frame();
        Assert.Equal(new[] { "B" }, s.Clicks);
        // The focus is on B, so two more Tabs pass C and reach the field F, which then also
        // receives the typing.
        s.Walk(2);
        Assert.Same(s.Field, s.Host.Engine.Input.Focused);
        s.Host.Type("abc");
        s.Host.Key(Key.Enter);
        s.Host.Frame();
        Assert.Equal("abc", s.Field.Text);
        // Enter inside the field presses nothing, so B's earlier click is still the only one.
        Assert.Equal(new[] { "B" }, s.Clicks);
        // Tab leaves the field: it gives up the typing.
        s.Walk(1);
        Assert.Null(s.Host.Engine.Input.Focused);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_to_its_own_controls_and_an_owner_of_the_keys_silences_it()
    {
        using var s = new Screen();
        s.Walk(1);
        s.Dialog.SetActive(true);
        s.Host.Frame();
        // A had the focus, but the dialog now covers it, so the focus is dropped without any key
        // press.
        Assert.Null(s.Focus.Focused);
        // OK is the only control in reach, so the second Tab wraps round to it.
        Assert.Equal("OK OK", s.Walk(2));
        s.Dialog.SetActive(false);
        s.Keys.OwnsKeys = true;
        Assert.Equal("-", s.Walk(1));
        s.Host.Key(Key.Enter);
        s.Host.Frame();
        Assert.Empty(s.Clicks);
        s.Keys.OwnsKeys = false;
        // Once the keys are released, the walk begins again at the first control.
        Assert.Equal("A", s.Walk(1));
        // A press of the mouse puts the ring away.
        s.Host.Tap(new Vector2(1000, 650));
        Assert.Null(s.Focus.Focused);
    }
}
