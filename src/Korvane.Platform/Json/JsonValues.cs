/*
 * Turns a JSON node into text, an integer or a boolean by its value kind. The Try methods return
 * false for null, objects, arrays and unsuitable kinds, leaving the caller to decide whether that
 * is an error.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Platform.Json;

/// <summary>
/// The lenient reading rules shared by messages and their elements: integers and booleans may
/// travel as JSON strings, and a JSON number is read through its own text.
/// </summary>
internal static class JsonValues
{
    public static string ReadText(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    public static bool TryReadInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue json) return false;
        string text;
        switch (json.GetValueKind())
        {
            case JsonValueKind.String: text = json.GetValue<string>(); break;
            // The number's own text is parsed, so 37 reads as 37 while 37.0 and 1e3 fail.
            case JsonValueKind.Number: text = json.ToJsonString(); break;
            default: return false;
        }
        // A sign and surrounding blanks are accepted; 2147483648 overflows, giving false and a
        // value of 0.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryReadBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue json) return false;
        switch (json.GetValueKind())
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.String:
                var text = json.GetValue<string>().AsSpan().Trim();
                if (text.Equals("True", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
                // The value is already false here; the result only tells "False" from unreadable
                // text.
                return text.Equals("False", StringComparison.OrdinalIgnoreCase);
            default: return false;
        }
    }
}
