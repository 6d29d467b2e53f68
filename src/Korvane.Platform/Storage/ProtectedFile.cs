using System.Security.Cryptography;

namespace Korvane.Platform.Storage;

/// <summary>
/// The sealed form of the protected store: a header (authenticated, so a file of another format or
/// version cannot pass as this one), a fresh random nonce per write, the AES-GCM tag and the ciphertext.
/// </summary>
internal static class ProtectedFile
{
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private static ReadOnlySpan<byte> Header => "KVPS\u0001"u8;

    private static int Overhead => Header.Length + NonceSize + TagSize;

    public static byte[] Seal(byte[] key, ReadOnlySpan<byte> plaintext)
    {
        var sealedBytes = new byte[Overhead + plaintext.Length];
        var output = sealedBytes.AsSpan();
        Header.CopyTo(output);
        var nonce = output.Slice(Header.Length, NonceSize);
        var tag = output.Slice(Header.Length + NonceSize, TagSize);
        var ciphertext = output[Overhead..];
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plaintext, ciphertext, tag, Header);
        return sealedBytes;
    }

    /// <summary>False for anything this key did not seal: tampered, truncated, foreign or sealed under another key.</summary>
    public static bool TryOpen(byte[] key, ReadOnlySpan<byte> sealedBytes, out byte[] plaintext)
    {
        plaintext = [];
        if (sealedBytes.Length < Overhead || !sealedBytes.StartsWith(Header))
        {
            return false;
        }

        var nonce = sealedBytes.Slice(Header.Length, NonceSize);
        var tag = sealedBytes.Slice(Header.Length + NonceSize, TagSize);
        var ciphertext = sealedBytes[Overhead..];
        var opened = new byte[ciphertext.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, ciphertext, tag, opened, Header);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }

        plaintext = opened;
        return true;
    }
}
