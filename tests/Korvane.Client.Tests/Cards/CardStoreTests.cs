using RummyGame;

namespace Korvane.Client.Tests.Cards;

public class CardStoreTests
{
    private static CardStore NewStore(string set) =>
        new(Enumerable.Range(0, 52).Select(face => $"{set}/face/{face}").ToArray(), $"{set}/back", $"{set}/joker", $"{set}/blank");

    [Theory]
    [InlineData(-5, "t/joker")]
    [InlineData(-1, "t/back")]
    [InlineData(-6, "t/back")]
    [InlineData(52, "t/back")]
    [InlineData(int.MinValue, "t/back")]
    [InlineData(0, "t/face/0")]
    [InlineData(13, "t/face/13")]
    [InlineData(51, "t/face/51")]
    public void Every_face_index_gives_a_picture(int faceIndex, string picture)
    {
        Assert.Equal(picture, NewStore("t").getCard(faceIndex));
    }

    [Fact]
    public void The_first_store_stays_registered_until_released()
    {
        var first = NewStore("first");
        var second = NewStore("second");
        try
        {
            Assert.True(first.TakeUpInstance());
            Assert.False(second.TakeUpInstance());
            Assert.Same(first, CardStore.Instance);

            second.ReleaseInstance();
            Assert.Same(first, CardStore.Instance);

            first.ReleaseInstance();
            Assert.True(second.TakeUpInstance());
            Assert.Same(second, CardStore.Instance);
        }
        finally
        {
            first.ReleaseInstance();
            second.ReleaseInstance();
        }
    }

    [Fact]
    public void The_face_table_must_hold_all_52_pictures()
    {
        Assert.Throws<ArgumentException>(() => new CardStore(new string[51], "back", "joker", "blank"));
    }
}
