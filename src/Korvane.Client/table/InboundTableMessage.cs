using Korvane.Contracts;
using Korvane.Platform.Json;

namespace RummyGame.Table;

/// <summary>
/// One inbound table message, read once where it enters the table scene and handed down the whole
/// route (controller, tile list, tiles, tables, dispatch), so no step parses the text again.
/// </summary>
public sealed class InboundTableMessage
{
    private InboundTableMessage(string sender, string text, JsonMessage body)
    {
        Sender = sender;
        Text = text;
        Body = body;
        Tag = body.GetText(TableKeys.Tag);
    }

    /// <summary>The sender the real-time service reported: the table's room id, a cell or a tournament id.</summary>
    public string Sender { get; }

    /// <summary>The text as it arrived, for the log lines of a failed handling.</summary>
    public string Text { get; }

    public JsonMessage Body { get; }

    /// <summary>The message kind, the "TAG" of the object.</summary>
    public string Tag { get; }

    /// <summary>Reads the text of one JSON object; anything else throws <see cref="FormatException"/>.</summary>
    public static InboundTableMessage Parse(string sender, string text) => new(sender, text, JsonMessage.Parse(text));
}
