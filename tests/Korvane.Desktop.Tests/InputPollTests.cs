using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests;

public class InputPollTests
{
    /// <summary>A mouse button as raylib sees it: each poll keeps the state before it, and an edge is the
    /// difference between the two.</summary>
    private sealed class Button
    {
        private bool _held, _before, _now;
        public void Hold(bool held) => _held = held;
        public void Poll() { _before = _now; _now = _held; }
        public bool Pressed => _now && !_before;
        public bool Released => !_now && _before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_made_while_a_frame_is_drawn_reaches_the_game(bool drew)
    {
        var button = new Button();
        var seen = new List<string>();
        var pump = new InputPoll(button.Poll, () =>
        {
            if (button.Pressed) seen.Add("down");
            if (button.Released) seen.Add("up");
            return button.Pressed || button.Released;
        });
        foreach (var held in new[] { true, false })
        {
            // The player presses (then lets go) while the frame is at work; a drawn frame ends in EndDrawing's poll.
            button.Hold(held);
            if (drew) button.Poll();
            Assert.True(pump.AfterFrame(drew));
        }
        Assert.Equal(["down", "up"], seen);
    }
}
