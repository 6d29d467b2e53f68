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
        var message = new JsonObject { ["TAG"] = tag };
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
        ["RANK"] = Text(card.Rank),
        ["CARD_INDEX"] = Text(card.IsPrinted ? CardFaces.JokerFace : card.Face),
        ["SUIT"] = Text(card.Suit),
        ["INDEX"] = Text(card.Id),
        ["JOKER"] = Flag(card.Wild),
    };

    /// <summary>A card whose face the receiver may not see: it only counts.</summary>
    public static JsonObject Hidden() => new()
    {
        ["RANK"] = "-1",
        ["CARD_INDEX"] = "-1",
        ["SUIT"] = "-1",
        ["INDEX"] = "-1",
        ["JOKER"] = "False",
    };

    /// <summary>The end of a group in a result card list.</summary>
    public static JsonObject GroupGap() => Hidden();

    public static JsonArray Cards(IEnumerable<Card> cards) => [.. cards.Select(c => (JsonNode)CardObject(c))];

    public static JsonArray HiddenCards(int count) => [.. Enumerable.Range(0, count).Select(_ => (JsonNode)Hidden())];

    public static JsonObject State(int value) => Tag("GAME_STATE", ("VALUE", Text(value)));
}
