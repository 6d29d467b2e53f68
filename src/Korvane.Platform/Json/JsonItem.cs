using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Platform.Json;

/// <summary>
/// One value of an inbound message: the value at a key, or an element of an array.
/// A missing value (or JSON null) reads as empty text and as an empty array; reading it as an
/// integer, a boolean or an object throws a <see cref="FormatException"/> that names where it stood.
/// </summary>
public readonly struct JsonItem
{
    private readonly JsonNode? _node;
    private readonly string _key;
    private readonly int _position;

    internal JsonItem(JsonNode? node, string key, int position = -1)
    {
        _node = node;
        _key = key;
        _position = position;
    }

    public bool IsMissing => _node is null;
    public bool IsObject => _node is JsonObject;
    public bool IsArray => _node is JsonArray;

    /// <summary>A string as it is, any other value as its JSON text (a number exactly as it arrived); missing → "".</summary>
    public string AsText() => JsonValues.ReadText(_node);

    /// <summary>A decimal 32-bit integer held in a JSON string or a JSON number.</summary>
    public int AsInt() => JsonValues.TryReadInt(_node, out var value) ? value : throw Fault("an integer");

    /// <summary>"True" or "False" in any letter case with blanks around, or a JSON boolean.</summary>
    public bool AsBool() => JsonValues.TryReadBool(_node, out var value) ? value : throw Fault("a boolean");

    public bool TryAsInt(out int value) => JsonValues.TryReadInt(_node, out value);
    public bool TryAsBool(out bool value) => JsonValues.TryReadBool(_node, out value);

    public JsonMessage AsMessage() =>
        _node is JsonObject obj ? new JsonMessage(obj) : throw Fault("an object");

    /// <summary>The elements in order; a missing value is an empty array.</summary>
    public IReadOnlyList<JsonItem> AsArray()
    {
        if (_node is null) return [];
        if (_node is not JsonArray array) throw Fault("an array");
        var items = new JsonItem[array.Count];
        for (var i = 0; i < items.Length; i++) items[i] = new JsonItem(array[i], Where, i);
        return items;
    }

    public override string ToString() => AsText();

    private string Where => _position < 0 ? _key : $"{_key}[{_position}]";

    private FormatException Fault(string expected)
    {
        var found = _node switch
        {
            null => "nothing",
            JsonValue value when value.GetValueKind() == JsonValueKind.String => $"\"{value.GetValue<string>()}\"",
            _ => _node.ToJsonString(),
        };
        return new FormatException($"\"{Where}\" should hold {expected} but holds {found}.");
    }
}
