using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.Platform.Logging;

/// <summary>Serialises a <see cref="Secret"/> as its redacted form; a secret is never read back from JSON.</summary>
internal sealed class SecretJsonConverter : JsonConverter<Secret>
{
    public override Secret Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Secrets are not read from JSON.");

    public override void Write(Utf8JsonWriter writer, Secret value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Secret.Redacted);
}
