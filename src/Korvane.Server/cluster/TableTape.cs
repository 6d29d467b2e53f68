using System.Text.Json;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Table;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;

namespace Korvane.Server.Cluster;

/// <summary>
/// What a table learned from outside while it handled one move: each answer of the bank and the roster, in
/// order. Live, the table's calls go through and their answers (or refusals) are written down; on a replay the
/// same calls get the written answers back and touch no money, so a table rebuilt from its moves pays nothing twice.
/// </summary>
internal sealed class TableTape
{
    private readonly List<string> _recorded = [];
    private Queue<string>? _replay;

    public bool Replaying => _replay is not null;

    /// <summary>Outside answers and store writes made since the last <see cref="TakeRecorded"/>.</summary>
    public int Calls { get; private set; }

    public List<string> TakeRecorded()
    {
        var taken = _recorded.ToList();
        _recorded.Clear();
        Calls = 0;
        return taken;
    }

    public void StartReplay(IEnumerable<string> answers) => _replay = new Queue<string>(answers);

    public void EndReplay() => _replay = null;

    public void CountWrite() => Calls++;

    /// <summary>A value the table draws from outside at once (a deal's secret seed), through the tape.</summary>
    public T Call<T>(Func<T> live)
    {
        if (_replay is { } replay)
        {
            var answer = replay.Count > 0 ? JsonDocument.Parse(replay.Dequeue()).RootElement : throw new InvalidOperationException("the table's moves ran out of recorded answers");
            return answer.GetProperty("ok").Deserialize<T>()!;
        }
        Calls++;
        var value = live();
        _recorded.Add(JsonSerializer.Serialize(new { ok = value }));
        return value;
    }

    public async Task<T> CallAsync<T>(Func<Task<T>> live)
    {
        if (_replay is { } replay)
        {
            var answer = replay.Count > 0 ? JsonDocument.Parse(replay.Dequeue()).RootElement : throw new InvalidOperationException("the table's moves ran out of recorded answers");
            if (answer.TryGetProperty("ok", out var ok)) return ok.Deserialize<T>()!;
            var message = answer.GetProperty("msg").GetString()!;
            throw answer.GetProperty("err").GetString() switch
            {
                "balance" => new InsufficientBalanceException(answer.GetProperty("user").GetString()!, Enum.Parse<WalletAccount>(answer.GetProperty("account").GetString()!)),
                "escrow" => new EscrowException(answer.GetProperty("ref").GetString()!, message),
                _ => new InvalidOperationException(message),
            };
        }
        Calls++;
        try
        {
            var value = await live();
            _recorded.Add(JsonSerializer.Serialize(new { ok = value }));
            return value;
        }
        catch (InsufficientBalanceException e)
        {
            _recorded.Add(JsonSerializer.Serialize(new { err = "balance", msg = e.Message, user = e.UserId, account = e.Account.ToString() }));
            throw;
        }
        catch (EscrowException e)
        {
            _recorded.Add(JsonSerializer.Serialize(new { err = "escrow", msg = Problem(e), @ref = e.Reference }));
            throw;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _recorded.Add(JsonSerializer.Serialize(new { err = "other", msg = e.Message }));
            throw;
        }
    }

    /// <summary>The problem part of an escrow refusal, which its constructor wraps again.</summary>
    private static string Problem(EscrowException e)
    {
        var prefix = $"Escrow {e.Reference} ";
        var text = e.Message.StartsWith(prefix, StringComparison.Ordinal) ? e.Message[prefix.Length..] : e.Message;
        return text.EndsWith('.') ? text[..^1] : text;
    }
}

