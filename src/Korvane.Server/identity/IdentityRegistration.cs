using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Identity;

/// <summary>Adds the identity endpoint's issuer and the ID token validator to the host.</summary>
public static class IdentityRegistration
{
    /// <summary>The client secret, the issuer and the validator read the installation's files from <see cref="CompanionOptions.DataFolder"/> and time from the host's <see cref="TimeProvider"/>.</summary>
    public static IServiceCollection AddIdentity(this IServiceCollection services)
    {
        services.AddSingleton(s => IdentityClientSecret.LoadOrCreate(s.GetRequiredService<CompanionOptions>().DataFolder));
        services.AddSingleton<IdTokenIssuer>();
        services.AddSingleton(s => new IdTokenValidator(s.GetRequiredService<CompanionOptions>(), s.GetRequiredService<TimeProvider>()));
        return services;
    }
}
