using Korvane.Server.Game.Rules;

namespace Korvane.Server.Tests.Game;

public sealed class SeedMixTests
{
    // Recorded once: a run's seed has to give these very seeds in every process and on every machine, or a seeded
    // simulation or table cannot be replayed (a salted hash gave other values in each process).
    [Theory]
    [InlineData(2, 0, -1669402656)]
    [InlineData(2, 1, 554770241)]
    [InlineData(57, 2, -1334387195)]
    [InlineData(0, 0, -1724029546)]
    [InlineData(-1, int.MaxValue, -1654698548)]
    public void A_run_seed_and_an_index_give_the_same_seed_everywhere(int seed, int index, int expected) =>
        Assert.Equal(expected, SeedMix.Of(seed, index));

    [Theory]
    [InlineData(7, "room-1", 63879198)]
    [InlineData(7, "", -1710981166)]
    public void A_run_seed_and_a_name_give_the_same_seed_everywhere(int seed, string name, int expected) =>
        Assert.Equal(expected, SeedMix.Of(seed, name));

    [Fact]
    public void Neighbouring_seeds_and_indexes_give_distinct_seeds()
    {
        var seeds = new HashSet<int>();
        for (var seed = 0; seed < 50; seed++)
            for (var index = 0; index < 200; index++) seeds.Add(SeedMix.Of(seed, index));
        for (var room = 0; room < 200; room++) seeds.Add(SeedMix.Of(1, "room-" + room));
        Assert.Equal(50 * 200 + 200, seeds.Count);
    }
}
