/*
 * Registers the table rules and one shared instance of each bank, roster and store service that
 * TableGrain takes through its constructor.
 */
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Game;

/// <summary>Registers what the table grains need: their rules, the bank, the computer players and the stored rounds.</summary>
internal static class GameServerSetup
{
    public static IServiceCollection AddGameServer(this IServiceCollection services, CompanionOptions options)
    {
        // From runs here, during registration, not when a grain first asks for the rules, so the
        // options must be filled in before this method is called.
        services.AddSingleton(TableRules.From(options));
        services.AddSingleton<ITableBank, WalletTableBank>();
        services.AddSingleton<IBotRoster, AccountBotRoster>();
        services.AddSingleton<IRoundLog, DatabaseRoundLog>();
        services.AddSingleton<IDealProofs, DatabaseDealProofs>();
        services.AddSingleton<IDealArchive, DatabaseDealArchive>();
        services.AddSingleton<IPlayerDeals, DatabasePlayerDeals>();
        return services;
    }
}
