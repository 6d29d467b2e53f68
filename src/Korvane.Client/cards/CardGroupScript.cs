using System.Globalization;
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame.Cards;

/// <summary>One group strip of a practice table: sized under its group, with a badge naming the
/// group's kind and points.</summary>
public sealed class CardGroupScript : Component
{
    public const float CardWidth = 109, Overlap = 50, Height = 20, BadgeWidth = 150, IconInset = 15;

    public Label? GroupType { get; set; }
    public PictureRef Cross { get; set; } = Pictures.Cross;
    public PictureRef Check { get; set; } = Pictures.Check;
    public Picture? TypeIcon { get; set; }
    public Picture? Badge { get; set; }
    public Rgba _pure { get; set; } = Palette.BadgePure;
    public Rgba _impure { get; set; } = Palette.BadgeImpure;
    public Rgba _invalid { get; set; } = Palette.BadgeInvalid;
    public Rgba _set { get; set; } = Palette.BadgeSet;
    public List<Card> CardArray { get; } = new();


    /// <summary>The width a group of n cards takes at the hand's natural spacing.</summary>
    public static float WidthFor(int n) => n * CardWidth - (n * Overlap - Overlap);

    public void CompleteGroup()
    {
        var n = CardArray.Count;
        if (n == 0) return;
        Place();
        var verdict = GameRules.GroupValidation(CardArray.Cast<IMeldCard>().ToList());
        var points = verdict.getPoint().ToString(CultureInfo.InvariantCulture);
        var (text, colour, icon) = verdict.getType() switch
        {
            CardSuit.IMPURE => ("Impure (" + points + ")", _impure, Check),
            CardSuit.PURE => ("Pure (" + points + ")", _pure, Check),
            CardSuit.SET => ("Set (" + points + ")", _set, Check),
            _ => ("Invalid (" + points + ")", _invalid, Cross),
        };
        ShowType(text, colour);
        if (TypeIcon != null) TypeIcon.Source = icon;
    }

    /// <summary>Puts the strip along the top of its group, from the first card's left edge to the last
    /// card's right edge as the hand lays them out now: 59n + 50 at natural spacing, less when the hand
    /// closes up to fit. A lifted card does not move the strip; a card dragged out of the row is left out.</summary>
    public void Place()
    {
        var cards = CardArray.Where(c => c.Node is { ActiveSelf: true, IsDestroyed: false } && c.Node.Parent?.GetComponent<HandLayout>() != null).ToList();
        if (cards.Count == 0) return;
        var first = cards[0].Node.WorldBounds;
        var last = cards[^1].Node.WorldBounds;
        var scale = cards[0].Node.WorldScale.Y;
        var top = cards.Max(c => c.Node.WorldBounds.Top) - 34 * scale;
        Node.Size = new Vector2(last.Right - first.Left, Height);
        Node.WorldPosition = new Vector2(first.Left + Node.Size.X / 2, top + Height / 2);
        if (Badge == null) return;
        var badge = Math.Min(BadgeWidth, Node.Size.X - 4);
        Badge.Node.Size = new Vector2(badge, Badge.Node.Size.Y);
        // The icon keeps its place at the badge's left end however narrow the badge gets.
        if (TypeIcon != null) TypeIcon.Node.Position = new Vector2(-badge / 2 + IconInset, TypeIcon.Node.Position.Y);
    }

    public void ShowType(string text, Rgba colour)
    {
        var many = CardArray.Count > 1;
        GroupType?.Node.SetActive(many);
        TypeIcon?.Node.SetActive(many);
        Badge?.Node.SetActive(many);
        if (GroupType != null) GroupType.Text = many ? text : "";
        if (!many)
        {
            // A lone card belongs to no group: it drops the colour of the group it came from.
            foreach (var card in CardArray)
                if (card.Strip != null) card.Strip.Color = Rgba.Transparent;
            return;
        }
        if (Badge != null) Badge.Color = colour;
        foreach (var card in CardArray)
            if (card.Strip != null) card.Strip.Color = colour;
    }
}
