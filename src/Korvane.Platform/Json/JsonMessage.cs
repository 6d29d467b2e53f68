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
    private readonly JsonObject _object;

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

    public string GetText(string key) => this[key].AsText();

    public int GetInt(string key) => this[key].AsInt();

    public bool GetBool(string key) => this[key].AsBool();

    public bool TryGetInt(string key, out int value) => this[key].TryAsInt(out value);

    public bool TryGetBool(string key, out bool value) => this[key].TryAsBool(out value);

    public IReadOnlyList<JsonItem> GetArray(string key) => this[key].AsArray();

    public JsonMessage GetMessage(string key) => this[key].AsMessage();

    public override string ToString() => _object.ToJsonString();
}
