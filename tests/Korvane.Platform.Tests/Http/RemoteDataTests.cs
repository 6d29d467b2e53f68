/*
 * Pins down how a RemoteData value moves between its states while carrying the last loaded value
 * along, and how RetryBackoff spaces its delays.
 */
using Korvane.Platform.Http;

namespace Korvane.Platform.Tests.Http;

public sealed class RemoteDataTests
{
    [Fact]
    public void A_failed_or_reloading_value_keeps_what_last_loaded_and_is_never_empty()
    {
        var loaded = RemoteData.Loaded(new[] { "a", "b" });
        var failed = loaded.Reloading().Unreachable("Connection refused");

        Assert.Equal((RemoteState.Unreachable, true, false), (failed.State, failed.IsFailed, failed.HasValue));
        // After a failure Value is null, and the old array is reached only through LastKnown.
        Assert.Null(failed.Value);
        Assert.Equal(["a", "b"], failed.LastKnown!);
        Assert.Equal("Connection refused", failed.Message);

        var refused = RemoteData.Loading<string[]>().Refused("Please sign in again.");
        Assert.Equal((RemoteState.Refused, "Please sign in again."), (refused.State, refused.Message));
        Assert.Null(refused.LastKnown);

        // The caller says whether a load is empty; the state is then Empty, which is neither
        // failed nor holding a value.
        var empty = failed.Loaded([], isEmpty: true);
        Assert.Equal((RemoteState.Empty, false, false), (empty.State, empty.IsFailed, empty.HasValue));
    }

    [Fact]
    public void Retries_wait_longer_each_time_up_to_a_ceiling_and_start_over_after_an_answer()
    {
        var backoff = new RetryBackoff(first: 2, longest: 30);
        // Each delay doubles until 16, where 32 would pass the ceiling and 30 is given from then
        // on.
        Assert.Equal([2, 4, 8, 16, 30, 30], Enumerable.Range(0, 6).Select(_ => backoff.NextDelay()));
        backoff.Reset();
        Assert.Equal(2, backoff.NextDelay());
    }
}
