using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Korvane.Contracts;

/// <summary>
/// The byte stream every random choice of a deal is taken from: HMAC-SHA256 in counter mode keyed by the
/// deal's 32-byte seed. Block i (i = 0, 1, 2, ...) is HMAC-SHA256(key = seed, message = i as 8 bytes
/// big-endian); the stream is block 0, block 1, ... read in order. Anyone holding the seed reads the same
/// stream, so the deal can be recomputed after the seed is revealed.
/// </summary>
public sealed class DealStream
{
    public const int SeedLength = 32;

    private readonly byte[] _seed;
    private readonly byte[] _counter = new byte[8];
    private readonly byte[] _block = new byte[32];
    private ulong _next;
    private int _used = 32;

    public DealStream(ReadOnlySpan<byte> seed)
    {
        if (seed.Length != SeedLength) throw new ArgumentException($"a deal seed has {SeedLength} bytes, not {seed.Length}", nameof(seed));
        _seed = seed.ToArray();
    }

    /// <summary>The next 4 bytes of the stream as a big-endian unsigned number.</summary>
    public uint NextUInt32()
    {
        Span<byte> four = stackalloc byte[4];
        for (var i = 0; i < 4; i++) four[i] = NextByte();
        return BinaryPrimitives.ReadUInt32BigEndian(four);
    }

    /// <summary>
    /// A number from 0 to <paramref name="count"/> − 1, each equally likely: a 4-byte number x is kept only below
    /// the largest multiple of <paramref name="count"/> that fits in 32 bits (2^32 − 2^32 mod count), else the next 4
    /// bytes are read; the answer is x mod count.
    /// </summary>
    public int Below(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var limit = (1UL << 32) - ((1UL << 32) % (ulong)count);
        while (true)
        {
            var x = NextUInt32();
            if (x < limit) return (int)(x % (uint)count);
        }
    }

    /// <summary>Fisher–Yates: for i from n − 1 down to 1, j = Below(i + 1), swap items i and j.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Below(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private byte NextByte()
    {
        if (_used == _block.Length)
        {
            BinaryPrimitives.WriteUInt64BigEndian(_counter, _next++);
            HMACSHA256.HashData(_seed, _counter, _block);
            _used = 0;
        }
        return _block[_used++];
    }
}
