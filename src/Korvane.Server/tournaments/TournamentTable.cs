using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;

namespace Korvane.Server.Tournaments;

/// <summary>Where a tournament's tables speak: one player, under a sender name (the table's cell or the tournament).</summary>
internal interface ITournamentOutlet
{
    void Deliver(string user, string sender, string text);

    void Log(string line);
}

/// <summary>
/// One table of a tournament round (a "cell"): a game of Deals of 2 for no stake between the players the round
/// seated here. Everything the table says goes to its people only, under the cell's id, because all the
/// tournament's tables share the tournament's room.
/// </summary>
internal sealed class TournamentTable : ITableOutlet
{
    private readonly ITournamentOutlet _outlet;

    public TournamentTable(long cellId, IReadOnlyList<(TournamentEntrant Player, int Image)> players, TableRules rules, ITableBank bank,
        Random random, ITournamentOutlet outlet, DealSeeds? seeds = null, IDealProofs? proofs = null)
    {
        CellId = cellId;
        Cell = cellId.ToString(CultureInfo.InvariantCulture);
        _outlet = outlet;
        var seats = players.Count <= 2 ? 2 : 6;
        var props = new Dictionary<string, string>
        {
            [TableKeys.Variant] = TableTerms.Deals.ToString(CultureInfo.InvariantCulture), [TableKeys.VariantValue] = "2",
            ["Table"] = seats.ToString(CultureInfo.InvariantCulture), ["Price"] = "0",
        };
        var terms = new TableTerms(TableTerms.Practice, GameKind.Deals, 2, seats, 0, WalletAccount.Chips, rules.PracticeChipsPerPoint, 0);
        Game = new TableGame(Cell, props, terms, rules, this, bank, new NoRoster(), random, seeds: seeds, proofs: proofs);
        var judge = new MeldJudge(rules.SetCap);
        foreach (var (player, image) in players)
        {
            if (player.IsBot) Game.AddBot(new BotIdentity(player.User, player.Name, image), new BotBrain(new Arranger(judge), new Random(random.Next())));
            else Game.SeatPlayer(player.User, player.Name, image);
        }
        Game.MatchFinished += winner =>
        {
            Chips = Game.Seats.ToDictionary(s => s.User, s => s.Score, StringComparer.Ordinal);
            Winner = winner?.User ?? Game.Seats.OrderByDescending(s => s.Score).First().User;
        };
    }

    public long CellId { get; }

    public string Cell { get; }

    public TableGame Game { get; }

    /// <summary>The table's winner once its game is over.</summary>
    public string? Winner { get; private set; }

    public IReadOnlyDictionary<string, int> Chips { get; private set; } = new Dictionary<string, int>();

    public bool Started { get; private set; }

    public bool Finished => Winner is not null;

    public IEnumerable<string> People => Game.Seats.Where(s => !s.IsBot).Select(s => s.User);

    public void Start(DateTimeOffset now)
    {
        Started = true;
        Game.Start(now);
    }

    /// <summary>Steps the game; a finished game is not stepped again, so it never deals a second one.</summary>
    public async Task TickAsync(DateTimeOffset now)
    {
        if (Finished || !Started) return;
        await Game.TickAsync(now);
    }

    public void Broadcast(string message)
    {
        foreach (var user in People) _outlet.Deliver(user, Cell, message);
    }

    public void SendTo(string user, string message) => _outlet.Deliver(user, Cell, message);

    public void Log(string line) => _outlet.Log(line);

    /// <summary>A tournament table is seated by its round and never fills itself.</summary>
    private sealed class NoRoster : IBotRoster
    {
        public Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames) =>
            throw new InvalidOperationException("A tournament table is seated by its round.");
    }
}
