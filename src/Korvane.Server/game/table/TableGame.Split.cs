namespace Korvane.Server.Game.Table;

/// <summary>Where the table meets the split offer: it is possible only between the deals of a pool.</summary>
internal sealed partial class TableGame
{
    /// <summary>What each remaining player would take now.</summary>
    public IReadOnlyDictionary<string, long> SplitAmounts() => _match.SplitAmounts();

    private bool SplitPossible => _split.Possible(_phase == TablePhase.Result);

    private void OfferSplit(DateTimeOffset now)
    {
        if (!SplitPossible) return;
        if (_split.Offer() is { } asker) AskSplit(asker, now);
    }

    private void AskSplit(Seat seat, DateTimeOffset now)
    {
        if (!SplitPossible || !seat.InMatch)
        {
            _out.Log($"table {_room}: CHECK_SPLIT_AMOUNT from {seat.User} with no split to offer, ignored");
            return;
        }
        var opening = !_split.IsOpen;
        _split.Ask(now);
        // The next deal waits for the count-down of an offer that opens now.
        if (opening && _deadline < _split.Ends) _deadline = _split.Ends;
    }

    private void AnswerSplit(Seat seat, bool accept) => _split.Answer(seat, accept);

    /// <summary>Pays an agreed split and ends the game; the payment waits for the table's next asynchronous step.</summary>
    private async Task PaySplitAsync()
    {
        if (_split.TakeAgreed() is not { } moves) return;
        await _match.PaySplitAsync(moves);
    }
}
