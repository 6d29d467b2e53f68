using System.Text.Json;

namespace Korvane.Server.Realtime;

/// <summary>One client operation as read from a frame. Readers throw <see cref="BadRequestException"/> on a missing or mistyped field.</summary>
internal sealed class Request(JsonElement root)
{
    public string Op { get; } = root.TryGetProperty("op", out var op) && op.ValueKind == JsonValueKind.String ? op.GetString()! : "";

    public long Rid { get; } = root.TryGetProperty("rid", out var rid) && rid.ValueKind == JsonValueKind.Number && rid.TryGetInt64(out var id) ? id : 0;

    /// <summary>False when some text of the frame cannot be read; see <see cref="FrameText"/>.</summary>
    public bool IsReadable { get; } = FrameText.IsReadable(root);

    public string Text(string name)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }
        throw new BadRequestException();
    }

    /// <summary>
    /// A room id: the text of <paramref name="name"/>, neither blank nor holding control characters.
    /// A missing or unusable id is the client's mistake, never a connection fault.
    /// </summary>
    public string Room(string name = "room")
    {
        var room = Text(name);
        if (string.IsNullOrWhiteSpace(room) || room.Any(char.IsControl))
        {
            throw new BadRequestException();
        }
        return room;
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
            props[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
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
                rooms[room.Name] = room.Value.ValueKind == JsonValueKind.Number && room.Value.TryGetInt64(out var seq) ? seq : throw new BadRequestException();
            }
        }
        if (acks.TryGetProperty("private", out var own))
        {
            privateSeq = own.ValueKind == JsonValueKind.Number && own.TryGetInt64(out var seq) ? seq : throw new BadRequestException();
        }
        return (rooms, privateSeq);
    }
}
