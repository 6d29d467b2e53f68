using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;

namespace Korvane.Client.Wallet;

/// <summary>Sizes a picture's node to show the whole picture inside a box, its aspect kept.</summary>
public static class KycFrame
{
    public static void Fit(Node node, LoadedPicture picture, Vector2 box)
    {
        if (picture.Width <= 0 || picture.Height <= 0) return;
        var scale = Math.Min(box.X / picture.Width, box.Y / picture.Height);
        node.Size = new Vector2(picture.Width * scale, picture.Height * scale);
    }
}
