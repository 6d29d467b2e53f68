using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.identity;

/// <summary>Adds the identity endpoint's issuer and the ID token validator to the host.</summary>
public static class IdentityRegistration
{
    /// <summary>Both read the installation's key from <see cref="CompanionOptions.DataFolder"/> and time from the host's <see cref="TimeProvider"/>.</summary>
    public static IServiceCollection AddIdentity(this IServiceCollection services)
    {
        services.AddSingleton<IdTokenIssuer>();
        services.AddSingleton(s => new IdTokenValidator(s.GetRequiredService<CompanionOptions>(), s.GetRequiredService<TimeProvider>()));
        return services;
    }
}
