namespace Korvane.Flows.Tests.Soak;

/// <summary>
/// A soak player with several tables open at once: the player acts at the front table and moves to another
/// table when its turn comes there, as a person with two tables would; every open table is checked after
/// every step.
/// </summary>
internal sealed class SoakSession(FlowKit kit, IReadOnlyList<PlaySoak> soaks, Random random)
{
    public int Deals => soaks.Sum(s => s.Deals);
    public int Steps => soaks.Sum(s => s.Steps);
    public int ScreenChecks => soaks.Sum(s => s.ScreenChecks);
    public IEnumerable<string> Violations => soaks.SelectMany(s => s.Violations);

    public async Task RunAsync(int deals)
    {
        foreach (var soak in soaks) soak.Peers.AddRange(soaks.Where(s => s != soak));
        var limit = kit.Clock.Now + deals * 1200.0 + 120;
        var last = soaks[0];
        while (Deals < deals && kit.Clock.Now < limit)
        {
            foreach (var soak in soaks.Where(s => !s.Table.Open)) soak.Close();
            var open = soaks.Where(s => s.Table.Open).ToList();
            if (open.Count == 0) break;
            var front = open.FirstOrDefault(s => s.Table.Front) ?? open[0];
            front = Switch(front, open);
            await front.ActAndCheckAsync();
            foreach (var soak in open.Where(s => s != front)) await soak.CheckOnlyAsync();
            front.DrainLog();
            last = front;
        }
        // What the server logged after the last step (a table's tick as the player left it) counts too.
        last.DrainLog();
        foreach (var soak in soaks) soak.Finish();
        if (Deals < deals && soaks.Any(s => s.Table.Open) && kit.Clock.Now >= limit)
            soaks[0].Report($"only {Deals} of {deals} deals in the game time given");
    }

    /// <summary>Taps the tile of a background table whose turn is the player's, mostly that of one whose result
    /// asks the player something (the tile shows its result marker), or now and then another one. A question
    /// left unanswered runs out at the server, which lets the player go from that table.</summary>
    private PlaySoak Switch(PlaySoak front, List<PlaySoak> open)
    {
        if (open.Count < 2 || front.Table.Room.isMyTurn) return front;
        var waiting = open.FirstOrDefault(s => s != front && s.Table.Room.isMyTurn)
            ?? open.FirstOrDefault(s => s != front && (s.Table.AskOpen || s.Table.PopUpOpen) && !front.Table.AskOpen && random.NextDouble() < 0.3)
            ?? (random.NextDouble() < 0.05 ? open.First(s => s != front) : null);
        if (waiting == null) return front;
        kit.Client.Tap(waiting.Table.Tile.Node);
        kit.Client.Frame();
        return waiting.Table.Front ? waiting : front;
    }
}
