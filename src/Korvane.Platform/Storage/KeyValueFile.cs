using System.Collections.Immutable;
using System.Text.Json;

namespace Korvane.Platform.Storage;

/// <summary>
/// The local store's file: one JSON object whose members are integers (JSON numbers) and texts
/// (JSON strings), written in key order so the file is stable and easy to read.
/// </summary>
internal static class KeyValueFile
{
    public static byte[] Encode(ImmutableDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case int number:
                        writer.WriteNumber(key, number);
                        break;
                    case string text:
                        writer.WriteString(key, text);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Anything but an object of integers and texts means the file is not one this store wrote whole.</summary>
    /// <exception cref="JsonException">The content is not such an object.</exception>
    public static ImmutableDictionary<string, object> Decode(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The store file is not a JSON object.");
        }

        var values = ImmutableDictionary.CreateBuilder<string, object>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number when member.Value.TryGetInt32(out var number) => number,
                _ => throw new JsonException($"The store file holds a {member.Value.ValueKind} value."),
            };
        }

        return values.ToImmutable();
    }
}
