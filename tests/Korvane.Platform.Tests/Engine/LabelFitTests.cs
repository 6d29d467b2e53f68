/*
 * Checks how a label with Ellipsis shortens its text to the width of its node, and that the result
 * is worked out again after the text or the size changes.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

public sealed class LabelFitTests
{
    // The headless measurer gives 11 units a character at size 20, so ten characters fill 110 units.
    [Theory]
    [InlineData("Root", "Root")]
    [InlineData("RootPlayer", "RootPlayer")]
    [InlineData("Root Player Kumar", "Root Play…")]
    [InlineData("Root       Kumar", "Root…")]
    [InlineData("Ravi\U0001F600\U0001F600\U0001F600\U0001F600", "Ravi\U0001F600\U0001F600…")]
    public void A_long_line_is_cut_short_to_its_width_with_an_ellipsis(string text, string drawn)
    {
        using var host = new HeadlessHost();
        var node = new Node("Name", host.Engine.SceneRoot) { Size = new Vector2(110, 26) };
        var label = node.AddComponent(new Label(text, 20) { Ellipsis = true });
        // Nine characters and the ellipsis make 110 units, hence Root Play…; spaces just before
        // the cut are dropped. An emoji takes two chars, so a cut after nine would split the third
        // one and falls back to eight.
        Assert.Equal(drawn, label.Fitted());
        Assert.True(new FixedTextMeasurer().Measure(label.Fitted(), 20, false).X <= 110);
    }

    [Fact]
    public void The_cut_follows_a_new_text_and_a_new_width()
    {
        using var host = new HeadlessHost();
        var node = new Node("Name", host.Engine.SceneRoot) { Size = new Vector2(110, 26) };
        var label = node.AddComponent(new Label("Root Player Kumar", 20) { Ellipsis = true });
        Assert.Equal("Root Play…", label.Fitted());
        node.Size = new Vector2(220, 26);
        Assert.Equal("Root Player Kumar", label.Fitted());
        label.Text = "Another very long player name";
        Assert.EndsWith("…", label.Fitted());
        // Narrower than one character at 11 units, the label still keeps the ellipsis.
        node.Size = new Vector2(5, 26);
        Assert.Equal("…", label.Fitted());
    }
}
