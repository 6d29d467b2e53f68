/*
 * Turns cards into the archive's text columns and back, nesting cards in lists and lists in
 * groups; the readers must accept exactly what the writers produce.
 */
using System.Globalization;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.History;

/// <summary>Cards as the deal archive writes them: "id:rank:suit:wild", separated by spaces; groups by " | ".</summary>
internal static class DealCardCodec
{
    public static string Write(Card card) =>
        string.Create(CultureInfo.InvariantCulture, $"{card.Id}:{card.Rank}:{card.Suit}:{(card.Wild ? 1 : 0)}");

    public static string Write(IEnumerable<Card> cards) => string.Join(' ', cards.Select(Write));

    public static string WriteGroups(IEnumerable<IEnumerable<Card>> groups) => string.Join(" | ", groups.Select(Write));

    /// <summary>
    /// Wild is true for "1" alone; any other fourth part reads as false.
    /// </summary>
    public static Card ReadCard(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 4) throw new FormatException($"'{text}' is not a stored card.");
        return new Card(Number(parts[0]), Number(parts[1]), Number(parts[2]), parts[3] == "1");
    }

    public static IReadOnlyList<Card> ReadCards(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ReadCard)];

    /// <summary>
    /// Empty text is handled first, because splitting it would give one empty group instead of
    /// none.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<Card>> ReadGroups(string text) =>
        text.Length == 0 ? [] : [.. text.Split(" | ").Select(ReadCards)];

    private static int Number(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
