using Microsoft.Extensions.Hosting;

namespace Korvane.Server.tournaments;

/// <summary>Adds the demo tournaments of the settings when the server starts and none is open.</summary>
internal sealed class TournamentSeeder(TournamentStore store, CompanionOptions options) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => store.SeedAsync(options.Backend.DemoTournaments, cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
