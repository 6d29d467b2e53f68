using System.Text;
using Korvane.Platform.Logging;

namespace Korvane.Platform.Http;

/// <summary>
/// The text fields of a request, in the order they were added. Values that are secrets (tokens,
/// one-time passwords) are marked, so the form's log text shows them redacted.
/// </summary>
public sealed class HttpForm
{
    private readonly List<FormField> _fields = [];

    public IReadOnlyList<FormField> Fields => _fields;

    public bool HasSecret => _fields.Exists(f => f.IsSecret);

    public HttpForm Add(string name, string value)
    {
        _fields.Add(new FormField(name, value ?? "", false));
        return this;
    }

    public HttpForm AddSecret(string name, Secret value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new FormField(name, value.Reveal(), true));
        return this;
    }

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Get(string name) => _fields.Find(f => f.Name == name) is { Name: not null } f ? f.Value : null;

    /// <summary>The body of an "application/x-www-form-urlencoded" request, fields in order.</summary>
    public string Encode()
    {
        var text = new StringBuilder();
        foreach (var field in _fields)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(Uri.EscapeDataString(field.Name)).Append('=').Append(Uri.EscapeDataString(field.Value));
        }
        return text.ToString();
    }

    /// <summary>The fields for the log, secret values replaced.</summary>
    public override string ToString() =>
        string.Join("&", _fields.Select(f => $"{f.Name}={(f.IsSecret ? Secret.Redacted : f.Value)}"));
}
