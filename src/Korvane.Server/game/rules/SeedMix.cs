namespace Korvane.Server.Game.Rules;

/// <summary>
/// Derives the seed of one deal, game or table from a run's seed. <see cref="HashCode"/> is salted afresh in
/// every process and string hashes are randomised, so neither may feed a seed that has to reproduce: these
/// mixes depend on their inputs alone.
/// </summary>
internal static class SeedMix
{
    /// <summary>The seed of the <paramref name="index"/>th item of a run seeded with <paramref name="seed"/>.</summary>
    public static int Of(int seed, int index) => Fold(Mix(((ulong)(uint)seed << 32) | (uint)index));

    /// <summary>The seed of the item named <paramref name="name"/> (a table's room, say) of a run seeded with <paramref name="seed"/>.</summary>
    public static int Of(int seed, string name)
    {
        // FNV-1a over the UTF-16 units: stable across processes and runtimes.
        var hash = 14695981039346656037UL;
        foreach (var unit in name)
        {
            hash ^= unit;
            hash *= 1099511628211UL;
        }
        return Fold(Mix(hash ^ Mix((uint)seed)));
    }

    // SplitMix64's finaliser: neighbouring inputs give unrelated outputs.
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static int Fold(ulong z) => (int)(uint)(z ^ (z >> 32));
}
