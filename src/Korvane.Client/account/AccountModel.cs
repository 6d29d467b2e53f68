namespace Korvane.Client.Account;

/// <summary>
/// The account's balances as the backend last reported them, shared by every screen and table of one client:
/// cash, bonus, the deposited part of the cash, practice chips and the cash held at open tables. Whether the
/// figures are fresh or only last known (the backend could not be reached since) travels with them. Views
/// observe <see cref="Changed"/> and redraw from the model; nothing else keeps a copy of a balance.
/// </summary>
public sealed class AccountModel
{
    private double _coin, _bonus, _deposit, _held;
    private long _chips;
    private bool _lastKnown;
    private int _batch;
    private bool _pending;

    /// <summary>Raised once per change (once per batch), on the frame loop.</summary>
    public event Action? Changed;

    /// <summary>The whole cash balance.</summary>
    public double Coin { get => _coin; set => Set(ref _coin, value); }
    public double Bonus { get => _bonus; set => Set(ref _bonus, value); }
    /// <summary>The part of <see cref="Coin"/> that was deposited (not withdrawable).</summary>
    public double DepositCoin { get => _deposit; set => Set(ref _deposit, value); }
    /// <summary>Practice chips; 0 when the record does not carry them.</summary>
    public long Chips { get => _chips; set => Set(ref _chips, value); }
    /// <summary>Cash staked at open tables, not spendable until those games end; 0 when none.</summary>
    public double Held { get => _held; set => Set(ref _held, value); }

    /// <summary>Only winnings leave the wallet: the cash balance less what was deposited.</summary>
    public double Withdrawable => _coin - _deposit;

    /// <summary>True when the backend could not be reached since these figures were read.</summary>
    public bool IsLastKnown
    {
        get => _lastKnown;
        private set
        {
            if (_lastKnown == value) return;
            _lastKnown = value;
            Raise();
        }
    }

    /// <summary>The backend answered with the account's record: the figures are fresh.</summary>
    public void MarkFresh() => IsLastKnown = false;

    /// <summary>The backend could not be reached: the figures stay, marked as last known.</summary>
    public void MarkLastKnown() => IsLastKnown = true;

    /// <summary>Changes made inside the scope raise <see cref="Changed"/> once, at its end, if anything changed.</summary>
    public IDisposable Batch()
    {
        _batch++;
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        if (--_batch > 0 || !_pending) return;
        _pending = false;
        Changed?.Invoke();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Raise();
    }

    private void Raise()
    {
        if (_batch > 0)
        {
            _pending = true;
            return;
        }
        Changed?.Invoke();
    }

    private sealed class BatchScope(AccountModel model) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            model.EndBatch();
        }
    }
}
