using Korvane.Server.Storage;

namespace Korvane.Server.Game.Bots;

/// <summary>
/// Computer players with real accounts, made on first need and reused across tables; each is topped up to the
/// starting balances when it is seated, so it can always cover a count.
/// </summary>
internal sealed class AccountBotRoster(UserStore users, WalletStore wallets, CompanionOptions options) : IBotRoster, IDisposable
{
    private static readonly string[] Names = ["Asha", "Bhanu", "Chitra", "Dev", "Esha", "Farid", "Gauri", "Hari", "Isha", "Jai"];

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly List<BotIdentity> _bots = [];

    public void Dispose() => _gate.Dispose();

    public async Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated, IReadOnlyCollection<string> seatedNames)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var bot = _bots.Find(b => !seated.Contains(b.User) && !Clashes(b.Name, seatedNames));
            if (bot is null)
            {
                // The next name of the list that no one at the table has; a numbered one when all are taken.
                var free = Enumerable.Range(0, Names.Length).Select(i => Names[(_bots.Count + i) % Names.Length])
                    .FirstOrDefault(n => !Clashes(Computer(n), seatedNames));
                var name = Computer(free ?? "Computer " + (_bots.Count + 1));
                var user = await users.CreateTestUserAsync(name, _bots.Count % 8).ConfigureAwait(false);
                bot = new BotIdentity(user.Id, name, _bots.Count % 8);
                _bots.Add(bot);
            }
            await TopUpAsync(bot.User).ConfigureAwait(false);
            return bot;
        }
        finally
        {
            _gate.Release();
        }
    }

    private const string ComputerMark = " (computer)";

    private static string Computer(string name) => name + ComputerMark;

    /// <summary>A computer's name clashes with a player's whole name or any word of it, in any letter case.</summary>
    public static bool Clashes(string botName, IReadOnlyCollection<string> seatedNames)
    {
        var bare = botName.EndsWith(ComputerMark, StringComparison.Ordinal) ? botName[..^ComputerMark.Length] : botName;
        foreach (var seated in seatedNames)
        {
            if (seated.Equals(botName, StringComparison.OrdinalIgnoreCase)) continue;
            var words = seated.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (seated.Trim().Equals(bare, StringComparison.OrdinalIgnoreCase) || words.Any(w => w.Equals(bare, StringComparison.OrdinalIgnoreCase))) return true;
        }
        return false;
    }

    private async Task TopUpAsync(string user)
    {
        var balance = await wallets.GetAsync(user).ConfigureAwait(false);
        var moves = new List<WalletMove>();
        if (balance.Chips < options.StartingChips)
            moves.Add(new WalletMove(user, WalletAccount.Chips, options.StartingChips - balance.Chips, "grant", "computer-player"));
        if (balance.CoinPaise < options.StartingCoinPaise)
            moves.Add(new WalletMove(user, WalletAccount.Coin, options.StartingCoinPaise - balance.CoinPaise, "grant", "computer-player"));
        if (moves.Count > 0) await wallets.ApplyAsync(moves).ConfigureAwait(false);
    }
}
