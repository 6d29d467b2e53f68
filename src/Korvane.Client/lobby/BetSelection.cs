namespace Korvane.Client.Lobby;

/// <summary>
/// The options chosen on one variant panel, one index per kind of option (players, pool limit, deals).
/// It is the one owner of the choice: the highlights are drawn from it and Play books from it, so what
/// the player sees chosen is what the table is asked for.
/// </summary>
public sealed class BetSelection(int kinds)
{
    private readonly int[] _chosen = new int[kinds];

    public int Kinds => _chosen.Length;

    /// <summary>Raised after any change, so the panel can redraw its highlights.</summary>
    public event Action? Changed;

    public int this[int kind] => _chosen[kind];

    public void Choose(int kind, int index)
    {
        if (kind < 0 || kind >= _chosen.Length || index < 0 || _chosen[kind] == index) return;
        _chosen[kind] = index;
        Changed?.Invoke();
    }

    /// <summary>Back to the first option of every kind, as each showing of a panel starts.</summary>
    public void Reset()
    {
        Array.Clear(_chosen);
        Changed?.Invoke();
    }
}
