namespace Korvane.Desktop.Hosting;

/// <summary>
/// Raylib works out press and release edges at each poll from the state the poll before left, so the loop
/// must read input after every poll and poll only once between reads: a second poll before the read wipes
/// the edges the first one saw, and a click made while a frame was being drawn is lost. A frame that drew
/// has already polled inside EndDrawing; a pass that drew nothing polls here.
/// </summary>
public sealed class InputPoll(Action poll, Func<bool> read)
{
    /// <summary>After one pass of the loop: polls unless the frame's drawing did, then reads. True when input came.</summary>
    public bool AfterFrame(bool drew)
    {
        if (!drew) poll();
        return read();
    }
}
