using System.Globalization;
using Korvane.Contracts;

namespace Korvane.Server.Game.History;

/// <summary>
/// A deal's card moves as stored text: one move a line, "Kind player id:rank:suit" ("-" for no player). Kept
/// readable so a stored deal can be checked by hand against the published shuffle.
/// </summary>
internal static class DealEventText
{
    public static string Write(IEnumerable<DealEvent> events) => string.Join('\n', events.Select(e => string.Create(CultureInfo.InvariantCulture,
        $"{e.Kind} {(e.Player.Length == 0 ? "-" : e.Player)} {(e.Card is { } c ? $"{c.Id}:{c.Rank}:{c.Suit}" : "?")}")));

    /// <summary>The moves of stored text; a line that does not read is an error, since a check must not skip a move.</summary>
    public static List<DealEvent> Read(string text)
    {
        var events = new List<DealEvent>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !Enum.TryParse<DealEventKind>(parts[0], out var kind))
                throw new FormatException($"'{line}' is not a card move");
            DeckCard? card = null;
            if (parts[2] != "?")
            {
                var numbers = parts[2].Split(':');
                if (numbers.Length != 3 || !Int(numbers[0], out var id) || !Int(numbers[1], out var rank) || !Int(numbers[2], out var suit))
                    throw new FormatException($"'{line}' names no card");
                card = new DeckCard(id, rank, suit);
            }
            events.Add(new DealEvent(kind, parts[1] == "-" ? "" : parts[1], card));
        }
        return events;
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
