using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Contracts;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.Table;

/// <summary>Builders of the table's events; every value travels as text, as the client reads it.</summary>
internal static class TableMessages
{
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Flag(bool value) => value ? "True" : "False";

    public static JsonObject Tag(string tag, params (string Key, JsonNode? Value)[] pairs)
    {
        var message = new JsonObject { [TableKeys.Tag] = tag };
        foreach (var (key, value) in pairs) message[key] = value;
        return message;
    }

    public static JsonObject WithCard(JsonObject message, Card card)
    {
        foreach (var (key, value) in CardObject(card)) message[key] = value?.DeepClone();
        return message;
    }

    public static JsonObject CardObject(Card card) => new()
    {
        [TableKeys.Rank] = Text(card.Rank),
        [TableKeys.CardIndex] = Text(card.IsPrinted ? CardFaces.JokerFace : card.Face),
        [TableKeys.Suit] = Text(card.Suit),
        [TableKeys.Index] = Text(card.Id),
        [TableKeys.Joker] = Flag(card.Wild),
    };

    /// <summary>A card whose face the receiver may not see: it only counts.</summary>
    public static JsonObject Hidden() => new()
    {
        [TableKeys.Rank] = "-1",
        [TableKeys.CardIndex] = "-1",
        [TableKeys.Suit] = "-1",
        [TableKeys.Index] = "-1",
        [TableKeys.Joker] = "False",
    };

    /// <summary>The end of a group in a result card list.</summary>
    public static JsonObject GroupGap() => Hidden();

    public static JsonArray Cards(IEnumerable<Card> cards) => [.. cards.Select(c => (JsonNode)CardObject(c))];

    public static JsonArray HiddenCards(int count) => [.. Enumerable.Range(0, count).Select(_ => (JsonNode)Hidden())];

    public static JsonObject State(int value) => Tag(TableTags.GameState, (TableKeys.Value, Text(value)));
}
