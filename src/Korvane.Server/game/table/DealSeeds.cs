using System.Security.Cryptography;
using Korvane.Contracts;

namespace Korvane.Server.Game.Table;

/// <summary>
/// Where each deal's seed comes from. A real table takes 32 bytes from the operating system's secure random
/// source. A seeded run (the GameSeed setting, the simulation, tests) takes them from its own generator so it
/// plays the same again — never at a table where the deck must stay secret, since a generator of 32-bit
/// state could be searched from the cards a player sees.
/// </summary>
internal sealed class DealSeeds
{
    private readonly Random? _random;
    private readonly Func<byte[]>? _source;

    private DealSeeds(Random? random, Func<byte[]>? source = null) => (_random, _source) = (random, source);

    public static DealSeeds Secure { get; } = new(null);

    public static DealSeeds From(Random random) => new(random);

    /// <summary>Seeds from elsewhere: a table of a cluster takes them through the tape it is rebuilt from.</summary>
    public static DealSeeds Using(Func<byte[]> source) => new(null, source);

    public byte[] Next()
    {
        if (_source is not null) return _source();
        var seed = new byte[DealStream.SeedLength];
        if (_random is null) RandomNumberGenerator.Fill(seed);
        else _random.NextBytes(seed);
        return seed;
    }
}
