using System.Numerics;

namespace Korvane.Platform.Input;

public enum Key
{
    None, Back, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Paste, Copy, SelectAll,
    /// <summary>Held while either shift key is down; read with <see cref="InputRouter.GetKey"/> beside another key.</summary>
    Shift,
    Space, F1,
    /// <summary>The "?" character, wherever the keyboard layout puts it.</summary>
    QuestionMark,
    /// <summary>Letter keys without Ctrl (Ctrl with C, V or A arrives as Copy, Paste, SelectAll).</summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

public enum InputKind { PointerDown, PointerMove, PointerUp, Wheel, KeyDown, KeyUp, Text }

/// <summary>One input happening, in design units. Hosts queue these; the engine routes them at the start of a frame.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, float Wheel = 0, Key Key = Key.None, char Character = '\0')
{
    public static InputEvent Down(Vector2 p) => new(InputKind.PointerDown, p);
    public static InputEvent Move(Vector2 p) => new(InputKind.PointerMove, p);
    public static InputEvent Up(Vector2 p) => new(InputKind.PointerUp, p);
    public static InputEvent Scroll(Vector2 p, float amount) => new(InputKind.Wheel, p, amount);
    public static InputEvent KeyPress(Key k) => new(InputKind.KeyDown, Key: k);
    public static InputEvent KeyRelease(Key k) => new(InputKind.KeyUp, Key: k);
    public static InputEvent Typed(char c) => new(InputKind.Text, Character: c);
}

/// <summary>What a pointer handler learns about the press it is part of.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The topmost pointer target under the pointer at this moment.</summary>
    public Engine.Node? Hovered { get; internal set; }
}
