namespace Korvane.Desktop.Rendering;

/// <summary>
/// Decides, for each drawn frame, how many of its first calls the static layer covers and whether the layer
/// must be drawn again first. A frame's calls are known by their running fingerprints: the layer is reused
/// only while the fingerprint after its last call is unchanged, so nothing stale is ever shown.
/// </summary>
public sealed class StaticLayerPlan
{
    /// <summary>Fewer unchanged calls than this are drawn directly; the copy would cost as much as they do.</summary>
    public const int MinCalls = 6;
    private readonly List<int> _previous = new();
    private int _hash;

    /// <summary>How many first calls the layer holds now (0: none).</summary>
    public int Length { get; private set; }

    /// <summary>The calls the layer covers in a frame with these running fingerprints, and whether the layer
    /// must be drawn anew with that many calls before it is used. It is drawn anew when it no longer matches
    /// and enough calls stayed the same since the last drawn frame, or when more calls have come to rest.</summary>
    public (int Cover, bool Redraw) Next(IReadOnlyList<int> prefixes)
    {
        var matches = Length > 0 && Length <= prefixes.Count && prefixes[Length - 1] == _hash;
        var common = 0;
        while (common < prefixes.Count && common < _previous.Count && prefixes[common] == _previous[common]) common++;
        _previous.Clear();
        _previous.AddRange(prefixes);
        if (matches && common < Length + MinCalls) return (Length, false);
        if (common < MinCalls)
        {
            if (matches) return (Length, false);
            Length = 0;
            return (0, false);
        }
        Length = common;
        _hash = prefixes[common - 1];
        return (common, true);
    }

    /// <summary>Drops the layer (the window changed size): the next frame starts afresh.</summary>
    public void Forget()
    {
        Length = 0;
        _previous.Clear();
    }
}
