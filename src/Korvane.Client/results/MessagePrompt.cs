/*
 * Holds what the message prompts share: a subclass hands the server message to Fill, which writes
 * the labels without showing anything, and visibility changes only through Open and Hide.
 */
using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Json;
using Korvane.Platform.Views;
using RummyGame.Table;

namespace RummyGame.Results;

/// <summary>A table prompt whose title and text come from a server message ("TITLE", "VALUE").</summary>
public abstract class MessagePrompt : Component
{
    public Label? Title { get; set; }
    public Label? Description { get; set; }
    public Node? Panel { get; set; }
    public ConnectionController? Connection { get; set; }

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>
    /// The suffix goes straight after the server's text with no separator, so a caller supplies its
    /// own space or line break.
    /// </summary>
    protected void Fill(JsonMessage node, string suffix = "")
    {
        if (Title != null) Title.Text = node.GetText(TableKeys.Title);
        if (Description != null) Description.Text = node.GetText(TableKeys.Value) + suffix;
    }

    public void Open() => Panel?.SetActive(true);
    public void Hide() => Panel?.SetActive(false);
}
