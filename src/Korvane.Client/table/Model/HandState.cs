namespace RummyGame.Table.Model;

/// <summary>
/// This user's cards as the server counts them: dealt, drawn, discarded. The hand row may lag behind it
/// (cards still flying); the grouping report goes out only while the two agree.
/// </summary>
public sealed class HandState
{
    private readonly List<int> _held = [];

    /// <summary>The card IDs the server says this user holds.</summary>
    public IReadOnlyList<int> Held => _held;

    /// <summary>This user drew in the current turn: the server counts 14 until the discard.</summary>
    public bool Drawn { get; private set; }

    /// <summary>A draw was asked for and not answered yet: the server may already count one card more.</summary>
    public bool DrawAsked { get; private set; }

    /// <summary>The grouping as the player arranged it, left to right, as last reported.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Groups { get; private set; } = [];

    /// <summary>The server's list of this user's cards (a deal, or its answer to "GAME_INFO").</summary>
    public void Set(IEnumerable<int> ids, bool drawn = false)
    {
        _held.Clear();
        _held.AddRange(ids.Where(id => id != -1).Distinct());
        Drawn = drawn;
    }

    public void Add(int id, bool drawn)
    {
        if (id != -1 && !_held.Contains(id)) _held.Add(id);
        if (drawn) Drawn = true;
        DrawAsked = false;
    }

    public void Remove(int id)
    {
        _held.Remove(id);
        Drawn = false;
    }

    public void AskDraw() => DrawAsked = true;

    /// <summary>A turn begins: nothing is drawn yet.</summary>
    public void NewTurn()
    {
        Drawn = false;
        DrawAsked = false;
    }

    public void Clear()
    {
        _held.Clear();
        Groups = [];
        Drawn = false;
        DrawAsked = false;
    }

    /// <summary>A whole hand as the server counts it: 13, or 14 right after a draw.</summary>
    public bool IsWhole => !DrawAsked && _held.Count == (Drawn ? 14 : 13);

    /// <summary>Whether a row of these card IDs names exactly the cards held.</summary>
    public bool Matches(IReadOnlyCollection<int> row) => row.Count == _held.Count && row.All(_held.Contains);

    public void Grouped(IReadOnlyList<IReadOnlyList<int>> groups) => Groups = groups;
}
