using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// What a table keeps for replays (each deal's hands and moves, stored once the deal is over) and the arrange hint
/// that practice tables give: the arranger's grouping of the fewest points.
/// </summary>
internal sealed partial class TableGame
{
    public const string HintTag = "ARRANGE_HINT";

    private readonly DealTape _tape = new();
    private string _sitting = "";
    private int _sittingDeals;

    /// <summary>Where finished deals are kept; none in simulations and at tournament tables.</summary>
    public IDealArchive? DealArchive { get; init; }

    /// <summary>The game whose deals a player of this table may watch: the Pool or Deals game, or at Points the
    /// table's run of deals since it was set up.</summary>
    public string ReplayGame => IsMatch ? _match.Game : _sitting;

    /// <summary>Hints are for practice rooms only: a tournament's tables play on practice terms but are matches.</summary>
    private bool HintsAllowed => _terms.IsPractice && _props.GetValueOrDefault("GameType", "") == Text(TableTerms.Practice);

    private void RecordDeal(TableDeal deal, List<Seat> players, DateTimeOffset now)
    {
        if (_sitting.Length == 0) _sitting = "points-" + now.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var number = IsMatch ? _match.Round + 1 : ++_sittingDeals;
        // One word on screen for one deal of cards, whatever the game: the header, the rounds tab and the replays all say "Deal".
        var label = "Deal " + Text(number);
        _dealStartedAt = now;
        _tape.Begin(ReplayGame, number, label, deal.Number, players.Select(s => (s.User, s.Name, s.Number, (IReadOnlyList<Card>)s.Hand)),
            deal.Dealer.User, deal.Shoe.CutJoker, deal.OpenTop!.Value);
    }

    private void RecordMove(Seat seat, string kind, Card? card = null) => _tape.Move(seat.User, kind, card);

    /// <summary>Keeps the finished deal; a store that fails costs the replay, never the table.</summary>
    private async Task KeepDealAsync(Seat winner, IReadOnlyDictionary<string, int> points,
        IReadOnlyDictionary<string, List<List<Card>>> shown, IEnumerable<Seat> inDeal, DateTimeOffset now)
    {
        var results = inDeal.ToDictionary(s => s.User,
            s => (s == winner, points[s.User], PackState(s, winner), (IReadOnlyList<IReadOnlyList<Card>>)shown[s.User].Select(g => (IReadOnlyList<Card>)g).ToList()));
        var deal = _tape.Finish(_room, now, results);
        if (deal is null || DealArchive is null) return;
        try
        {
            await DealArchive.SaveAsync(deal);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _out.Log($"table {_room}: {deal.Label} of game {deal.Game} could not be kept for replays: {e.Message}");
        }
    }

    private void Hint(Seat seat)
    {
        string? why = null;
        if (!HintsAllowed) why = "at a table that is not a practice table";
        else if (!seat.InPlay || _phase is < TablePhase.Dealing or > TablePhase.OthersDeclaring || seat.Hand.Count < HandSize)
            why = "with no hand in play";
        if (why is not null)
        {
            _out.Log($"table {_room}: {HintTag} from {seat.User} {why}, refused");
            _out.SendTo(seat.User, Tag(HintTag, (TableKeys.Player, seat.User), ("STATUS", "REFUSED"),
                (TableKeys.Value, new JsonArray()),
                (TableKeys.RoomMessage, HintsAllowed ? "There is no hand to arrange now." : "Hints are given at practice tables only.")).ToJsonString());
            return;
        }
        var best = _arranger.Arrange(seat.Hand);
        var ids = new JsonArray();
        for (var i = 0; i < best.Groups.Count; i++)
        {
            if (i > 0) ids.Add("-1");
            foreach (var card in best.Groups[i]) ids.Add(Text(card.Id));
        }
        _out.SendTo(seat.User, Tag(HintTag, (TableKeys.Player, seat.User), ("STATUS", "OK"), (TableKeys.Value, ids), (TableKeys.Point, Text(best.Points))).ToJsonString());
    }
}
