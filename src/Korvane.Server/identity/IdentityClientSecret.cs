using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Identity;

/// <summary>
/// The client secret of this installation's account chooser: 32 random bytes in base64url, made on first
/// start in the data folder and readable by its owner only. The identity endpoint issues ID tokens only to
/// a caller that presents it, so a process of another user of this machine, which cannot read the file,
/// gets no token for anyone. The desktop app, running as the same user, reads it from the same folder.
/// </summary>
public sealed class IdentityClientSecret
{
    public const string FileName = "identity-client.secret";

    /// <summary>The form field the secret travels in.</summary>
    public const string Field = "client_secret";

    private const int Length = 32;

    private readonly byte[] _digest;

    private IdentityClientSecret(string secret)
    {
        _digest = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        ClientId = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("korvane-client:" + secret)))[..16];
    }

    /// <summary>Names the installation in its ID tokens ("cid") without revealing the secret.</summary>
    public string ClientId { get; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static IdentityClientSecret LoadOrCreate(string dataFolder)
    {
        Storage.PrivateData.EnsureFolder(dataFolder);
        var path = PathIn(dataFolder);
        if (TryRead(path) is { } existing) return new IdentityClientSecret(existing);
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(Length)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(path, options)) file.Write(Encoding.ASCII.GetBytes(secret));
            return new IdentityClientSecret(secret);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another host on the same folder made it first; both must accept the same secret.
            return new IdentityClientSecret(TryRead(path) ?? throw Damaged(path));
        }
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the secret.</summary>
    public bool Matches(string? presented) =>
        !string.IsNullOrEmpty(presented) && presented.Length <= 256
        && CryptographicOperations.FixedTimeEquals(_digest, SHA256.HashData(Encoding.UTF8.GetBytes(presented)));

    private static string? TryRead(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path).Trim();
        return text.Length >= 32 ? text : throw Damaged(path);
    }

    private static InvalidDataException Damaged(string path) => new($"The identity client secret in '{path}' is damaged.");
}
