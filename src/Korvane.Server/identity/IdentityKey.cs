using System.Security.Cryptography;

namespace Korvane.Server.Identity;

/// <summary>
/// The signing key of this installation's identity endpoint: 32 random bytes made on first use and kept
/// in the data folder, readable by its owner only. Every host on the same data folder signs alike.
/// </summary>
internal static class IdentityKey
{
    public const string FileName = "identity-signing.key";
    private const int Length = 32;

    public static byte[] LoadOrCreate(string dataFolder)
    {
        Storage.PrivateData.EnsureFolder(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (TryRead(path) is { } existing) return existing;
        var key = RandomNumberGenerator.GetBytes(Length);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var file = new FileStream(path, options);
            file.Write(key);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another host on the same folder made it first; both must sign with the same key.
            return TryRead(path) ?? throw new InvalidDataException($"The identity key in '{path}' is damaged.");
        }
    }

    private static byte[]? TryRead(string path)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        return bytes.Length == Length ? bytes : throw new InvalidDataException($"The identity key in '{path}' is damaged.");
    }
}
