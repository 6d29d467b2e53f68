using Korvane.Server.storage;

namespace Korvane.Server.game.bots;

/// <summary>
/// Computer players with real accounts, made on first need and reused across tables; each is topped up to the
/// starting balances when it is seated, so it can always cover a count.
/// </summary>
internal sealed class AccountBotRoster(UserStore users, WalletStore wallets, CompanionOptions options) : IBotRoster
{
    private static readonly string[] Names = ["Asha", "Bhanu", "Chitra", "Dev", "Esha", "Farid", "Gauri", "Hari", "Isha", "Jai"];

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly List<BotIdentity> _bots = [];

    public async Task<BotIdentity> TakeAsync(IReadOnlyCollection<string> seated)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var bot = _bots.Find(b => !seated.Contains(b.User));
            if (bot is null)
            {
                var name = Names[_bots.Count % Names.Length] + " (computer)";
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
