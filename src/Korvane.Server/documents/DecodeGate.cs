namespace Korvane.Server.Documents;

/// <summary>
/// Bounds how many pictures are decoded at once, on the whole server and for one account: each decode may take
/// up to the decode budget, so these bound the memory uploads can take. An upload beyond either bound is refused
/// rather than queued, so a flood of uploads holds no request open.
/// </summary>
internal sealed class DecodeGate(CompanionOptions options)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _byAccount = new(StringComparer.Ordinal);
    private int _running;

    /// <summary>A lease to decode for the account, to be disposed when the decode is over; or why there is none.</summary>
    public (IDisposable? Lease, DecodeRefusal Refusal) TryEnter(string account)
    {
        lock (_lock)
        {
            var mine = _byAccount.GetValueOrDefault(account);
            if (mine >= options.Backend.MaxConcurrentDecodesPerAccount) return (null, DecodeRefusal.AccountBusy);
            if (_running >= options.Backend.MaxConcurrentDecodes) return (null, DecodeRefusal.ServerBusy);
            _byAccount[account] = mine + 1;
            _running++;
        }
        return (new Lease(this, account), DecodeRefusal.None);
    }

    private void Leave(string account)
    {
        lock (_lock)
        {
            _running--;
            if (--_byAccount[account] == 0) _byAccount.Remove(account);
        }
    }

    private sealed class Lease(DecodeGate gate, string account) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0) gate.Leave(account);
        }
    }
}
