/*
 * Compares building two outgoing messages, one of plain fields and one with an integer array, on a
 * new OutboundMessage each time and on one kept instance. The gap within a pair shows what reusing
 * the object saves.
 */
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Json;

namespace Korvane.Bench;

[MemoryDiagnoser]
public class OutboundWriterBench
{
    /// <summary>
    /// Shared by both reuse benchmarks, which call Clear first so that fields from the previous
    /// invocation do not pile up.
    /// </summary>
    private readonly OutboundMessage _reused = new();
    private readonly int[] _groups = [12, 13, 14, -1, 40, 41, 42, -1, 3, 16, 29, 55, 68, 81, 94];

    [Benchmark]
    public string MyCard() =>
        new OutboundMessage().Add("TAG", "MY_CARD").Add("VALUE", 37).Add("PLAYER", "1024").Add("CELL", "0").ToText();

    [Benchmark]
    public string UpdateCard() =>
        new OutboundMessage().Add("TAG", "UPDATE_CARD").AddArray("VALUE", _groups).Add("CELL", "0").ToText();

    [Benchmark]
    public string MyCardReused() =>
        _reused.Clear().Add("TAG", "MY_CARD").Add("VALUE", 37).Add("PLAYER", "1024").Add("CELL", "0").ToText();

    [Benchmark]
    public string UpdateCardReused() =>
        _reused.Clear().Add("TAG", "UPDATE_CARD").AddArray("VALUE", _groups).Add("CELL", "0").ToText();
}
