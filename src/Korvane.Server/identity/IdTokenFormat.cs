using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Identity;

/// <summary>The compact form "header.payload.signature" in base64url, signed with HMAC-SHA256.</summary>
internal static class IdTokenFormat
{
    public const string Header = """{"alg":"HS256","typ":"JWT"}""";

    public static string Sign(byte[] key, string payloadJson)
    {
        var signed = Base64Url(Encoding.UTF8.GetBytes(Header)) + "." + Base64Url(Encoding.UTF8.GetBytes(payloadJson));
        return signed + "." + Base64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
    }

    /// <summary>The payload's JSON text when the token is well formed, HS256 and signed with <paramref name="key"/>; otherwise null.</summary>
    public static string? Open(byte[] key, string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0].Length == 0 || parts[1].Length == 0) return null;
        var header = FromBase64Url(parts[0]);
        var payload = FromBase64Url(parts[1]);
        var signature = FromBase64Url(parts[2]);
        if (header == null || payload == null || signature == null) return null;
        var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
        if (!CryptographicOperations.FixedTimeEquals(expected, signature)) return null;
        // The algorithm is fixed: a token that names another one is refused, not re-interpreted.
        return Encoding.UTF8.GetString(header) == Header ? Encoding.UTF8.GetString(payload) : null;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try { return Convert.FromBase64String(padded); }
        catch (FormatException) { return null; }
    }
}
