/*
 * Tests the MY_STATS request: who may ask, which periods are accepted and how the figures are
 * worked out. The refusal theory needs no deals, since it ends before any figures are given. The
 * other test writes two finished deals straight into the deal store, timed by the server's own
 * clock, and then asks for a week as their player.
 */
using Korvane.Server.Game.History;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Backend;

public sealed class MyStatsTests(BackendServer server) : IClassFixture<BackendServer>
{
    [Theory]
    [InlineData("other", "7", "This request is for a different account. Please sign in again.")]
    [InlineData("none", "7", "Your session has ended. Please sign in again.")]
    [InlineData("own", "365", "Choose 7 days, 30 days or all of your games.")]
    [InlineData("own", "", "Choose 7 days, 30 days or all of your games.")]
    public async Task Figures_are_given_only_to_their_own_player_for_a_period_the_server_knows(string who, string period, string message)
    {
        var asha = await server.SignUpAsync("Asha Rao");
        var ravi = await server.SignUpAsync("Ravi Kumar");
        // The request always names the first player, so only the token decides whose request it
        // is; null stands for no session at all.
        var bearer = who switch { "other" => ravi.Token, "own" => asha.Token, _ => null };

        var reply = await server.PostAsync(bearer, ("TAG", "MY_STATS"), ("user_id", asha.Id), ("period", period));

        Assert.Equal(("FAILED", message), (reply.GetProperty("status").GetString(), reply.GetProperty("message").GetString()));
        // A refusal must leave the data property out altogether, not send it empty.
        Assert.False(reply.TryGetProperty("data", out _));
    }

    [Fact]
    public async Task The_reply_carries_the_figures_as_text_with_every_day_of_a_week()
    {
        var asha = await server.SignUpAsync("Asha Rao");
        var now = server.Clock.GetUtcNow();
        // Times are counted back from the server's clock, so both deals fall inside the last seven
        // days whatever the real date is.
        await server.Host.Services.GetRequiredService<IPlayerDeals>().AddAsync([
            new PlayerDeal(asha.Id, "room-1", "Points", "chips", now.AddMinutes(-3), now, DealOutcome.Show, true, 0),
            new PlayerDeal(asha.Id, "room-1", "Points", "chips", now.AddMinutes(-2), now, DealOutcome.Lost, false, 23),
        ]);

        var reply = await server.PostAsync(asha.Token, ("TAG", "MY_STATS"), ("user_id", asha.Id), ("period", "7"));

        Assert.Equal("OK", reply.GetProperty("status").GetString());
        var data = reply.GetProperty("data");
        // The seconds add up deal by deal, 180 and 120 making 300, even though the two overlap.
        // The average covers lost deals only: 23 over one deal is 23.0, where counting the won
        // deal would give 11.5.
        Assert.Equal(("2", "1", "1", "23.0", "300"), (data.GetProperty("deals").GetString(), data.GetProperty("won").GetString(),
            data.GetProperty("valid_shows").GetString(), data.GetProperty("average_lost_points").GetString(), data.GetProperty("seconds").GetString()));
        // All seven days are listed although the deals are only minutes old, so days without play
        // are filled in.
        Assert.Equal(7, data.GetProperty("days").GetArrayLength());
        Assert.Equal(6, data.GetProperty("points").GetArrayLength());
        Assert.Equal("Points", data.GetProperty("variants")[0].GetProperty("variant").GetString());
        Assert.Equal("", data.GetProperty("best_place").GetString());
    }
}
