/*
 * Turns the protected store's entries into UTF-8 JSON and back, reporting malformed content as
 * false instead of throwing.
 */
using System.Collections.Immutable;
using System.Text.Json;

namespace Korvane.Platform.Storage;

/// <summary>The plaintext inside the protected file: a JSON object of texts.</summary>
internal static class ProtectedEntries
{
    public static byte[] Encode(ImmutableDictionary<string, string> values) => JsonSerializer.SerializeToUtf8Bytes(values);

    public static bool TryDecode(byte[] content, out ImmutableDictionary<string, string> values)
    {
        values = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal);
        try
        {
            var decoded = JsonSerializer.Deserialize<Dictionary<string, string?>>(content);
            // The JSON literal null gives a null dictionary, and a member can be null too; either
            // one rejects the whole content and leaves values empty, never partly filled.
            if (decoded is null || decoded.Values.Any(value => value is null))
            {
                return false;
            }

            values = values.AddRange(decoded!);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
