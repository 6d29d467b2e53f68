using Korvane.Platform.Json;

namespace RummyGame.Table.Replay;

/// <summary>
/// One line of a replay file: a JSON object with "delay" (seconds to wait before it), an optional
/// "sender" (the table's room id when absent) and the table message under "msg". A line with
/// "setup" instead names the user and the game: "user", "name", "room", "type", "verient",
/// "verientValue", "seats", "price", "coin", "bonus", and for a tournament table "tournament" (its id).
/// </summary>
public sealed record ReplayLine(double Delay, string? Sender, string? Message, JsonMessage? Setup)
{
    public static ReplayLine Parse(string line)
    {
        var json = JsonMessage.Parse(line);
        var delay = json.Has("delay") ? double.Parse(json.GetText("delay"), System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (json.Has("setup")) return new ReplayLine(delay, null, null, json.GetMessage("setup"));
        var message = json["msg"];
        var text = message.IsObject ? message.AsMessage().ToString() : message.AsText();
        return new ReplayLine(delay, json.Has("sender") ? json.GetText("sender") : null, text, null);
    }

    public static IReadOnlyList<ReplayLine> ParseAll(IEnumerable<string> lines) =>
        lines.Where(l => !string.IsNullOrWhiteSpace(l) && !l.TrimStart().StartsWith("//", StringComparison.Ordinal))
             .Select(Parse).ToList();
}
