/*
 * Turns a compact script of said events into (user, text) pairs, with a null user for the room,
 * lets TableDelivery.Steps group them, and renders the steps back to text so that each data row
 * reads as input against expected batches.
 */
using Korvane.Server.Game;

namespace Korvane.Server.Tests.Game;

public sealed class TableDeliveryTests
{
    // Said: "R:x" to the room, "u:x" to player u. Steps: "|" between steps, ";" between recipients of one step.
    [Theory]
    [InlineData("R:a R:b R:c", "room a,b,c")]
    [InlineData("1:a 2:b 1:c", "1 a,c; 2 b")]
    [InlineData("R:state 1:cards 2:cards R:joker R:open 1:sort", "room state | 1 cards; 2 cards | room joker,open | 1 sort")]
    [InlineData("1:a R:b 1:c", "1 a | room b | 1 c")]
    [InlineData("", "")]
    public void Every_recipient_gets_its_events_in_the_order_said_in_as_few_steps_as_that_allows(string said, string expected)
    {
        var input = said.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.Split(':'))
            .Select(p => (User: p[0] == "R" ? null : p[0], Text: p[1]));

        var steps = TableDelivery.Steps(input);

        // Players are sorted by key, so the text does not depend on the order of ToPlayers.
        var shown = string.Join(" | ", steps.Select(s => s.ToRoom.Count > 0
            ? "room " + string.Join(",", s.ToRoom)
            : string.Join("; ", s.ToPlayers.OrderBy(p => p.Key).Select(p => p.Key + " " + string.Join(",", p.Value)))));
        Assert.Equal(expected, shown);
        // The rendering above shows only the room's texts when a step has some, so player events
        // mixed into such a step would go unseen without this check.
        Assert.All(steps, s => Assert.True(s.ToRoom.Count == 0 || s.ToPlayers.Count == 0, "a step is either the room's or players'"));
    }
}
