using Korvane.Contracts;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// Cash Points: the most a seat can lose in a deal (a full count, the seat minimum) is held in an escrow from
/// just before the toss until the deal is settled. A withdrawal, another table or a tournament fee can then use
/// only the rest of the balance, and the winner is always paid in full. A player whose money cannot be held is
/// left out of the deal, as a low balance leaves a player out between deals.
/// </summary>
internal sealed partial class TableGame
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private string? _hold;

    private bool HoldsMaxLoss => _terms.Kind == GameKind.Points && !_terms.IsPractice && _terms.SeatMinimum > 0;

    /// <summary>The escrow of the deal about to be dealt or in play, while it holds its players' money.</summary>
    public string? HoldReference => _hold;

    /// <summary>Whether a seat takes part in the deal about to be dealt: at a cash Points table, only once its money is held.</summary>
    private bool IsHeld(Seat seat) => !HoldsMaxLoss || _held.Contains(seat.User);

    /// <summary>
    /// Holds every seated player's maximum loss; those whose free balance cannot cover it leave. False, with
    /// everything given back and the table waiting again, when fewer than two players are left to deal.
    /// </summary>
    private async Task<bool> HoldDealAsync(DateTimeOffset now)
    {
        if (!HoldsMaxLoss) return true;
        var hold = _hold ??= $"table:{_room}:game:points-{now.ToUnixTimeMilliseconds()}";
        foreach (var seat in Ordered())
        {
            if (_held.Contains(seat.User)) continue;
            try
            {
                await _bank.HoldAsync(hold, [seat.User], _terms.SeatMinimum, _terms.Account, EscrowStore.PointsHoldKind);
                _held.Add(seat.User);
            }
            catch (InsufficientBalanceException)
            {
                _out.Log($"table {_room}: {seat.User} cannot cover the {_terms.SeatMinimum} {_terms.Account} held for a deal, left out");
                _seats.Remove(seat);
                if (!seat.IsBot) await RefuseForMoneyAsync(seat.User);
            }
            catch (EscrowException e)
            {
                _out.Log($"table {_room}: the holds of {hold} refused ({e.Message})");
                break;
            }
        }
        if (Players().Count >= 2 && Players().All(IsHeld)) return true;
        await ReleaseHoldsAsync();
        _phase = TablePhase.Waiting;
        _out.Broadcast(RoomInfo());
        _out.Broadcast(State(0).ToJsonString());
        if (HasHumans) ConsiderStart(now);
        return false;
    }

    /// <summary>A held player who leaves before the cards are dealt gets their hold back at once.</summary>
    private async Task ReturnHoldAsync(string user)
    {
        if (_hold is not { } hold || !_held.Remove(user)) return;
        try
        {
            await _bank.ReturnAsync(hold, user, EscrowStore.PointsReleaseKind);
        }
        catch (EscrowException e)
        {
            _out.Log($"table {_room}: the hold of {user} in {hold} could not be given back ({e.Message})");
        }
    }

    /// <summary>No deal follows the holds: every held player gets their money back and the escrow closes.</summary>
    private async Task ReleaseHoldsAsync()
    {
        if (_hold is not { } hold) return;
        foreach (var user in _held.ToList()) await ReturnHoldAsync(user);
        _hold = null;
        _held.Clear();
        try
        {
            await _bank.RefundAsync(hold);
        }
        catch (EscrowException e)
        {
            _out.Log($"table {_room}: the holds of {hold} could not be closed ({e.Message})");
        }
    }

    /// <summary>
    /// A player whose free balance does not cover a seat. When part of the balance is held for a deal at another
    /// table, the player is told how much and why; otherwise the table is left as for any low balance.
    /// </summary>
    private async Task RefuseForMoneyAsync(string user)
    {
        var held = await _bank.HeldAsync(user, _terms.Account);
        if (held <= 0)
        {
            _out.SendTo(user, Tag(TableTags.LeaveForCoin).ToJsonString());
            return;
        }
        var text = $"This table needs {PointsSettlement.Display(_terms.SeatMinimum, _terms.Account)} free in your balance. " +
                   $"{PointsSettlement.Display(held, _terms.Account)} of your balance is held for a Points deal in play until that deal ends.";
        _out.Log($"table {_room}: {user} has {held} {_terms.Account} held elsewhere, not seated");
        _out.SendTo(user, Tag(TableTags.LeaveTable, (TableKeys.Player, user), (TableKeys.Title, "Alert"), (TableKeys.Value, text)).ToJsonString());
    }
}
