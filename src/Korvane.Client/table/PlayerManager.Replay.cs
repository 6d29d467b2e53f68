using Korvane.Contracts;
using Korvane.Platform.Json;
using RummyGame.Cards;
using RummyGame.Results.Replay;

namespace RummyGame.Table;

public sealed partial class PlayerManager
{
    /// <summary>The Replays tab of this table's game record.</summary>
    public DealReplayList? Replays { get; set; }

    /// <summary>The arrange hint of practice tables.</summary>
    public ArrangeHint? Hint { get; set; }

    /// <summary>Answers to requests beyond the table's own catalogue: replays and the arrange hint.</summary>
    internal void Addition(JsonMessage msg)
    {
        if (msg.GetText(TableKeys.Tag) == ArrangeHint.Tag) Hint?.Answer(msg);
        else Replays?.Answer(msg);
    }
}
