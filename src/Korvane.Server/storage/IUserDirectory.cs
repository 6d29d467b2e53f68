namespace Korvane.Server.Storage;

/// <summary>Read access to accounts for the rooms service and the tables.</summary>
internal interface IUserDirectory
{
    Task<string?> FindUserIdByTokenAsync(string accessToken, CancellationToken cancellationToken = default);

    Task<UserRecord?> FindUserAsync(string userId, CancellationToken cancellationToken = default);
}
