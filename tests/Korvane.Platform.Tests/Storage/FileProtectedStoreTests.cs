/*
 * Tests the encrypted store, which keeps its values in one file and its key in another. Each test
 * writes through a store, closes it and opens the same two paths again, so every read has to
 * decrypt what is on disk. Between the two steps some tests inspect the raw bytes or damage either
 * file. Stores opened through the helper share one log and one secret registry for the length of a
 * test, which matters wherever a test asks what was logged or masked.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Korvane.Platform.Logging;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class FileProtectedStoreTests : IDisposable
{
    /// <summary>
    /// The "access-token" part is what the tests search for in the raw file and the log, so it must
    /// stay in this value for those checks to mean anything.
    /// </summary>
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.access-token+value/with=padding";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly SecretRegistry _secrets = new();

    private string DataPath => _folder.File("protected.bin");

    private string KeyPath => _folder.File("protected.key");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Values_survive_a_restart_and_deletions_persist()
    {
        await using (var store = Open())
        {
            store.Set("USER_TOKEN", Token);
            store.Set("EMPTY", "");
            store.Set("GONE", "short-lived");
            store.Delete("GONE");
            await store.FlushAsync();
        }

        await using (var reopened = Open())
        {
            Assert.Equal(Token, reopened.Get("USER_TOKEN"));
            // An empty value is stored data and comes back as "", while a deleted or unknown key
            // gives null.
            Assert.Equal("", reopened.Get("EMPTY"));
            Assert.Null(reopened.Get("GONE"));
            Assert.Null(reopened.Get("NEVER_SET"));
            reopened.DeleteAll();
        }

        await using var afterSignOut = Open();
        Assert.Null(afterSignOut.Get("USER_TOKEN"));
        Assert.Null(afterSignOut.Get("EMPTY"));
    }

    [Theory]
    [InlineData("protected.key")]
    [InlineData("protected.bin")]
    [UnsupportedOSPlatform("windows")]
    public async Task Key_and_data_files_are_private_to_their_owner(string name)
    {
        await SaveTokenAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.File(name)));
    }

    [Fact]
    public async Task The_file_holds_no_plaintext_and_every_write_uses_a_fresh_nonce()
    {
        var first = await SaveTokenAsync();
        await using (var store = Open())
        {
            // Writing another value and then the first one again leaves the same content as
            // before, so a difference between the two files has to come from the encryption and
            // not from the data.
            store.Set("USER_TOKEN", Token + "x");
            store.Set("USER_TOKEN", Token);
            await store.FlushAsync();
        }

        var second = await File.ReadAllBytesAsync(DataPath);

        foreach (var content in new[] { first, second })
        {
            Assert.Equal(-1, content.AsSpan().IndexOf(Encoding.UTF8.GetBytes("access-token")));
            // Key names must be hidden as well as values.
            Assert.Equal(-1, content.AsSpan().IndexOf("USER_TOKEN"u8));
        }

        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// The two key cases replace the key file and leave the data intact; the others go through
    /// Tamper and change the data file.
    /// </summary>
    public static TheoryData<string> Tamperings =>
    [
        "flip header",
        "flip nonce",
        "flip tag",
        "flip ciphertext",
        "truncate",
        "append",
        "other key",
        "short key",
    ];

    [Theory]
    [MemberData(nameof(Tamperings))]
    public async Task A_tampered_store_reads_as_absent_and_logs_the_fact_without_the_value(string tampering)
    {
        var sealedBytes = await SaveTokenAsync();
        switch (tampering)
        {
            case "other key":
                await File.WriteAllBytesAsync(KeyPath, RandomNumberGenerator.GetBytes(32));
                break;
            case "short key":
                await File.WriteAllBytesAsync(KeyPath, RandomNumberGenerator.GetBytes(16));
                break;
            default:
                await File.WriteAllBytesAsync(DataPath, Tamper(sealedBytes, tampering));
                break;
        }

        await using (var store = Open())
        {
            Assert.Null(store.Get("USER_TOKEN"));
            Assert.Contains(_log.Lines, line => line.Contains("integrity check", StringComparison.Ordinal));
            Assert.DoesNotContain(_log.Lines, line => line.Contains("access-token", StringComparison.Ordinal));

            // A failed check must not leave the store unusable: new values are accepted, and the
            // next open can read them.
            store.Set("USER_TOKEN", "renewed-token");
            await store.FlushAsync();
        }

        await using var reopened = Open();
        Assert.Equal("renewed-token", reopened.Get("USER_TOKEN"));
    }

    [Fact]
    public async Task Stored_values_are_registered_as_secrets_when_set_and_when_loaded()
    {
        await SaveTokenAsync();
        // The shared registry already learned the token when it was saved. An empty one can mask
        // it only if opening the store registers the values it loads.
        var fresh = new SecretRegistry();

        await using var store = FileProtectedStore.Open(DataPath, KeyPath, _log, fresh);
        store.Set("OTHER", "another-secret-value");

        Assert.Equal("a [redacted] b [redacted]", fresh.Mask($"a {Token} b another-secret-value"));
    }

    private FileProtectedStore Open() => FileProtectedStore.Open(DataPath, KeyPath, _log, _secrets);

    private async Task<byte[]> SaveTokenAsync()
    {
        await using (var store = Open())
        {
            store.Set("USER_TOKEN", Token);
            await store.FlushAsync();
        }

        return await File.ReadAllBytesAsync(DataPath);
    }

    /// <summary>
    /// Damages a copy in one place. The offsets follow the file layout: a 5-byte header, a 12-byte
    /// nonce at index 5, the tag from index 17, and ciphertext at the end. Change them together
    /// with the store's format, or a case will hit a different part than its name says. XOR with a
    /// nonzero mask guarantees that the byte really changes.
    /// </summary>
    private static byte[] Tamper(byte[] sealedBytes, string tampering)
    {
        var copy = sealedBytes.ToArray();
        const int header = 5;
        const int nonce = 12;
        switch (tampering)
        {
            case "flip header":
                copy[0] ^= 0x01;
                return copy;
            case "flip nonce":
                copy[header] ^= 0x01;
                return copy;
            case "flip tag":
                copy[header + nonce] ^= 0x80;
                return copy;
            case "flip ciphertext":
                copy[^1] ^= 0x01;
                return copy;
            case "truncate":
                return copy[..(copy.Length - 3)];
            // Reached by "append", and by any name not listed above: one extra byte at the end
            // must also be detected.
            default:
                return [.. copy, 0x00];
        }
    }
}
