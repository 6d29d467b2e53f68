namespace Korvane.Server.Storage;

/// <summary>A user made for development and tests, with the one access token issued to it.</summary>
public sealed record TestUser(string Id, string DisplayName, string AccessToken);
