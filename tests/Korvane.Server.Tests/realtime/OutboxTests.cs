using Korvane.Server.Realtime;

namespace Korvane.Server.Tests.Realtime;

public sealed class OutboxTests
{
    [Fact]
    public async Task Frames_go_out_in_the_order_posted()
    {
        var sent = new List<string>();
        var overflowed = false;
        var outbox = new Outbox(128, () => overflowed = true);
        var writer = outbox.RunAsync((frame, _) =>
        {
            sent.Add(frame);
            return ValueTask.CompletedTask;
        }, CancellationToken.None);

        // 100 frames fit the capacity of 128 even if the writer has not taken any yet, so no
        // overflow can occur.
        for (var i = 0; i < 100; i++)
        {
            outbox.Post(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        outbox.Complete();
        await writer;

        Assert.False(overflowed);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), sent);
    }

    [Fact]
    public async Task A_reader_that_stops_reading_overflows_its_outbox_once_instead_of_stalling_the_sender()
    {
        var overflows = 0;
        var stuck = new TaskCompletionSource();
        var outbox = new Outbox(4, () => overflows++);
        using var stop = new CancellationTokenSource();
        var writer = outbox.RunAsync((_, _) => new ValueTask(stuck.Task), stop.Token);

        var accepted = Enumerable.Range(0, 20).Count(i => outbox.Post($"frame {i}"));

        // Four frames fit the queue, and a fifth is accepted if the writer has already taken one
        // out and hangs in its send.
        Assert.InRange(accepted, 4, 5);
        Assert.Equal(1, overflows);
        stuck.SetResult();
        // Complete is not called and the token is not cancelled here, so the overflow itself has
        // to end the run once the stuck send returns.
        await writer;
    }
}
