using Korvane.Contracts;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Match;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// The pool split between deals: offered while two or three players remain, opened by any of them asking for
/// the amounts, and agreed only when every one of them accepts before the count-down ends. It decides and
/// tells the players; the match pays an agreed split.
/// </summary>
internal sealed class SplitOffer(string room, TableTerms terms, TableRules rules, TableMatch match, ITableOutlet outlet)
{
    private const string Accepted = "Accepted";
    private const string Declined = "Declined";

    private IReadOnlyDictionary<string, long>? _shares;
    private int _sent;
    private bool _closed;
    private List<WalletMove>? _agreed;

    /// <summary>Whether the players were shown the split button since the deal ended.</summary>
    public bool Shown { get; private set; }

    /// <summary>When the open offer's count-down ends.</summary>
    public DateTimeOffset Ends { get; private set; }

    /// <summary>Whether a split may be offered now, the table being between deals of a running pool.</summary>
    public bool Possible(bool betweenDeals)
    {
        var count = match.Remaining().Count;
        return match.IsPool && match.Running && betweenDeals && !_closed && count >= 2 && count <= rules.SplitMaxPlayers;
    }

    /// <summary>Shows the split button; a computer player may ask for the amounts at once, and is returned.</summary>
    public Seat? Offer()
    {
        Shown = true;
        var remaining = match.Remaining();
        foreach (var seat in remaining.Where(s => !s.IsBot)) outlet.SendTo(seat.User, Tag(TableTags.ShowSplitButton).ToJsonString());
        var drops = match.DropsByUser();
        return remaining.Where(s => s.IsBot)
            .FirstOrDefault(bot => bot.Bot!.AsksSplit(drops[bot.User], drops.Where(d => d.Key != bot.User).Max(d => d.Value)));
    }

    /// <summary>A player asked for the amounts: the offer opens (once) and everyone sees it.</summary>
    public void Ask(DateTimeOffset now)
    {
        if (_shares is null)
        {
            _shares = match.SplitAmounts();
            Ends = now + rules.Split;
            _sent = -1;
            foreach (var player in match.Remaining()) player.SplitAnswer = "";
            var drops = match.DropsByUser();
            foreach (var bot in match.Remaining().Where(s => s.IsBot))
                bot.SplitAnswer = bot.Bot!.AcceptsSplit(drops[bot.User], drops.Where(d => d.Key != bot.User).Max(d => d.Value)) ? Accepted : Declined;
        }
        Send(final: false);
        Countdown(now);
        if (EveryoneAnswered) Conclude();
    }

    public void Answer(Seat seat, bool accept)
    {
        if (_shares is null || !seat.InMatch || seat.SplitAnswer.Length > 0)
        {
            outlet.Log($"table {room}: split answer from {seat.User} with no open offer for them, ignored");
            return;
        }
        seat.SplitAnswer = accept ? Accepted : Declined;
        Send(final: false);
        if (EveryoneAnswered) Conclude();
    }

    public void Countdown(DateTimeOffset now)
    {
        if (_shares is null) return;
        if (now >= Ends)
        {
            Conclude();
            return;
        }
        var left = (int)Math.Ceiling((Ends - now).TotalSeconds);
        if (left == _sent) return;
        _sent = left;
        ToPeople(Tag(TableTags.SplitMessage, (TableKeys.RoomMessage, left.ToString(CultureInfo.InvariantCulture))).ToJsonString());
    }

    /// <summary>When the open offer's count-down next shows another second or ends; null while none is open.</summary>
    public DateTimeOffset? NextDue(DateTimeOffset now) => _shares is null ? null : TableGame.NextSecond(Ends, _sent, now);

    /// <summary>The agreed payments, once: the table pays them at its next asynchronous step.</summary>
    public List<WalletMove>? TakeAgreed()
    {
        var moves = _agreed;
        _agreed = null;
        return moves;
    }

    /// <summary>The deal moved on or a player rejoined: the offer starts afresh.</summary>
    public void Close()
    {
        _shares = null;
        Shown = false;
        _closed = false;
        _agreed = null;
    }

    /// <summary>The game ended: nothing is open and nothing waits to be paid.</summary>
    public void Drop()
    {
        _shares = null;
        _agreed = null;
    }

    private bool EveryoneAnswered => match.Remaining().All(s => s.SplitAnswer.Length > 0);

    private void Send(bool final)
    {
        var data = new JsonArray();
        foreach (var seat in match.Remaining())
        {
            data.Add(new JsonObject
            {
                [TableKeys.Player] = seat.User,
                [TableKeys.PlayerName] = seat.Name,
                [TableKeys.PlayerTotal] = PointsSettlement.Show(_shares!.GetValueOrDefault(seat.User), terms.Account),
                [TableKeys.PlayerAccept] = seat.SplitAnswer,
            });
        }
        ToPeople(Tag(TableTags.SplitResult, (TableKeys.Data, data), (TableKeys.Final, Flag(final))).ToJsonString());
    }

    private void ToPeople(string message)
    {
        foreach (var seat in match.Remaining().Where(s => !s.IsBot)) outlet.SendTo(seat.User, message);
    }

    /// <summary>Everyone answered or the time ran out: the split happens only if all accepted.</summary>
    private void Conclude()
    {
        var shares = _shares!;
        var everyone = match.Remaining().All(s => s.SplitAnswer == Accepted);
        Send(final: true);
        _shares = null;
        _closed = true;
        ToPeople(Tag(TableTags.HideSplitButton).ToJsonString());
        if (!everyone)
        {
            outlet.Log($"table {room}: the split of {match.Reference} was not agreed");
            return;
        }
        _agreed = [.. shares.Where(s => s.Value > 0).Select(s => new WalletMove(s.Key, terms.Account, s.Value, "pool-split", match.Reference))];
    }

    public bool IsOpen => _shares is not null;
}
