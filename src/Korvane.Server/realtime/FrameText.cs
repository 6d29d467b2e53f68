using System.Text.Json;

namespace Korvane.Server.Realtime;

/// <summary>
/// Well-formed JSON can still escape half of a surrogate pair ("\udead"), in a value or in a name, which no
/// string can hold: reading it, even looking a property up beside it, throws. A frame is checked once on
/// arrival, so everything that reads it later reads only text that exists.
/// </summary>
internal static class FrameText
{
    /// <summary>Whether text that is JSON holds only readable text; text that is not JSON at all is its reader's to refuse.</summary>
    public static bool IsReadable(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return IsReadable(document.RootElement);
        }
        catch (JsonException)
        {
            return true;
        }
    }

    public static bool IsReadable(JsonElement element)
    {
        try
        {
            return Readable(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Readable(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                return true;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (!Readable(item)) return false;
                }
                return true;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    if (!Readable(property.Value)) return false;
                }
                return true;
            default:
                return true;
        }
    }
}
