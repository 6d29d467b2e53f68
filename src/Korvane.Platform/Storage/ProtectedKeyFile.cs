using System.Security.Cryptography;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Storage;

/// <summary>The protected store's random 256-bit key, kept in a file of its own that only its owner can read.</summary>
internal static class ProtectedKeyFile
{
    public static byte[] LoadOrCreate(string path, IDebugLog log)
    {
        var existing = AtomicFile.ReadCommitted(path);
        if (existing is { Length: ProtectedFile.KeySize })
        {
            return existing;
        }

        if (existing is not null)
        {
            CryptographicOperations.ZeroMemory(existing);
            var aside = AtomicFile.MoveAside(path);
            log.Warn($"Protected store key {Path.GetFileName(path)} was damaged; kept as {Path.GetFileName(aside)}, made a new key");
        }

        var key = RandomNumberGenerator.GetBytes(ProtectedFile.KeySize);
        AtomicFile.Write(path, key);
        return key;
    }
}
