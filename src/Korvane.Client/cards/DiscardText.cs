using Korvane.Platform.Json;

namespace RummyGame.Cards;

/// <summary>A discard history written back as JSON text, for log lines.</summary>
internal static class DiscardText
{
    public static string Of(IReadOnlyList<JsonItem> cards) => "[" + string.Join(",", cards.Select(c => c.AsText())) + "]";
}
