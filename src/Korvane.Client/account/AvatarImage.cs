using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Account;

/// <summary>One cell of the avatar chooser: its picture and its avatar number.</summary>
public sealed class AvatarImage : ClientComponent
{
    public PictureRef picture { get; set; }
    public int index { get; set; }

    /// <summary>Raised when a cell is tapped, with its picture and avatar number.</summary>

    public void onClick() => Avatar.SelectAvatar(picture, index);
}