/// <summary>The table's bank through its tape.</summary>
internal sealed class TapedBank(ITableBank bank, TableTape tape) : ITableBank
{
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);

    /// <summary>Whether the table holds money in this escrow now: it took fees into it and has not paid it out or refunded it.</summary>
    public bool Holds(string escrow) => _open.Contains(escrow);

    public Task<long> BalanceAsync(string user, WalletAccount account) => tape.CallAsync(() => bank.BalanceAsync(user, account));

    public async Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, long> After)> SettlePointsAsync(
        string winner, IReadOnlyList<(string User, long Due)> losers, WalletAccount account, string reference, string? heldIn = null)
    {
        var settled = await tape.CallAsync(async () =>
        {
            var (moves, after) = await bank.SettlePointsAsync(winner, losers, account, reference, heldIn);
            return new Settled([.. moves], new Dictionary<string, long>(after));
        });
        if (heldIn is not null) _open.Remove(heldIn);
        return (settled.Moves, settled.After);
    }

    public Task<long> HeldAsync(string user, WalletAccount account) => tape.CallAsync(() => bank.HeldAsync(user, account));

    public Task<long> ReturnAsync(string escrow, string user, string kind) => tape.CallAsync(() => bank.ReturnAsync(escrow, user, kind));

    public async Task<IReadOnlyDictionary<string, long>> HoldAsync(string escrow, IReadOnlyList<string> payers, long fee, WalletAccount account, string kind)
    {
        var held = await tape.CallAsync(async () => new Dictionary<string, long>(await bank.HoldAsync(escrow, payers, fee, account, kind)));
        _open.Add(escrow);
        return held;
    }

    public async Task<IReadOnlyDictionary<string, long>> ReleaseAsync(string escrow, IReadOnlyList<(string User, long Amount)> payouts, WalletAccount account, string kind)
    {
        var paid = await tape.CallAsync(async () => new Dictionary<string, long>(await bank.ReleaseAsync(escrow, payouts, account, kind)));
        _open.Remove(escrow);
        return paid;
    }

    public async Task<IReadOnlyDictionary<string, long>> RefundAsync(string escrow)
    {
        var refunded = await tape.CallAsync(async () => new Dictionary<string, long>(await bank.RefundAsync(escrow)));
        _open.Remove(escrow);
        return refunded;
    }

    private sealed record Settled(List<WalletMove> Moves, Dictionary<string, long> After);
}

/// <summary>The table's computer players through its tape: a rebuilt table seats the same ones.</summary>
internal sealed class TapedRoster(IBotRoster roster, TableTape tape) : IBotRoster
{
    public Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames) =>
        tape.CallAsync(() => roster.TakeAsync(seated, seatedNames));
}

/// <summary>The table's stored rounds: a replay writes none of them again.</summary>
internal sealed class TapedRounds(IRoundLog rounds, TableTape tape) : IRoundLog
{
    public Task BeginAsync(string room, string game, int round, string label)
    {
        if (tape.Replaying) return Task.CompletedTask;
        tape.CountWrite();
        return rounds.BeginAsync(room, game, round, label);
    }

    public Task RecordAsync(string room, string game, int round, IReadOnlyList<RoundPoint> points)
    {
        if (tape.Replaying) return Task.CompletedTask;
        tape.CountWrite();
        return rounds.RecordAsync(room, game, round, points);
    }

    public Task<IReadOnlyList<StoredRound>> ReadAsync(string room) => rounds.ReadAsync(room);
}

/// <summary>The table's stored deals: a replay stores none of them again.</summary>
internal sealed class TapedProofs(IDealProofs proofs, TableTape tape) : IDealProofs
{
    public Task StoreAsync(StoredDeal deal)
    {
        if (tape.Replaying) return Task.CompletedTask;
        tape.CountWrite();
        return proofs.StoreAsync(deal);
    }

    public Task<StoredDeal?> FindAsync(long? id, string? room, int? deal) => proofs.FindAsync(id, room, deal);
}

/// <summary>The table's archive of finished deals: a replay keeps none again and gets the id it was given.</summary>
internal sealed class TapedArchive(IDealArchive archive, TableTape tape) : IDealArchive
{
    public Task<long> SaveAsync(ReplayDeal deal) => tape.CallAsync(() => archive.SaveAsync(deal));

    public Task<ReplayDeal?> FindAsync(long id) => archive.FindAsync(id);

    public Task<IReadOnlyList<DealSummary>> ListAsync(string user, string room, string game, int limit) => archive.ListAsync(user, room, game, limit);
}
