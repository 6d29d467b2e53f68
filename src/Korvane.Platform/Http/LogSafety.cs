namespace Korvane.Platform.Http;

/// <summary>
/// Decides whether a request or reply body may be written to the debug log: one that names a field
/// which carries a secret (an access token, a one-time password, an ID token, the application key) is not.
/// </summary>
public static class LogSafety
{
    private static readonly string[] SecretKeys = ["access_token", "api_key", "id_token", "\"otp\"", "otp="];

    public static bool CarriesSecret(string body) =>
        Array.Exists(SecretKeys, key => body.Contains(key, StringComparison.OrdinalIgnoreCase));

    /// <summary>The body, or a note in its place when it carries a secret.</summary>
    public static string ForLog(string body) =>
        CarriesSecret(body) ? $"[{body.Length} characters withheld: the body carries a secret]" : body;
}
