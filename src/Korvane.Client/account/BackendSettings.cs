namespace Korvane.Client.Account;

/// <summary>
/// Where the account backend, the tournament server and the document site live. A host registers its
/// own in the engine's services; without one, all three are the embedded companion server on loopback.
/// </summary>
public sealed record BackendSettings
{
    public const string EmbeddedServer = "http://127.0.0.1:12346";

    public string BackendBaseUrl { get; init; } = EmbeddedServer;
    public string TournamentBaseUrl { get; init; } = EmbeddedServer;
    public string DocumentBaseUrl { get; init; } = EmbeddedServer;

    /// <summary>Every base URL set to one server, such as <c>--server URL</c>.</summary>
    public static BackendSettings ForServer(string baseUrl) =>
        new() { BackendBaseUrl = baseUrl, TournamentBaseUrl = baseUrl, DocumentBaseUrl = baseUrl };
}
