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

    private DealSeeds(Random? random) => _random = random;

    public static DealSeeds Secure { get; } = new(null);

    public static DealSeeds From(Random random) => new(random);

    public byte[] Next()
    {
        var seed = new byte[DealStream.SeedLength];
        if (_random is null) RandomNumberGenerator.Fill(seed);
        else _random.NextBytes(seed);
        return seed;
    }
}
