/*
 * Checks that CardStore.getCard answers every tested index with a picture: 0, 13 and 51 give their
 * own card, -5 the joker, and indexes outside the deck the back.
 */
using Korvane.Platform.Rendering;
using RummyGame.Cards;

namespace Korvane.Client.Tests.Cards;

public class CardStoreTests
{
    [Theory]
    [InlineData(-5, "card/joker")]
    [InlineData(-1, "card/back")]
    [InlineData(-6, "card/back")]
    [InlineData(52, "card/back")]
    [InlineData(int.MinValue, "card/back")]
    [InlineData(0, "card/0")]
    [InlineData(13, "card/13")]
    [InlineData(51, "card/51")]
    public void Every_face_index_gives_a_picture(int faceIndex, string picture)
    {
        Assert.Equal(new PictureRef(picture), new CardStore().getCard(faceIndex));
    }
}
