using System.Diagnostics;
using System.Text.Json.Serialization;

namespace Korvane.Platform.Logging;

/// <summary>
/// A value that must never be written anywhere readable: access tokens, one-time passwords,
/// ID tokens, application keys. Every form of formatting yields <see cref="Redacted"/>; the value
/// itself comes out only through <see cref="Reveal"/>, at the one place that sends it.
/// Creating a secret also registers its value with <see cref="SecretRegistry.Shared"/>, so the
/// debug log masks it even when someone interpolates the revealed text by mistake.
/// </summary>
[DebuggerDisplay(Redacted)]
[JsonConverter(typeof(SecretJsonConverter))]
public sealed class Secret : ISpanFormattable
{
    public const string Redacted = "[redacted]";

    private readonly string _value;

    private Secret(string value) => _value = value;

    public static Secret Empty { get; } = new(string.Empty);

    public bool IsEmpty => _value.Length == 0;

    public static Secret Create(string value) => Create(value, SecretRegistry.Shared);

    public static Secret Create(string value, SecretRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(registry);
        if (value.Length == 0)
        {
            return Empty;
        }

        registry.Add(value);
        return new Secret(value);
    }

    public string Reveal() => _value;

    public override string ToString() => Redacted;

    public string ToString(string? format, IFormatProvider? formatProvider) => Redacted;

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        if (Redacted.TryCopyTo(destination))
        {
            charsWritten = Redacted.Length;
            return true;
        }

        charsWritten = 0;
        return false;
    }
}
