using System.Text.RegularExpressions;

namespace Korvane.Server.Logging;

/// <summary>
/// Masks secrets out of every log line: the values registered here (the application key and other keys
/// of the installation), and anything shaped like a secret the server hands out or receives: access
/// tokens and resume secrets (43 characters of base64url), signed ID tokens, bearer headers, and the
/// value of any field named like a secret ("auth", "secret", "otp", "access_token", "order_id": all the payment
/// page needs to pay or fail an order, ...). Shapes rather
/// than a list of issued values, so masking costs the same however many tokens the server has issued.
/// Safe to use from any thread.
/// </summary>
public sealed partial class LogSecrets
{
    public const string Redacted = "[redacted]";

    /// <summary>Shorter values would mask ordinary words and numbers all over the log.</summary>
    public const int MinimumLength = 4;

    private string[] _values = [];

    public void Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length < MinimumLength) return;
        while (true)
        {
            var current = Volatile.Read(ref _values);
            if (current.Contains(value, StringComparer.Ordinal)) return;
            // Longest first, so a secret that contains another is masked whole.
            var next = current.Append(value).OrderByDescending(v => v.Length).ToArray();
            if (Interlocked.CompareExchange(ref _values, next, current) == current) return;
        }
    }

    public string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var value in Volatile.Read(ref _values))
        {
            if (text.Contains(value, StringComparison.Ordinal)) text = text.Replace(value, Redacted, StringComparison.Ordinal);
        }
        text = NamedField().Replace(text, m => m.Groups["lead"].Value + Redacted);
        text = Bearer().Replace(text, "Bearer " + Redacted);
        text = SignedToken().Replace(text, Redacted);
        return IssuedToken().Replace(text, Redacted);
    }

    [GeneratedRegex("""(?<lead>(?:\b|_)(?:auth|secret|otp|access_token|id_token|token|appKey|api_key|client_secret|password|order_id)(?:["']?\s*:\s*["']|=))[^\s"'&,;}\]]+""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex NamedField();

    // Only a token-shaped value after the word: eight or more characters of a token's alphabet with at least one
    // digit or one of - _ ~ + /, so "no valid bearer token" stays as it was written.
    [GeneratedRegex(@"Bearer\s+(?=[A-Za-z0-9._~+/=-]*[0-9_~+/-])[A-Za-z0-9._~+/=-]{8,}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();

    [GeneratedRegex(@"eyJ[A-Za-z0-9_-]+\.[A-Za-z0-9_-]+\.[A-Za-z0-9_-]*", RegexOptions.CultureInvariant)]
    private static partial Regex SignedToken();

    [GeneratedRegex(@"(?<![A-Za-z0-9_-])[A-Za-z0-9_-]{43}(?![A-Za-z0-9_-])", RegexOptions.CultureInvariant)]
    private static partial Regex IssuedToken();
}
