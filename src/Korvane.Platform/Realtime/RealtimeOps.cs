/*
 * Builds the text of outgoing frames. Each public method gives Build an operation name, a request
 * number and a callback that writes its own fields; Build wraps them in an object that starts with
 * "op" and "rid". For example, Chat(7, "hi") gives {"op":"chat","rid":7,"text":"hi"}.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Korvane.Platform.Realtime;

/// <summary>Writes the client's operations, one JSON object per frame.</summary>
internal static class RealtimeOps
{
    public static string Connect(long rid, string appKey, string user, string auth) =>
        Build("connect", rid, w =>
        {
            w.WriteString("appKey", appKey);
            w.WriteString("user", user);
            w.WriteString("auth", auth);
        });

    /// <summary>
    /// Tells the service the last sequence numbers seen, so the acks part looks like
    /// {"rooms":{"a":12},"private":5}. The filter is read during this call, so the frame holds its
    /// numbers as they stand now.
    /// </summary>
    public static string Recover(long rid, long session, string secret, SequenceFilter seen) =>
        Build("recover", rid, w =>
        {
            w.WriteNumber("session", session);
            w.WriteString("secret", secret);
            w.WriteStartObject("acks");
            w.WriteStartObject("rooms");
            foreach (var (room, seq) in seen.Rooms)
            {
                w.WriteNumber(room, seq);
            }
            w.WriteEndObject();
            w.WriteNumber("private", seen.Private);
            w.WriteEndObject();
        });

    public static string WithProperties(string op, long rid, IReadOnlyDictionary<string, string> properties) =>
        Build(op, rid, w => WriteProps(w, properties));

    public static string CreateRoom(long rid, string name, string owner, int maxUsers, IReadOnlyDictionary<string, string> properties) =>
        Build("createRoom", rid, w =>
        {
            w.WriteString("name", name);
            w.WriteString("owner", owner);
            w.WriteNumber("maxUsers", maxUsers);
            WriteProps(w, properties);
        });

    public static string Room(string op, long rid, string room) => Build(op, rid, w => w.WriteString("room", room));

    public static string Chat(long rid, string text) => Build("chat", rid, w => w.WriteString("text", text));

    /// <summary>
    /// Carries rid 0 instead of a number from the caller.
    /// </summary>
    public static string Ack(long privateSeq) => Build("ack", 0, w => w.WriteNumber("pseq", privateSeq));

    public static string Disconnect(long rid) => Build("disconnect", rid, _ => { });

    /// <summary>
    /// An empty dictionary still writes "props":{}.
    /// </summary>
    private static void WriteProps(Utf8JsonWriter w, IReadOnlyDictionary<string, string> properties)
    {
        w.WriteStartObject("props");
        foreach (var (key, value) in properties)
        {
            w.WriteString(key, value);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The body must leave every object it opens closed, since Build adds only the outer braces.
    /// </summary>
    private static string Build(string op, long rid, Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it, so the buffer may be read only after this block.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("op", op);
            writer.WriteNumber("rid", rid);
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
