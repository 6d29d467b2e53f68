namespace Korvane.Server.Storage;

/// <summary>What the rooms and tables need to know of an account.</summary>
internal sealed record UserRecord(string Id, string DisplayName, int Image);
