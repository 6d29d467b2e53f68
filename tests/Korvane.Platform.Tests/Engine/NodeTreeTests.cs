/*
 * Tests how a Node tree orders, lays out and reparents its children. The pure tree tests build
 * bare nodes and read the result at once, while the layout tests build a scene through
 * TestKit.HostWithScene. A change made after loading is followed by host.Frame() before positions
 * are read. The layout numbers rest on cards 109 wide with a spacing of -50, so each card starts
 * 59 after the one before.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Views;

namespace Korvane.Platform.Tests.Engine;

public class NodeTreeTests
{
    [Theory]
    [InlineData(0, "x,a,b,c")]
    [InlineData(2, "a,b,x,c")]
    [InlineData(3, "a,b,c,x")]
    [InlineData(50, "a,b,c,x")]
    [InlineData(-4, "x,a,b,c")]
    public void Sibling_index_is_clamped_to_the_row(int index, string expected)
    {
        var parent = new Node("p");
        foreach (var n in new[] { "a", "b", "c", "x" }) _ = new Node(n, parent);
        // x starts last, at index 3. Index 2 puts it between b and c, while 50 and -4 are pulled
        // to the ends, 3 and 0.
        parent.FindChild("x")!.SiblingIndex = index;
        Assert.Equal(expected, string.Join(",", parent.Children.Select(c => c.Name)));
    }

    [Fact]
    public void Hidden_children_keep_their_place_and_layouts_skip_them()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var row = TestKit.Box("row", root, 0, 0, 600, 100);
            row.AddComponent(new HorizontalLayout { Spacing = -50 });
            for (var i = 0; i < 4; i++) TestKit.Box("c" + i, row, 0, 0, 109, 150);
        });
        var row = host.Find("row")!;
        row.FindChild("c1")!.SetActive(false);
        host.Frame();

        Assert.Equal(1, row.FindChild("c1")!.SiblingIndex);
        var lefts = new[] { "c0", "c2", "c3" }.Select(n => row.FindChild(n)!.Position.X).ToArray();
        // With c1 hidden, c2 moves up to 109 - 50 = 59 and c3 to 118. A gap kept for c1 would give
        // 118 and 177.
        Assert.Equal(new float[] { 0, 59, 118 }, lefts);

        row.FindChild("c1")!.SetActive(true);
        host.Frame();
        Assert.Equal(59, row.FindChild("c1")!.Position.X);
        Assert.Equal(177, row.FindChild("c3")!.Position.X);
    }

    [Fact]
    public void Fit_content_row_of_n_cards_spans_59n_plus_50()
    {
        using var host = TestKit.HostWithScene(root =>
        {
            var row = TestKit.Box("row", root, 0, 0, 10, 150);
            row.AddComponent(new HorizontalLayout { Spacing = -50, FitContent = true });
            for (var i = 0; i < 5; i++) TestKit.Box("c" + i, row, 0, 0, 109, 150);
        });
        // Five cards less four overlaps: 5 * 109 - 4 * 50 = 345. No Frame() call comes first, so
        // the fitted size must be ready once the scene has loaded.
        Assert.Equal(59 * 5 + 50, host.Find("row")!.Size.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_position_only_when_asked(bool keep)
    {
        var a = new Node("a") { Position = new Vector2(100, 100), Scale = new Vector2(2, 2) };
        var b = new Node("b") { Position = new Vector2(300, 50) };
        var child = new Node("child", a) { Position = new Vector2(10, 10) };
        var before = child.WorldPosition;

        child.SetParent(b, keep);

        if (keep)
        {
            // The child starts at 100 + 2 * 10 = 120 on both axes. Keeping that under b, whose
            // scale is 1, means its own position and scale must be rewritten; otherwise its local
            // (10, 10) gives (310, 60).
            Assert.Equal(before, child.WorldPosition);
            Assert.Equal(new Vector2(2, 2), child.WorldScale);
        }
        else Assert.Equal(new Vector2(310, 60), child.WorldPosition);
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var a = new Node("a");
        var b = new Node("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
