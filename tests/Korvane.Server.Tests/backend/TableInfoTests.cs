/*
 * Checks who may read the rounds of a table through TABLE_INFO. The test writes rounds straight
 * into the server's IRoundLog, without playing a game, and asks over HTTP as two players. Access
 * turns on the recorded points: before there are any, a request is answered, and afterwards a
 * player who is not named in them is refused.
 */
using Korvane.Server.Game.History;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Backend;

public sealed class TableInfoTests(BackendServer server) : IClassFixture<BackendServer>
{
    private IRoundLog Rounds => server.Host.Services.GetRequiredService<IRoundLog>();

    [Fact]
    public async Task Players_see_the_rounds_of_their_game_and_others_are_refused_once_points_name_the_players()
    {
        var asha = await server.SignUpAsync("Asha Rao");
        var ravi = await server.SignUpAsync("Ravi Kumar");
        var room = "room-" + Guid.NewGuid().ToString("N");
        await Rounds.BeginAsync(room, "game-1", 1, "Round 1");

        // A first round still being played names nobody yet: a player of it is answered, not refused.
        var during = await server.PostAsync(asha.Token, ("TAG", "TABLE_INFO"), ("table", room));
        Assert.Equal("OK", during.GetProperty("status").GetString());
        Assert.Equal("Round 1", during.GetProperty("data")[0].GetProperty("round").GetString());

        // Names Asha alone, which is what makes Ravi a stranger to this room from here on.
        await Rounds.RecordAsync(room, "game-1", 1, new[] { new RoundPoint(asha.Id, "Asha Rao", 20, 20) });
        var after = await server.PostAsync(asha.Token, ("TAG", "TABLE_INFO"), ("table", room));
        Assert.Equal("20", after.GetProperty("data")[0].GetProperty("detail")[0].GetProperty("point").GetString());

        var stranger = await server.PostAsync(ravi.Token, ("TAG", "TABLE_INFO"), ("table", room));
        Assert.NotEqual("OK", stranger.GetProperty("status").GetString());
        // The refusal must come with a text.
        Assert.False(string.IsNullOrEmpty(stranger.GetProperty("message").GetString()));
    }
}
