/*
 * Checks text against the code points the font cache loads, from two sources: the labels of each
 * registered scene, loaded in a headless host, and the notices built for discarded cards. Collect
 * gathers a line per offending label, so one failure names them all for that scene.
 */
using Korvane.Desktop.Rendering;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Desktop.Tests;

/// <summary>A character outside the font's loaded set draws as "?", so every text a screen carries must
/// stay inside it.</summary>
public class GlyphCoverageTests
{
    /// <summary>
    /// A newline is accepted as well, since it breaks the line and needs no glyph.
    /// </summary>
    private static readonly HashSet<int> Loaded = [.. FontCache.CodePoints, '\n'];

    public static TheoryData<string> Scenes()
    {
        // Names come from the catalog itself, so a newly registered scene is tested without a
        // change here.
        var registry = new SceneRegistry();
        ScenesCatalog.Register(registry);
        var data = new TheoryData<string>();
        foreach (var s in registry.All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_label_of_a_screen_uses_only_loaded_glyphs(string scene)
    {
        var host = new HeadlessHost();
        try
        {
            ScenesCatalog.Register(host.Engine.Scenes.Registry);
            TestPlatform.Boot(host.Engine);
            host.Load(scene);
            var missing = new List<string>();
            foreach (var root in host.Engine.Roots) Collect(root, missing);
            Assert.Empty(missing);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Table_notices_built_at_play_time_use_only_loaded_glyphs()
    {
        var texts = new List<string>();
        // The third number of the loops' formula runs from 0 to 51: suit 1, rank 1 gives 0, and
        // suit 4, rank 13 gives 39 + 13 - 1 = 51.
        for (var suit = 1; suit <= 4; suit++)
            for (var rank = 1; rank <= 13; rank++)
                texts.Add(TurnNotices.DiscardedForYou(new CardSet(rank, (suit - 1) * 13 + rank - 1, suit, 1, false)));
        texts.Add(TurnNotices.DiscardedForYou(new CardSet(-1, -5, -1, 1, true)));
        texts.Add(TurnNotices.DroppedForYou);
        foreach (var text in texts)
            Assert.True(text.All(c => Loaded.Contains(c)), "not drawable: " + text);
    }

    private static void Collect(Node node, List<string> missing)
    {
        foreach (var label in node.Components.OfType<Label>())
        {
            var bad = label.Text.Where(c => !Loaded.Contains(c)).Distinct().ToList();
            if (bad.Count > 0) missing.Add($"{node.Name}: \"{label.Text}\" ({string.Join(", ", bad.Select(c => $"U+{(int)c:X4}"))})");
        }
        // No active flag is consulted, so labels on hidden nodes are checked too.
        foreach (var child in node.Children) Collect(child, missing);
    }
}
