using System.Numerics;

namespace Korvane.Platform.Os;

/// <summary>Files dropped onto the window, with the design-space point they were dropped at.</summary>
public sealed record FileDrop(IReadOnlyList<string> Paths, Vector2 Point);

/// <summary>
/// The window's file drops, raised on the frame loop by the host. A screen that takes files subscribes
/// while it is shown; tests raise drops themselves, as the window would.
/// </summary>
public sealed class FileDrops
{
    public event Action<FileDrop>? Dropped;

    public void Raise(FileDrop drop)
    {
        if (drop.Paths.Count > 0) Dropped?.Invoke(drop);
    }
}
