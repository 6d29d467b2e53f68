using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Match;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// The pool split between deals: offered while two or three players remain, opened by any of them asking for
/// the amounts, and carried out only when every one of them accepts before the count-down ends.
/// </summary>
internal sealed partial class TableGame
{
    private IReadOnlyDictionary<string, long>? _split;
    private DateTimeOffset _splitEnds;
    private int _splitSent;
    private bool _splitShown;
    private bool _splitClosed;

    private bool SplitPossible
    {
        get
        {
            var count = Remaining().Count;
            return IsPool && _matchRunning && _phase == TablePhase.Result && !_splitClosed && count >= 2 && count <= _rules.SplitMaxPlayers;
        }
    }

    /// <summary>What each remaining player would take now.</summary>
    public IReadOnlyDictionary<string, long> SplitAmounts() =>
        PoolMath.Split(_prize, [.. Remaining().Select(s => (s.User, PoolMath.DropsLeft(_terms.Target, s.Score, FirstDropPenalty)))], _terms.SplitUnit);

    private void OfferSplit(DateTimeOffset now)
    {
        if (!SplitPossible) return;
        _splitShown = true;
        foreach (var seat in Remaining().Where(s => !s.IsBot)) _out.SendTo(seat.User, Tag("SHOW_SPLIT_BUTTON").ToJsonString());
        var drops = DropsByUser();
        foreach (var bot in Remaining().Where(s => s.IsBot))
        {
            if (!bot.Bot!.AsksSplit(drops[bot.User], drops.Where(d => d.Key != bot.User).Max(d => d.Value))) continue;
            AskSplit(bot, now);
            return;
        }
    }

    private Dictionary<string, int> DropsByUser() =>
        Remaining().ToDictionary(s => s.User, s => PoolMath.DropsLeft(_terms.Target, s.Score, FirstDropPenalty));

    private void AskSplit(Seat seat, DateTimeOffset now)
    {
        if (!SplitPossible || !seat.InMatch)
        {
            _out.Log($"table {_room}: CHECK_SPLIT_AMOUNT from {seat.User} with no split to offer, ignored");
            return;
        }
        if (_split is null)
        {
            _split = SplitAmounts();
            _splitEnds = now + _rules.Split;
            _splitSent = -1;
            if (_deadline < _splitEnds) _deadline = _splitEnds;
            foreach (var player in Remaining()) player.SplitAnswer = "";
            var drops = DropsByUser();
            foreach (var bot in Remaining().Where(s => s.IsBot))
                bot.SplitAnswer = bot.Bot!.AcceptsSplit(drops[bot.User], drops.Where(d => d.Key != bot.User).Max(d => d.Value)) ? Accepted : Declined;
        }
        SendSplit(final: false);
        SplitCountdown(now);
        if (Remaining().All(s => s.SplitAnswer.Length > 0)) ConcludeSplit();
    }

    private const string Accepted = "Accepted";
    private const string Declined = "Declined";

    private void AnswerSplit(Seat seat, bool accept)
    {
        if (_split is null || !seat.InMatch || seat.SplitAnswer.Length > 0)
        {
            _out.Log($"table {_room}: split answer from {seat.User} with no open offer for them, ignored");
            return;
        }
        seat.SplitAnswer = accept ? Accepted : Declined;
        SendSplit(final: false);
        if (Remaining().All(s => s.SplitAnswer.Length > 0)) ConcludeSplit();
    }

    private void SendSplit(bool final)
    {
        var data = new JsonArray();
        foreach (var seat in Remaining())
        {
            data.Add(new JsonObject
            {
                ["PLAYER"] = seat.User,
                ["PLAYER_NAME"] = seat.Name,
                ["PLAYER_TOTAL"] = PointsSettlement.Show(_split!.GetValueOrDefault(seat.User), _terms.Account),
                ["PLAYER_ACCEPT"] = seat.SplitAnswer,
            });
        }
        var message = Tag("SPLIT_RESULT", ("DATA", data), ("FINAL", Flag(final))).ToJsonString();
        foreach (var seat in Remaining().Where(s => !s.IsBot)) _out.SendTo(seat.User, message);
    }

    private void SplitCountdown(DateTimeOffset now)
    {
        if (_split is null) return;
        if (now >= _splitEnds)
        {
            ConcludeSplit();
            return;
        }
        var left = (int)Math.Ceiling((_splitEnds - now).TotalSeconds);
        if (left == _splitSent) return;
        _splitSent = left;
        var message = Tag("SPLIT_MESSAGE", ("ROOM_MESSAGE", left.ToString(CultureInfo.InvariantCulture))).ToJsonString();
        foreach (var seat in Remaining().Where(s => !s.IsBot)) _out.SendTo(seat.User, message);
    }

    /// <summary>Everyone answered or the time ran out: the split happens only if all accepted.</summary>
    private void ConcludeSplit()
    {
        var shares = _split!;
        var everyone = Remaining().All(s => s.SplitAnswer == Accepted);
        SendSplit(final: true);
        _split = null;
        _splitClosed = true;
        foreach (var seat in Remaining().Where(s => !s.IsBot)) _out.SendTo(seat.User, Tag("HIDE_SPLIT_BUTTON").ToJsonString());
        if (!everyone)
        {
            _out.Log($"table {_room}: the split of {Reference} was not agreed");
            return;
        }
        _pendingSplit = [.. shares.Where(s => s.Value > 0).Select(s => new WalletMove(s.Key, _terms.Account, s.Value, "pool-split", Reference))];
    }

    private List<WalletMove>? _pendingSplit;

    /// <summary>Pays an agreed split and ends the game; the payment waits for the table's next asynchronous step.</summary>
    private async Task PaySplitAsync()
    {
        if (_pendingSplit is not { } moves) return;
        _pendingSplit = null;
        if (moves.Count > 0 && !await PayOutAsync([.. moves.Select(m => (m.UserId, m.Amount))], "pool-split"))
        {
            _out.Log($"table {_room}: the split of {Reference} could not be paid; the game goes on");
            return;
        }
        foreach (var seat in _seats.Where(s => !s.IsBot))
        {
            var share = moves.Find(m => m.UserId == seat.User)?.Amount ?? 0;
            _out.Broadcast(Tag("WINNER", ("PLAYER", seat.User), ("TITLE", "Prize split"),
                ("VALUE", $"The players split the prize. You take {PointsSettlement.Show(share, _terms.Account)}.")).ToJsonString());
        }
        EndMatch();
        MatchFinished?.Invoke(null);
    }

    private void CloseSplit()
    {
        _split = null;
        _splitShown = false;
        _splitClosed = false;
        _pendingSplit = null;
    }
}
