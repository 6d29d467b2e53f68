/*
 * Makes random tokens, turns them into 64-character lowercase hex digests and compares digests in
 * constant time.
 */
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Storage;

/// <summary>Access tokens and resume secrets are kept only as SHA-256 digests.</summary>
internal static class TokenHash
{
    public static string Of(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// 32 bytes give 44 Base64 characters; dropping the one padding sign leaves 43 URL-safe ones.
    /// </summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool SameDigest(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
