namespace Korvane.Platform.Os;

/// <summary>
/// Chooses one picture file. Hosts without a native chooser say so through <see cref="CanBrowse"/>; the
/// window then takes pictures dropped onto it (<see cref="FileDrops"/>), which always works.
/// </summary>
public interface IImagePicker
{
    bool CanBrowse { get; }

    /// <summary>Opens the chooser without blocking; <paramref name="picked"/> runs once, on the frame loop,
    /// with the chosen path or null when the user cancelled or no chooser could be started.</summary>
    void Browse(Action<string?> picked);
}
