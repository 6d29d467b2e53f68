using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Account;

/// <summary>The one list of avatar pictures, indexed by the user record's avatar number from 0.</summary>
public sealed class Avatar : ClientComponent
{
    /// <summary>Itself: the name by which callers reach this client's Avatar.</summary>
    public Avatar Instance => this;

    /// <summary>Raised when a cell of the avatar chooser is tapped, with its picture and avatar number.</summary>
    public event Action<PictureRef, int>? onSelectAvatar;

    internal void SelectAvatar(PictureRef picture, int index) => onSelectAvatar?.Invoke(picture, index);

    public List<PictureRef> avatar { get; } = Enumerable.Range(0, Pictures.AvatarCount).Select(Pictures.Avatar).ToList();

    /// <summary>The picture for an avatar number, or null when the number is outside the list.</summary>
    public PictureRef? Get(int index)
    {
        var list = avatar;
        if (index < 0 || index >= list.Count) return null;
        return list[index];
    }

    /// <summary>Reads the number from text; null when it is not a number or outside the list.</summary>
    public PictureRef? Get(string index) =>
        int.TryParse(index, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? Get(i) : null;
}
