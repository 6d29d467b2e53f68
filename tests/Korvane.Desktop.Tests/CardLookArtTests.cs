using Korvane.Desktop.Art;
using Korvane.Platform.Rendering;

namespace Korvane.Desktop.Tests;

/// <summary>The card looks as a player sees them: a fan of the four suits laid like the hand (each card showing
/// its left 59 units, 118 pixels at the art's resolution), read pixel by pixel.</summary>
public class CardLookArtTests
{
    private const int Step = 118;
    private static readonly int[] Suits = [4, 2, 1, 3];

    private static Raster Fan(int rank, bool fourColour, bool large)
    {
        var fan = new Raster(Step * (Suits.Length - 1) + CardArt.Width, CardArt.Height);
        for (var i = 0; i < Suits.Length; i++)
        {
            var face = ArtCatalog.Recipes[Pictures.CardFace((Suits[i] - 1) * 13 + rank - 1, fourColour, large).Id](new ArtCatalogTests.BoxGlyphs()).Fill;
            fan.Draw(face, i * Step, 0);
        }
        return fan;
    }

    /// <summary>How many pixels of the strip card <paramref name="i"/> shows (its top <paramref name="height"/>
    /// and left <paramref name="width"/>) are near each colour.</summary>
    private static Dictionary<string, int> Inks(Raster fan, int i, (string Name, Rgba Color)[] inks, int width = Step, int height = CardArt.Height)
    {
        var px = fan.ToRgba8();
        var counts = inks.ToDictionary(k => k.Name, _ => 0);
        for (var y = 0; y < height; y++)
            for (var x = i * Step; x < i * Step + width; x++)
            {
                var o = (y * fan.Width + x) * 4;
                if (px[o + 3] < 250) continue;
                foreach (var (name, c) in inks)
                    if (Math.Abs(px[o] / 255f - c.R) + Math.Abs(px[o + 1] / 255f - c.G) + Math.Abs(px[o + 2] / 255f - c.B) < 0.12f) counts[name]++;
            }
        return counts;
    }

    private static readonly (string, Rgba)[] AllInks =
        [("black", Palette.Ink), ("red", Palette.RedSuit), ("blue", Palette.DiamondBlue), ("green", Palette.ClubGreen)];

    [Theory]
    [InlineData(false, "black red red black")]
    [InlineData(true, "black red blue green")]
    public void Each_suit_shows_in_its_own_colour_in_the_visible_strip_of_a_fanned_hand(bool fourColour, string expected)
    {
        foreach (var rank in new[] { 1, 7, 12 })
            foreach (var large in new[] { false, true })
            {
                var fan = Fan(rank, fourColour, large);
                var seen = new List<string>();
                for (var i = 0; i < Suits.Length; i++)
                {
                    var counts = Inks(fan, i, AllInks);
                    var main = counts.MaxBy(c => c.Value);
                    Assert.True(main.Value > 400, $"rank {rank}, card {i}: only {main.Value} pixels of ink");
                    // No other suit colour shows on the card.
                    Assert.All(counts.Where(c => c.Key != main.Key), c => Assert.True(c.Value < main.Value / 20, $"rank {rank}, card {i}: {c.Key} {c.Value}"));
                    seen.Add(main.Key);
                }
                Assert.Equal(expected, string.Join(" ", seen));
            }
    }

    [Fact]
    public void Large_cards_give_the_corner_index_a_third_more_ink_at_least()
    {
        foreach (var four in new[] { false, true })
        {
            var normal = Fan(5, four, large: false);
            var large = Fan(5, four, large: true);
            for (var i = 0; i < Suits.Length; i++)
            {
                // The corner, left of where a card's middle begins and above its centre.
                int Ink(Raster r) => Inks(r, i, AllInks, width: 84, height: 100).Values.Sum();
                Assert.True(Ink(large) > Ink(normal) * 1.33, $"card {i}: {Ink(large)} against {Ink(normal)}");
            }
        }
    }

    [Fact]
    public void The_four_suit_shapes_differ_in_outline_so_colour_is_never_the_only_cue()
    {
        // Each pair of silhouettes differs in at least 15 % of the area they cover together (club and
        // spade, the closest pair, by about 20 %: three round lobes against one point).
        AssertShapesDiffer(0.85f);
    }

    private static void AssertShapesDiffer(float maxOverlap)
    {
        const int n = 96;
        var masks = Enumerable.Range(1, 4).Select(suit =>
        {
            var inside = new bool[n * n];
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                    inside[y * n + x] = SuitArt.Distance(suit, x + 0.5f, y + 0.5f, n / 2f, n / 2f, n - 4) < 0;
            return inside;
        }).ToList();
        for (var a = 0; a < 4; a++)
            for (var b = a + 1; b < 4; b++)
            {
                var both = Enumerable.Range(0, n * n).Count(i => masks[a][i] && masks[b][i]);
                var either = Enumerable.Range(0, n * n).Count(i => masks[a][i] || masks[b][i]);
                Assert.True(both < either * maxOverlap, $"suits {a + 1} and {b + 1} overlap {both} of {either}");
            }
    }
}
