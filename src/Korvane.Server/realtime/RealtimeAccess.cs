using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Realtime;

/// <summary>The application key this service accepts, and the lobby scope named after its digest so the key itself appears nowhere.</summary>
internal sealed class RealtimeAccess(string appKey)
{
    private readonly byte[] _key = Encoding.UTF8.GetBytes(appKey);

    public string Scope { get; } = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(appKey)))[..16];

    public bool KeyMatches(string candidate) =>
        CryptographicOperations.FixedTimeEquals(_key, Encoding.UTF8.GetBytes(candidate));
}
