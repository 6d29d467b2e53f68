/*
 * Turns an access token into a user id through the container's user directory.
 */
using Korvane.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Backend;

/// <summary>Finds the account of an access token.</summary>
internal static class UserLookup
{
    /// <summary>
    /// Throws if no IUserDirectory is registered.
    /// </summary>
    public static Task<string?> GetUserIdAsync(this IServiceProvider services, string token, CancellationToken ct) =>
        services.GetRequiredService<IUserDirectory>().FindUserIdByTokenAsync(token, ct);
}
