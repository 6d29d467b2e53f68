using Korvane.Server.Game.History;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Table;

/// <summary>How each finished deal went for each person at the table, kept for their figures ("My game").</summary>
internal sealed partial class TableGame
{
    private DateTimeOffset _dealStartedAt;

    /// <summary>Where the people's deals are kept; none in simulations.</summary>
    public IPlayerDeals? PlayerDeals { get; init; }

    /// <summary>The variant as the figures group it: "Points", "Pool 101", "Pool 201" or "Deals".</summary>
    public string VariantName => _terms.Kind switch
    {
        GameKind.Points => "Points",
        GameKind.Pool => _terms.Target == 201 ? "Pool 201" : "Pool 101",
        _ => "Deals",
    };

    /// <summary>Keeps the deal's line of every person dealt in; a store that fails costs the figures, never the table.</summary>
    private async Task KeepOutcomesAsync(Seat winner, IReadOnlyDictionary<string, int> points, IEnumerable<Seat> inDeal, DateTimeOffset now)
    {
        if (PlayerDeals is null) return;
        var account = WalletStore.ColumnOf(_terms.Account);
        var lines = inDeal.Where(s => !s.IsBot)
            .Select(s => new PlayerDeal(s.User, _room, VariantName, account, _dealStartedAt, now, OutcomeOf(s, winner), s == winner, points[s.User]))
            .ToList();
        if (lines.Count == 0) return;
        try
        {
            await PlayerDeals.AddAsync(lines);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _out.Log($"table {_room}: the players' lines of deal {_dealsPlayed} could not be kept: {e.Message}");
        }
    }

    private string OutcomeOf(Seat seat, Seat winner)
    {
        if (seat == winner) return _deal?.Shower == seat ? DealOutcome.Show : DealOutcome.Won;
        return seat.Status switch
        {
            SeatStatus.Dropped => seat.HasDrawn ? DealOutcome.MiddleDrop : DealOutcome.FirstDrop,
            SeatStatus.WrongShow => DealOutcome.WrongShow,
            SeatStatus.Left => DealOutcome.Left,
            _ => DealOutcome.Lost,
        };
    }
}
