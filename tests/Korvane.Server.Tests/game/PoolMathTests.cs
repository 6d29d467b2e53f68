/*
 * Pins the arithmetic of a pool match with plain numbers and no table: when a player is out, when
 * and at what score one may rejoin, how many drops are left, and how a prize is split. The cases
 * sit on the boundaries, where being off by one would change who stays in or who is paid.
 */
using Korvane.Server.Game.Match;

namespace Korvane.Server.Tests.Game;

public sealed class PoolMathTests
{
    [Theory]
    [InlineData(100, 101, false)]
    [InlineData(101, 101, true)]
    [InlineData(140, 101, true)]
    [InlineData(200, 201, false)]
    [InlineData(201, 201, true)]
    public void A_player_is_out_on_reaching_the_limit(int score, int limit, bool isOut) =>
        Assert.Equal(isOut, PoolMath.IsOut(score, limit));

    /// <summary>
    /// The threshold itself still lets a player in, and one point more closes it. The rejoin score
    /// is the highest remaining score plus 1, wherever it stands in the list: 174 and 20 give 175.
    /// It is worked out even when rejoining is closed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 79 }, 79, true, 80)]
    [InlineData(new[] { 10, 80 }, 79, false, 81)]
    [InlineData(new[] { 0, 0, 0 }, 79, true, 1)]
    [InlineData(new[] { 174, 20 }, 174, true, 175)]
    [InlineData(new[] { 175, 20 }, 174, false, 176)]
    [InlineData(new[] { 30 }, 79, false, 31)]
    public void Rejoin_is_open_while_no_remaining_player_is_above_the_threshold(int[] remaining, int threshold, bool open, int rejoinScore)
    {
        Assert.Equal(open, PoolMath.RejoinOpen(remaining, threshold));
        Assert.Equal(rejoinScore, PoolMath.RejoinScore(remaining));
    }

    /// <summary>
    /// A drop must leave the player below the limit, so the room is limit - 1 - score, divided and
    /// rounded down. At 81 of 101 it is 19, less than a first drop of 20, so none is left. A first
    /// drop of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(101, 0, 20, 5)]
    [InlineData(101, 20, 20, 4)]
    [InlineData(101, 81, 20, 0)]
    [InlineData(101, 99, 20, 0)]
    [InlineData(201, 0, 25, 8)]
    [InlineData(201, 150, 25, 2)]
    [InlineData(101, 0, 0, 0)]
    public void Drops_left_are_the_room_below_the_limit_in_first_drops(int limit, int score, int firstDrop, int drops) =>
        Assert.Equal(drops, PoolMath.DropsLeft(limit, score, firstDrop));

    /// <summary>
    /// Each row is the prize, the players with their drops left, the smallest unit paid, and the
    /// shares. In the last row 100 by 1 : 3 : 3 rounds down to 14, 42 and 42, and "b" takes the 2
    /// left over.
    /// </summary>
    public static TheoryData<long, (string, int)[], long, (string, long)[]> Splits => new()
    {
        // 300 by 4 : 2 : 0 drops.
        { 300, [("a", 4), ("b", 2), ("c", 0)], 1, [("a", 200), ("b", 100), ("c", 0)] },
        // Rounding down leaves 1 chip, which goes to the most drops.
        { 200, [("a", 4), ("b", 2)], 1, [("a", 134), ("b", 66)] },
        // Whole rupees in paise: 100.00 by 1 : 1 : 1 gives 33, 33 and 34 rupees.
        { 10_000, [("a", 1), ("b", 1), ("c", 1)], 100, [("a", 3_400), ("b", 3_300), ("c", 3_300)] },
        // No drops left anywhere: an even split rather than a division by zero.
        { 201, [("a", 0), ("b", 0)], 1, [("a", 101), ("b", 100)] },
        // The first of several with the most drops takes the remainder.
        { 100, [("a", 1), ("b", 3), ("c", 3)], 1, [("a", 14), ("b", 44), ("c", 42)] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_split_shares_the_prize_by_drops_left_in_whole_units(long prize, (string, int)[] players, long unit, (string, long)[] expected)
    {
        var shares = PoolMath.Split(prize, players, unit);

        Assert.Equal(expected.ToDictionary(e => e.Item1, e => e.Item2), shares);
        // Rounding may move units between players but must not lose or add any.
        Assert.Equal(prize, shares.Values.Sum());
    }
}
