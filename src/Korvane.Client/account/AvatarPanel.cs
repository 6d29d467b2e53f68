using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Account;

/// <summary>The avatar chooser: each time it is shown it lists every avatar once, in order, in a grid of cells.</summary>
public sealed class AvatarPanel : ClientComponent
{
    public const int Columns = 4;

    /// <summary>Where the cells go.</summary>
    public Node? container { get; set; }
    /// <summary>The chooser window.</summary>
    public Node? AvatarPopup { get; set; }
    /// <summary>Makes one cell; the cell's first <see cref="Picture"/> shows the avatar.</summary>
    public Func<Node>? sample { get; set; }

    protected override void OnShow()
    {
        if (container == null || sample == null || Avatar.Instance is not { } avatars) return;
        container.DestroyChildren();
        for (var i = 0; i < avatars.avatar.Count; i++)
        {
            var cell = sample();
            cell.Name = "Avatar" + i;
            cell.SetParent(container);
            cell.Scale = Vector2.One;
            var pitch = cell.Size.X + 16;
            var rows = (avatars.avatar.Count + Columns - 1) / Columns;
            cell.Position = new Vector2((i % Columns - (Columns - 1) / 2f) * pitch, (i / Columns - (rows - 1) / 2f) * pitch);
            var picture = cell.GetComponentsInChildren<Picture>(includeHidden: true).Last();
            picture.Source = avatars.avatar[i];
            var image = cell.AddComponent(new AvatarImage { picture = avatars.avatar[i], index = i });
            (cell.GetComponent<Button>() ?? cell.AddComponent(new Button())).OnClick += image.onClick;
        }
    }

    public void ClosePopUp() => AvatarPopup?.SetActive(false);
}
