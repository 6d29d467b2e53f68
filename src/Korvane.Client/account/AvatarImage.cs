using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Account;

/// <summary>One cell of the avatar chooser: its picture and its avatar number.</summary>
public sealed class AvatarImage : Component
{
    public PictureRef picture { get; set; }
    public int index { get; set; }

    /// <summary>Raised when a cell is tapped, with its picture and avatar number.</summary>
    public static event Action<PictureRef, int>? onSelectAvatar
    {
        add => s_onSelectAvatar.Value += value;
        remove => s_onSelectAvatar.Value -= value;
    }
    // Per client: a second client in the process has listeners of its own.
    private static readonly EngineLocal<Action<PictureRef, int>?> s_onSelectAvatar = new();

    public void onClick() => s_onSelectAvatar.Value?.Invoke(picture, index);
}
