using Korvane.Platform.Os;
using Raylib_cs;

namespace Korvane.Desktop.Os;

/// <summary>The window's focus as the window system reports it.</summary>
public sealed class RaylibWindowFocus : IWindowFocus
{
    public bool IsFocused => Raylib.IsWindowFocused();
}
