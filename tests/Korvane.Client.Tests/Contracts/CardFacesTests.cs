/*
 * Pins the numbering that ties a face index to a rank, a suit and a short name. Fixed examples set
 * the order of the suits, a loop over the faces proves that the conversions undo each other, and
 * the remaining tests cover input that must be refused: parsing returns false, while the other
 * conversions throw.
 */
using Korvane.Contracts;

namespace Korvane.Client.Tests.Contracts;

public class CardFacesTests
{
    /// <summary>
    /// Each suit takes 13 faces, in the order diamond, heart, club, spade, and rank 1 comes first.
    /// So 7C is 26 + 6 = 32 and 10S is 39 + 9 = 48. The joker lies outside this scheme at -5.
    /// </summary>
    [Theory]
    [InlineData(1, CardFaces.Diamond, 0, "AD")]
    [InlineData(12, CardFaces.Diamond, 11, "QD")]
    [InlineData(13, CardFaces.Diamond, 12, "KD")]
    [InlineData(1, CardFaces.Heart, 13, "AH")]
    [InlineData(7, CardFaces.Club, 32, "7C")]
    [InlineData(10, CardFaces.Spade, 48, "10S")]
    [InlineData(13, CardFaces.Spade, 51, "KS")]
    [InlineData(-1, -1, -5, "JK")]
    public void Faces_are_numbered_suit_by_suit_in_rank_order(int rank, int suit, int face, string name)
    {
        Assert.Equal(face, CardFaces.FaceIndex(rank, suit));
        Assert.Equal(rank, CardFaces.RankOf(face));
        Assert.Equal(suit, CardFaces.SuitOf(face));
        Assert.Equal(name, CardFaces.ShortName(face));
        // Parsing must ignore case, so the name goes in as lower case.
        Assert.True(CardFaces.TryParseShortName(name.ToLowerInvariant(), out var parsedRank, out var parsedSuit));
        Assert.Equal((rank, suit), (parsedRank, parsedSuit));
    }

    [Fact]
    public void Every_face_survives_a_round_trip_through_rank_suit_and_name()
    {
        var names = new HashSet<string>();
        for (var face = 0; face < CardFaces.FaceCount; face++)
        {
            var rank = CardFaces.RankOf(face);
            var suit = CardFaces.SuitOf(face);
            Assert.Equal(face, CardFaces.FaceIndex(rank, suit));
            Assert.True(CardFaces.TryParseShortName(CardFaces.ShortName(face), out var r, out var s));
            Assert.Equal((rank, suit), (r, s));
            // Add returns false for a name already seen, so two faces sharing a name fail here.
            Assert.True(names.Add(CardFaces.ShortName(face)));
        }
    }

    /// <summary>
    /// The ace is written A and the ten 10, so 1S and TS are refused, as are a missing suit,
    /// trailing letters and inner spaces.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("10")]
    [InlineData("1S")]
    [InlineData("11H")]
    [InlineData("AX")]
    [InlineData("TS")]
    [InlineData("JKR")]
    [InlineData("A S")]
    public void Other_names_do_not_parse(string text)
    {
        Assert.False(CardFaces.TryParseShortName(text, out _, out _));
    }

    /// <summary>
    /// Rank -1 is accepted only together with suit -1, so -1 with suit 2 throws.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(14, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 5)]
    [InlineData(-1, 2)]
    public void No_face_for_a_rank_or_suit_out_of_range(int rank, int suit)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CardFaces.FaceIndex(rank, suit));
    }

    /// <summary>
    /// -1 and -6 show that -5 is a lone exception among the negative values.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(52)]
    [InlineData(-6)]
    public void Out_of_range_faces_have_no_rank_suit_or_name(int face)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CardFaces.RankOf(face));
        Assert.Throws<ArgumentOutOfRangeException>(() => CardFaces.SuitOf(face));
        Assert.Throws<ArgumentOutOfRangeException>(() => CardFaces.ShortName(face));
    }
}
