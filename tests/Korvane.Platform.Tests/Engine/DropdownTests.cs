/*
 * Opens a dropdown with a short and a long list in a headless host and checks that the options
 * stay within the overlay and that the last one can be picked by a tap.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

public sealed class DropdownTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public void Every_option_of_an_open_list_lies_on_the_screen(int count)
    {
        using var host = new HeadlessHost();
        var node = new Node("States", host.Engine.SceneRoot) { Position = new Vector2(150, 600), Size = new Vector2(216, 48) };
        var list = node.AddComponent(new Dropdown());
        list.SetOptions(Enumerable.Range(0, count).Select(i => "Option " + i));
        host.Frame();
        list.Open();
        host.Frame();
        var screen = new Rect(0, 0, host.Engine.OverlayRoot.Size.X, host.Engine.OverlayRoot.Size.Y);
        // Options are looked up by node name, which has no space (Option4), unlike the text given
        // to SetOptions (Option 4).
        var options = Enumerable.Range(0, count).Select(i => host.Engine.OverlayRoot.FindDeep("Option" + i)!.WorldBounds).ToList();
        Assert.All(options, b => Assert.True(screen.Contains(new Vector2(b.X, b.Y)) && screen.Contains(new Vector2(b.Right, b.Bottom)), b.ToString()));
        host.Tap(options[^1].Center);
        Assert.Equal(count - 1, list.Value);
    }
}
