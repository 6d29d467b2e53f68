using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvane.Platform.Logging;

/// <summary>
/// Secret values seen by this process, masked out of every log line. Values stay registered for the
/// life of the process: a token that has been replaced is no less secret. Fields that carry a secret by
/// their name are masked wherever they appear, registered or not: a payment's <c>order_id</c> (all the
/// payment page needs to pay or fail the order) is in a reply before any code has seen it. Safe to use from
/// any thread.
/// </summary>
public sealed partial class SecretRegistry
{
    /// <summary>Shorter values would mask ordinary words and numbers all over the log.</summary>
    public const int MinimumLength = 4;

    private string[] _values = [];

    public static SecretRegistry Shared { get; } = new();

    /// <summary>
    /// Registers a value together with the forms it takes inside JSON text and URLs, where a logged
    /// request body would carry it.
    /// </summary>
    public void Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length < MinimumLength)
        {
            return;
        }

        var forms = new[] { value, JsonEncodedText.Encode(value).Value, Uri.EscapeDataString(value) };
        while (true)
        {
            var current = Volatile.Read(ref _values);
            var added = forms.Except(current, StringComparer.Ordinal).ToArray();
            if (added.Length == 0)
            {
                return;
            }

            // Longest first, so a secret that contains another is masked whole.
            var next = current.Concat(added).OrderByDescending(form => form.Length).ToArray();
            if (Interlocked.CompareExchange(ref _values, next, current) == current)
            {
                return;
            }
        }
    }

    public string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var value in Volatile.Read(ref _values))
        {
            if (text.Contains(value, StringComparison.Ordinal))
            {
                text = text.Replace(value, Secret.Redacted, StringComparison.Ordinal);
            }
        }

        return text.Contains("order_id", StringComparison.OrdinalIgnoreCase)
            ? SecretField().Replace(text, m => m.Groups["lead"].Value + Secret.Redacted)
            : text;
    }

    // "order_id":"A1B2", "order_id": 12, order_id=A1B2 (a form or a URL), \"order_id\":\"A1B2\" (JSON inside JSON).
    [GeneratedRegex("""(?<lead>\border_id\\?["']?\s*(?::\s*\\?["']?|=))(?!\[redacted\])[^\s"'&,;}\]\\]+""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretField();
}
