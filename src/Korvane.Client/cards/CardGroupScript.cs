using System.Globalization;
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>One group strip of a practice table: sized under its group, with a badge naming the
/// group's kind and points.</summary>
public sealed class CardGroupScript : Component
{
    public const float CardWidth = 109, Overlap = 50, Height = 20;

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


    public static float WidthFor(int n) => n * CardWidth - (n * Overlap - Overlap);

    public void CompleteGroup()
    {
        var n = CardArray.Count;
        if (n == 0) return;
        Node.Size = new Vector2(WidthFor(n), Height);
        // The strip runs along the top of its group, from the first card's left edge.
        var first = CardArray[0].Node;
        var left = first.WorldPosition - new Vector2(first.Size.X / 2, first.Size.Y / 2 + 26);
        Node.WorldPosition = left + new Vector2(Node.Size.X / 2, Height / 2);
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

    public void ShowType(string text, Rgba colour)
    {
        var many = CardArray.Count > 1;
        GroupType?.Node.SetActive(many);
        TypeIcon?.Node.SetActive(many);
        Badge?.Node.SetActive(many);
        if (GroupType != null) GroupType.Text = many ? text : "";
        if (!many) return;
        if (Badge != null) Badge.Color = colour;
        foreach (var card in CardArray)
            if (card.Strip != null) card.Strip.Color = colour;
    }
}
