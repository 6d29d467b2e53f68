using Korvane.Contracts;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;

namespace RummyGame.Table;

/// <summary>How this client's check of one finished deal came out.</summary>
public sealed record DealCheck(int Deal, bool Verified, int Checked, IReadOnlyList<string> Problems);

/// <summary>
/// Watches one table's deals for the player and checks each finished deal by itself: the server commits to a
/// seed before the toss and reveals it after the results; the witness recomputes the deck from the seed and
/// compares every card it saw — toss, cut joker, its own hand, the first open card, its own closed draws and
/// every open draw — at the place the seed gives it, counting the draws it could not see. A deal whose
/// commitment it did not see from the start is not checked.
/// </summary>
public sealed class DealWitness(Func<string> me)
{
    private static readonly HashSet<string> CardTags =
        [TableTags.TossCard, TableTags.CardsInfo, TableTags.JokerCard, TableTags.OpenCard, TableTags.YourNewCard, TableTags.YourDealCard, TableTags.DropCard, TableTags.FinishCard];

    private readonly List<DealCheck> _checks = [];
    private Watched? _deal;

    // Cards came with no commitment to watch since the last reveal: a commitment now would come too late.
    private bool _uncommitted;

    /// <summary>The checks of the deals finished at this table, oldest first.</summary>
    public IReadOnlyList<DealCheck> Checks => _checks;

    /// <summary>Raised when a deal has been checked; a failed check is also written to the log as a warning.</summary>
    public event Action<DealCheck>? Checked;

    /// <summary>Takes one of the table's messages; a value it cannot read ends the watch of that deal, never the
    /// table's own handling of the message.</summary>
    public void Observe(JsonMessage msg)
    {
        try
        {
            Watch(msg);
        }
        catch (FormatException e)
        {
            Log.Warn($"deal {_deal?.Number}: not checked, a {msg.GetText(TableKeys.Tag)} could not be read ({e.Message})");
            _deal = null;
        }
    }

    private void Watch(JsonMessage msg)
    {
        var tag = msg.GetText(TableKeys.Tag);
        if (tag == TableTags.DealCommit)
        {
            _deal = new Watched(msg.GetInt(TableKeys.Deal), msg.GetText(TableKeys.Value), msg.GetInt(TableKeys.Decks), msg.GetInt(TableKeys.Jokers)) { Late = _uncommitted };
            _uncommitted = false;
            return;
        }
        if (_deal is not { } deal)
        {
            // A player who sat down during a deal saw its reveal without its commitment: the next deal is watched whole.
            if (tag == TableTags.DealReveal) _uncommitted = false;
            else if (CardTags.Contains(tag)) _uncommitted = true;
            return;
        }
        var player = msg.GetText(TableKeys.Player);
        switch (tag)
        {
            case TableTags.TossCard: deal.Add(DealEventKind.Toss, player, Card(msg)); break;
            case TableTags.JokerCard when !deal.HasJoker:
                deal.HasJoker = true;
                deal.Add(DealEventKind.Joker, "", Card(msg));
                break;
            case TableTags.OpenCard when deal.HasJoker && !deal.HasOpen:
                deal.HasOpen = true;
                deal.Add(DealEventKind.FirstOpen, "", Card(msg));
                break;
            case TableTags.CardsInfo when player == me() && !deal.HasHand:
                deal.HasHand = true;
                foreach (var card in msg.GetArray(TableKeys.Cards)) deal.Add(DealEventKind.Dealt, player, Card(card.AsMessage()));
                break;
            case TableTags.YourNewCard: deal.Add(DealEventKind.DrawClosed, player, Card(msg)); break;
            case TableTags.YourDealCard: deal.Add(DealEventKind.DrawOpen, player, Card(msg)); break;
            case TableTags.DropCard: deal.Add(DealEventKind.ToOpen, player, Card(msg)); break;
            case TableTags.FinishCard: deal.Finish = (player, Card(msg)); break;
            case TableTags.InvalidDeclaration when deal.Finish is { } finish:
                // A wrong show's card goes back on the open pile.
                deal.Add(DealEventKind.ToOpen, finish.Player, finish.Card);
                deal.Finish = null;
                break;
            case TableTags.DealReveal when msg.GetInt(TableKeys.Deal) == deal.Number:
                _deal = null;
                Conclude(deal, msg);
                break;
        }
    }

    private void Conclude(Watched deal, JsonMessage reveal)
    {
        var players = reveal.GetArray(TableKeys.Players).Select(p => p.AsText()).ToList();
        DealVerdict verdict;
        if (!DealShuffle.TryHex(reveal.GetText(TableKeys.Seed), out var seed) || !DealShuffle.TryHex(deal.Commitment, out var commitment))
            verdict = new DealVerdict(false, 0, ["the seed or the commitment is not hex"]);
        else
            verdict = DealAudit.Check(seed, commitment, deal.Number, deal.Decks, deal.Jokers, players, deal.Events);
        if (deal.Late) verdict = verdict with { Verified = false, Problems = [.. verdict.Problems, "cards were shown before the commitment to the seed"] };
        // The player reads "you" where the check names their own id.
        var self = me();
        var problems = verdict.Problems.Select(p => self.Length == 0 ? p : p.Replace($"to {self}", "to you", StringComparison.Ordinal)
            .Replace($"by {self}", "by you", StringComparison.Ordinal)).ToList();
        var check = new DealCheck(deal.Number, verdict.Verified, verdict.Checked, problems);
        _checks.Add(check);
        if (check.Verified) Log.Info($"deal {deal.Number}: shuffle verified, {check.Checked} cards checked");
        else Log.Warn($"deal {deal.Number}: shuffle check failed: {string.Join("; ", check.Problems)}");
        Checked?.Invoke(check);
    }

    /// <summary>A card as the table sends it; null for a card whose face this player may not see.</summary>
    private static DeckCard? Card(JsonMessage card)
    {
        var id = card.GetInt(TableKeys.Index);
        return id < 0 ? null : new DeckCard(id, card.GetInt(TableKeys.Rank), card.GetInt(TableKeys.Suit));
    }

    private sealed class Watched(int number, string commitment, int decks, int jokers)
    {
        public int Number { get; } = number;
        public string Commitment { get; } = commitment;
        public int Decks { get; } = decks;
        public int Jokers { get; } = jokers;
        public List<DealEvent> Events { get; } = [];
        public bool HasJoker { get; set; }
        public bool HasOpen { get; set; }
        public bool HasHand { get; set; }
        public (string Player, DeckCard? Card)? Finish { get; set; }
        public bool Late { get; init; }

        public void Add(DealEventKind kind, string player, DeckCard? card) => Events.Add(new DealEvent(kind, player, card));
    }
}
