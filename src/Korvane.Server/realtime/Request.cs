using System.Text.Json;

namespace Korvane.Server.realtime;

/// <summary>One client operation as read from a frame. Readers throw <see cref="BadRequestException"/> on a missing or mistyped field.</summary>
internal sealed class Request(JsonElement root)
{
    public string Op { get; } = root.TryGetProperty("op", out var op) && op.ValueKind == JsonValueKind.String ? Unescaped(op) : "";

    public long Rid { get; } = root.TryGetProperty("rid", out var rid) && rid.ValueKind == JsonValueKind.Number && rid.TryGetInt64(out var id) ? id : 0;

    public string Text(string name)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            return Unescaped(value);
        }
        throw new BadRequestException();
    }

    public long Number(string name)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            return number;
        }
        throw new BadRequestException();
    }

    /// <summary>Room properties: texts, with numbers and booleans taken as their text.</summary>
    public Dictionary<string, string> Props(string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Object)
        {
            throw new BadRequestException();
        }
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            props[Unescaped(() => property.Name)] = property.Value.ValueKind switch
            {
                JsonValueKind.String => Unescaped(property.Value),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                _ => throw new BadRequestException(),
            };
        }
        return props;
    }

    /// <summary>The last sequence numbers a recovering client saw: <c>{"rooms":{"id":n}, "private":n}</c>; absent parts read as 0.</summary>
    public (Dictionary<string, long> Rooms, long Private) Acks()
    {
        var rooms = new Dictionary<string, long>(StringComparer.Ordinal);
        long privateSeq = 0;
        if (!root.TryGetProperty("acks", out var acks))
        {
            return (rooms, privateSeq);
        }
        if (acks.ValueKind != JsonValueKind.Object)
        {
            throw new BadRequestException();
        }
        if (acks.TryGetProperty("rooms", out var perRoom))
        {
            if (perRoom.ValueKind != JsonValueKind.Object)
            {
                throw new BadRequestException();
            }
            foreach (var room in perRoom.EnumerateObject())
            {
                rooms[Unescaped(() => room.Name)] = room.Value.ValueKind == JsonValueKind.Number && room.Value.TryGetInt64(out var seq) ? seq : throw new BadRequestException();
            }
        }
        if (acks.TryGetProperty("private", out var own))
        {
            privateSeq = own.ValueKind == JsonValueKind.Number && own.TryGetInt64(out var seq) ? seq : throw new BadRequestException();
        }
        return (rooms, privateSeq);
    }

    /// <summary>
    /// A text of the frame. Well-formed JSON can still escape half of a surrogate pair ("\udead"), which no
    /// string holds: such a frame is a bad request like any other.
    /// </summary>
    private static string Unescaped(JsonElement value) => Unescaped(() => value.GetString()!);

    private static string Unescaped(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            throw new BadRequestException();
        }
    }
}
