/*
 * Turns results, chat messages and room notices into JSON strings for clients. Replies to
 * operations go through Result, which puts the event, request id and code first; chat and notices
 * carry no request id and go straight to Build. Build owns the enclosing object, so the callbacks
 * passed down write only properties inside it.
 */
using Korvane.Contracts;
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Korvane.Server.Realtime;

/// <summary>Builds the service's outbound frames: one JSON object per text frame.</summary>
internal static class Frame
{
    /// <summary>
    /// The extra callback runs while the object is still open, so it must close any array or object
    /// it starts. Without it, ("join", 3, 0) gives {"ev":"join","rid":3,"code":0}.
    /// </summary>
    public static string Result(string ev, long rid, int code, Action<Utf8JsonWriter>? extra = null) =>
        Build(w =>
        {
            w.WriteString("ev", ev);
            w.WriteNumber("rid", rid);
            w.WriteNumber("code", code);
            extra?.Invoke(w);
        });

    public static string RoomResult(string ev, long rid, RoomResult result) =>
        Result(ev, rid, result.Code, w => w.WriteString("room", result.Room));

    public static string Connected(long rid, long session, string secret) =>
        Result("connect", rid, RealtimeResultCode.Success, w =>
        {
            w.WriteNumber("session", session);
            w.WriteString("secret", secret);
        });

    /// <summary>
    /// Shares the "connect" event with Connected, but takes no request id and sends rid 0; the code
    /// tells the two apart.
    /// </summary>
    public static string Recovered(long session, string secret) =>
        Result("connect", 0, RealtimeResultCode.Recovered, w =>
        {
            w.WriteNumber("session", session);
            w.WriteString("secret", secret);
        });

    public static string LiveRoomInfo(long rid, RoomSnapshot info) =>
        Result("liveRoomInfo", rid, info.Code, w =>
        {
            w.WriteString("room", info.Room);
            w.WriteString("name", info.Name);
            w.WriteStartArray("users");
            foreach (var user in info.Users)
            {
                w.WriteStringValue(user);
            }
            w.WriteEndArray();
            w.WriteStartObject("props");
            foreach (var (key, value) in info.Props)
            {
                w.WriteString(key, value);
            }
            w.WriteEndObject();
        });

    public static string Chat(string room, long seq, string sender, string text) =>
        Build(w =>
        {
            w.WriteString("ev", "chat");
            w.WriteString("room", room);
            w.WriteNumber("seq", seq);
            w.WriteString("sender", sender);
            w.WriteString("text", text);
        });

    /// <summary>
    /// Uses the same "chat" event as a room message; only "pseq" in place of "seq" marks the
    /// separate numbering.
    /// </summary>
    public static string PrivateChat(string room, long privateSeq, string sender, string text) =>
        Build(w =>
        {
            w.WriteString("ev", "chat");
            w.WriteString("room", room);
            w.WriteNumber("pseq", privateSeq);
            w.WriteString("sender", sender);
            w.WriteString("text", text);
        });

    public static string Notice(string ev, string room, long seq, string user) =>
        Build(w =>
        {
            w.WriteString("ev", ev);
            w.WriteString("room", room);
            w.WriteNumber("seq", seq);
            w.WriteString("user", user);
        });

    private static string Build(Action<Utf8JsonWriter> body)
    {
        // 256 bytes is just the starting size; the buffer grows for longer frames.
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes; reading earlier would give a cut or empty frame.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
