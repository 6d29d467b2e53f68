/*
 * Checks how a CardSet gets its values: from a parsed message, from nothing, or from a face index
 * alone. The cases pin the order in which the keys are read and what remains when one of them
 * cannot be read.
 */
using Korvane.Platform.Json;
using RummyGame.Cards;

namespace Korvane.Client.Tests.Cards;

public class CardSetTests
{
    /// <summary>
    /// Keys are read as RANK, CARD_INDEX, SUIT, INDEX, JOKER. A missing or unreadable one leaves
    /// itself and all later ones at 0 or false, while earlier values stay: with SUIT "x", rank 12
    /// and index 24 survive but ID 77 is not taken. Numbers may be quoted or bare, and the joker
    /// flag accepts "true" in any case with spaces around it, but not "1".
    /// </summary>
    [Theory]
    [InlineData("""{"RANK":"12", "CARD_INDEX":"24", "SUIT":"2", "INDEX":"77", "JOKER":"False"}""", 12, 24, 2, 77, false)]
    [InlineData("""{"RANK":12, "CARD_INDEX":24, "SUIT":2, "INDEX":77, "JOKER":" TRUE "}""", 12, 24, 2, 77, true)]
    [InlineData("""{"RANK":"3", "CARD_INDEX":"2", "SUIT":"1", "INDEX":"5", "JOKER":"true"}""", 3, 2, 1, 5, true)]
    [InlineData("""{"RANK":"-1", "CARD_INDEX":"-5", "SUIT":"-1", "INDEX":"103", "JOKER":"True"}""", -1, -5, -1, 103, true)]
    [InlineData("""{"RANK":"12", "CARD_INDEX":"24", "SUIT":"2", "INDEX":"77"}""", 12, 24, 2, 77, false)]
    [InlineData("""{"RANK":"12", "CARD_INDEX":"24", "SUIT":"2", "INDEX":"77", "JOKER":"1"}""", 12, 24, 2, 77, false)]
    [InlineData("""{"RANK":"12", "CARD_INDEX":"24", "SUIT":"x", "INDEX":"77", "JOKER":"True"}""", 12, 24, 0, 0, false)]
    [InlineData("""{"RANK":"12", "CARD_INDEX":"24", "SUIT":"2", "JOKER":"True"}""", 12, 24, 2, 0, false)]
    [InlineData("""{"RANK":"", "CARD_INDEX":"24", "SUIT":"2", "INDEX":"77", "JOKER":"True"}""", 0, 0, 0, 0, false)]
    [InlineData("""{"CARD_INDEX":"24", "SUIT":"2", "INDEX":"77", "JOKER":"True"}""", 0, 0, 0, 0, false)]
    public void Reading_stops_at_the_first_bad_key(string json, int rank, int index, int suit, int id, bool joker)
    {
        var card = new CardSet(JsonMessage.Parse(json));

        Assert.Equal((rank, index, suit, id, joker), (card.rank, card.index, card.suit, card.ID, card.joker));
    }

    /// <summary>
    /// Both cards show the same face, 45, so only the IDs 8 and 60 tell them apart, and equality
    /// must respect that.
    /// </summary>
    [Fact]
    public void Cards_read_from_an_array_keep_their_own_identity()
    {
        var message = JsonMessage.Parse("""
            {"TAG":"CARDS_INFO", "CARDS":[{"RANK":"7", "CARD_INDEX":"45", "SUIT":"4", "INDEX":"8", "JOKER":"False"},
                                          {"RANK":"7", "CARD_INDEX":"45", "SUIT":"4", "INDEX":"60", "JOKER":"False"}]}
            """);

        var cards = message.GetArray("CARDS").Select(item => new CardSet(item.AsMessage())).ToArray();

        Assert.Equal([45, 45], cards.Select(card => card.index));
        Assert.Equal([8, 60], cards.Select(card => card.ID));
        Assert.NotEqual(cards[0], cards[1]);
    }

    /// <summary>
    /// Unset values are -1 here because 0 is a real face index; a failed read, by contrast, leaves
    /// 0.
    /// </summary>
    [Fact]
    public void Empty_and_face_only_cards_use_minus_one()
    {
        var empty = new CardSet();
        var face = new CardSet(30);

        Assert.Equal((-1, -1, -1, -1, false), (empty.rank, empty.index, empty.suit, empty.ID, empty.joker));
        Assert.Equal((-1, 30, -1, -1, false), (face.rank, face.index, face.suit, face.ID, face.joker));
    }
}
