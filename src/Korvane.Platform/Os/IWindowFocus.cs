namespace Korvane.Platform.Os;

/// <summary>Whether the app's window has the keyboard focus: it loses it while the player is in the browser.</summary>
public interface IWindowFocus
{
    bool IsFocused { get; }
}
