using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Platform.Json;

/// <summary>
/// An inbound JSON object read leniently: a missing text reads as "", integers and booleans are
/// accepted as JSON strings or as JSON numbers and booleans, and a value that cannot be read as
/// asked throws a <see cref="FormatException"/> naming its key. Keys are case-sensitive.
/// </summary>
public sealed class JsonMessage
{
    private const int TextSlots = 6;
    private readonly JsonObject _object;
    private string?[]? _texts;
    private int _nextText;

    internal JsonMessage(JsonObject obj) => _object = obj;

    /// <summary>Reads the text of one JSON object; anything else (other JSON, bad JSON, a key twice) throws <see cref="FormatException"/>.</summary>
    public static JsonMessage Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
                throw new FormatException("The message is not a JSON object.");
            // The object builds its key table lazily; build it now so that a repeated key fails here.
            _ = obj.Count;
            return new JsonMessage(obj);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The message is not valid JSON: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"The message repeats a key: {e.Message}", e);
        }
    }

    public int Count => _object.Count;

    public IEnumerable<string> Keys => _object.Select(pair => pair.Key);

    public bool Has(string key) => _object.ContainsKey(key);

    public JsonItem this[string key] => new(_object[key], key);

    public string GetText(string key)
    {
        // Handlers and watchers read the same few keys of a message several times (the player, the clock);
        // reading a JSON string makes a new string each time, so the texts read are kept, by key.
        var cache = _texts ??= new string?[TextSlots * 2];
        for (var i = 0; i < cache.Length; i += 2)
        {
            if (ReferenceEquals(cache[i], key)) return cache[i + 1]!;
        }
        var text = this[key].AsText();
        cache[_nextText] = key;
        cache[_nextText + 1] = text;
        _nextText = (_nextText + 2) % cache.Length;
        return text;
    }

    // An integer or a boolean reads through its text by the same rules; what does not read that way is
    // read again as the value itself, which names the key and what it holds.
    public int GetInt(string key) =>
        int.TryParse(GetText(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : this[key].AsInt();

    public bool GetBool(string key)
    {
        var text = GetText(key).AsSpan().Trim();
        if (text.Equals("True", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.Equals("False", StringComparison.OrdinalIgnoreCase)) return false;
        return this[key].AsBool();
    }

    public bool TryGetInt(string key, out int value) => this[key].TryAsInt(out value);

    public bool TryGetBool(string key, out bool value) => this[key].TryAsBool(out value);

    public IReadOnlyList<JsonItem> GetArray(string key) => this[key].AsArray();

    public JsonMessage GetMessage(string key) => this[key].AsMessage();

    public override string ToString() => _object.ToJsonString();
}
