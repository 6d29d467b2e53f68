using System.Globalization;
using System.Text;

namespace Korvane.Platform.Json;

/// <summary>
/// Writes one outbound table message in its one fixed shape: <c>{"TAG":"MY_CARD", "VALUE":"37", "CELL":"0"}</c>.
/// Pairs appear in the order they are added, separated by ", "; every value is a JSON string except
/// arrays, which are written <c>[ "a", "b" ]</c>. Text is escaped with \" \\ \b \f \n \r \t, every other
/// control character as \u00XX, and every other character written as it is. A sender that keeps one
/// message and calls <see cref="Clear"/> before each new one allocates only the texts it sends.
/// </summary>
public sealed class OutboundMessage
{
    private const string Hex = "0123456789ABCDEF";

    private readonly StringBuilder _text;
    private bool _hasPairs;

    public OutboundMessage(int capacity = 256)
    {
        _text = new StringBuilder(capacity);
        _text.Append('{');
    }

    public OutboundMessage Add(string key, string value)
    {
        BeginPair(key);
        AppendQuoted(value);
        return this;
    }

    /// <summary>Adds a number as decimal text in the invariant culture, e.g. <c>"VALUE":"37"</c>.</summary>
    public OutboundMessage Add(string key, int value)
    {
        BeginPair(key);
        _text.Append('"').Append(CultureInfo.InvariantCulture, $"{value}").Append('"');
        return this;
    }

    public OutboundMessage AddArray(string key, IEnumerable<string> values)
    {
        BeginPair(key);
        _text.Append("[ ");
        var first = true;
        foreach (var value in values)
        {
            if (!first) _text.Append(", ");
            AppendQuoted(value);
            first = false;
        }
        _text.Append(" ]");
        return this;
    }

    /// <summary>Adds an array of numbers, each written as a JSON string of decimal text.</summary>
    public OutboundMessage AddArray(string key, ReadOnlySpan<int> values)
    {
        BeginPair(key);
        _text.Append("[ ");
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) _text.Append(", ");
            _text.Append('"').Append(CultureInfo.InvariantCulture, $"{values[i]}").Append('"');
        }
        _text.Append(" ]");
        return this;
    }

    /// <summary>Starts a new, empty message in the same buffer.</summary>
    public OutboundMessage Clear()
    {
        _text.Clear().Append('{');
        _hasPairs = false;
        return this;
    }

    /// <summary>The message text so far; more pairs may still be added afterwards.</summary>
    public string ToText()
    {
        _text.Append('}');
        var text = _text.ToString();
        _text.Length--;
        return text;
    }

    public override string ToString() => ToText();

    private void BeginPair(string key)
    {
        if (_hasPairs) _text.Append(", ");
        _hasPairs = true;
        AppendQuoted(key);
        _text.Append(':');
    }

    private void AppendQuoted(string value)
    {
        _text.Append('"');
        var runStart = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c != '"' && c != '\\' && !char.IsControl(c)) continue;
            _text.Append(value, runStart, i - runStart);
            AppendEscape(c);
            runStart = i + 1;
        }
        _text.Append(value, runStart, value.Length - runStart);
        _text.Append('"');
    }

    private void AppendEscape(char c)
    {
        switch (c)
        {
            case '"': _text.Append("\\\""); break;
            case '\\': _text.Append("\\\\"); break;
            case '\b': _text.Append("\\b"); break;
            case '\f': _text.Append("\\f"); break;
            case '\n': _text.Append("\\n"); break;
            case '\r': _text.Append("\\r"); break;
            case '\t': _text.Append("\\t"); break;
            default:
                _text.Append("\\u00").Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
                break;
        }
    }
}
