using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Input;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Reads raylib's input after each poll and queues it as engine events in design units.
/// Must run after every poll (including the one inside EndDrawing), or press edges are lost.
/// A press and its release that arrive in the same poll both reach the engine, in order: mouse buttons
/// come from the window system's own button events (<see cref="GlfwButtonEvents"/>) when they could be
/// tapped, keys from raylib's queue of pressed keys.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Back), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.F1, Key.F1),
    ];

    // Shift comes before the keys it modifies, so a reader of a press already sees it held.
    private static readonly KeyboardKey[] ShiftKeys = [KeyboardKey.LeftShift, KeyboardKey.RightShift];

    private static readonly (KeyboardKey Raylib, Key Key)[] Letters =
        Enumerable.Range(0, 26).Select(i => ((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i))).ToArray();

    private static readonly (KeyboardKey Raylib, Key Key)[] Shortcuts =
        [(KeyboardKey.V, Key.Paste), (KeyboardKey.C, Key.Copy), (KeyboardKey.A, Key.SelectAll)];

    private Vector2? _lastPointer;
    private bool _shift;
    private readonly HashSet<KeyboardKey> _queuedPresses = new();

    /// <summary>Queues what happened since the last poll; true when anything did.</summary>
    public bool Read(InputRouter input, Letterbox view)
    {
        var any = false;
        void Send(InputEvent e) { input.Enqueue(e); any = true; }

        void MoveTo(Vector2 p)
        {
            if (_lastPointer == p) return;
            if (_lastPointer != null) Send(InputEvent.Move(p));
            _lastPointer = p;
        }

        var pointer = view.WindowToDesign(Raylib.GetMousePosition());
        if (GlfwButtonEvents.Installed)
        {
            while (GlfwButtonEvents.TryTake(out var button))
            {
                if (button.Button != (int)MouseButton.Left) continue;
                var at = view.WindowToDesign(button.Window);
                MoveTo(at);
                Send(button.Down ? InputEvent.Down(at) : InputEvent.Up(at));
            }
            MoveTo(pointer);
        }
        else
        {
            MoveTo(pointer);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Send(InputEvent.Down(pointer));
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Send(InputEvent.Up(pointer));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Send(InputEvent.Scroll(pointer, wheel));

        var shiftDown = ShiftKeys.Any(k => Raylib.IsKeyDown(k));
        if (shiftDown != _shift)
        {
            _shift = shiftDown;
            Send(shiftDown ? InputEvent.KeyPress(Key.Shift) : InputEvent.KeyRelease(Key.Shift));
        }
        // raylib queues every press, even one released again within the poll, which its key state misses.
        _queuedPresses.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queuedPresses.Add((KeyboardKey)k);
        void Edges(KeyboardKey rl, Key key, bool repeats)
        {
            var quick = _queuedPresses.Contains(rl) && !Raylib.IsKeyDown(rl) && !Raylib.IsKeyReleased(rl);
            if (Raylib.IsKeyPressed(rl) || (repeats && Raylib.IsKeyPressedRepeat(rl)) || quick) Send(InputEvent.KeyPress(key));
            if (Raylib.IsKeyReleased(rl) || quick) Send(InputEvent.KeyRelease(key));
        }
        foreach (var (rl, key) in Keys) Edges(rl, key, repeats: true);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (!ctrl)
            foreach (var (rl, key) in Letters) Edges(rl, key, repeats: false);
        if (ctrl)
            foreach (var (rl, key) in Shortcuts)
                if (Raylib.IsKeyPressed(rl) || _queuedPresses.Contains(rl))
                {
                    Send(InputEvent.KeyPress(key));
                    Send(InputEvent.KeyRelease(key));
                }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (ctrl || c > 0x10FFFF || (c <= char.MaxValue && (char.IsControl((char)c) || char.IsSurrogate((char)c)))) continue;
            // A character beyond the basic plane (an emoji) arrives as its two halves, so a field can keep it and say so.
            foreach (var half in char.ConvertFromUtf32(c)) Send(InputEvent.Typed(half));
            if (c == '?')
            {
                Send(InputEvent.KeyPress(Key.QuestionMark));
                Send(InputEvent.KeyRelease(Key.QuestionMark));
            }
        }
        return any;
    }
}
