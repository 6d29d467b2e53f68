using Korvane.Server.Game.History;
using Korvane.Server.game.bots;
using Korvane.Server.game.history;
using Korvane.Server.game.money;
using Korvane.Server.game.table;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.game;

/// <summary>Registers what the table grains need: their rules, the bank, the computer players and the stored rounds.</summary>
internal static class GameServerSetup
{
    public static IServiceCollection AddGameServer(this IServiceCollection services, CompanionOptions options)
    {
        services.AddSingleton(TableRules.From(options));
        services.AddSingleton<ITableBank, WalletTableBank>();
        services.AddSingleton<IBotRoster, AccountBotRoster>();
        services.AddSingleton<IRoundLog, SqliteRoundLog>();
        services.AddSingleton<IDealArchive, SqliteDealArchive>();
        return services;
    }
}
