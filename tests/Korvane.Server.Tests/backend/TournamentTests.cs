/*
 * Covers the tournament endpoints under /tournaments_dev/: listing, joining for a fee, taking a
 * room seat and reading details, status and results. SendAsync carries the requests, and
 * PaidTournamentAsync finds the tournament with the 50.00 fee, as the given player sees it. The
 * steps build on each other, as a player has to join before asking for a room. The server is
 * shared between the tests, so the refusal cases must not leave anyone joined.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Korvane.Server.Tests.Backend;

public sealed class TournamentTests(BackendServer server) : IClassFixture<BackendServer>
{
    /// <summary>
    /// Fields travel in POST requests alone and are ignored for GET. A null bearer leaves the
    /// Authorization header out.
    /// </summary>
    private async Task<JsonElement> SendAsync(HttpMethod method, string path, string? bearer, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(method, server.Url("/tournaments_dev/" + path));
        if (method == HttpMethod.Post) request.Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return await server.ReadAsync(request);
    }

    /// <summary>
    /// Reads the status inside the JSON body, which is a number here, not the HTTP status of the
    /// response.
    /// </summary>
    private static int Status(JsonElement reply) => reply.GetProperty("status").GetInt32();

    /// <summary>
    /// First throws when no listed tournament has a fee of 50.00, so the server must offer one. The
    /// entry holds the player's own view, such as "joined", and has to be fetched again after a
    /// change.
    /// </summary>
    private async Task<JsonElement> PaidTournamentAsync(Player player)
    {
        var list = await SendAsync(HttpMethod.Get, "tournament_by_user/" + player.Id, player.Token);
        Assert.Equal(200, Status(list));
        return list.GetProperty("data").EnumerateArray().First(t => t.GetProperty("join_fee").GetString() == "50.00");
    }

    [Fact]
    public async Task Players_join_pay_the_fee_take_seats_and_see_their_table()
    {
        var asha = await server.SignUpAsync();
        var ravi = await server.SignUpAsync("Ravi Kumar");
        var tournament = await PaidTournamentAsync(asha);
        Assert.Equal(("0", "0", "Join"), (tournament.GetProperty("joined").GetString(), tournament.GetProperty("status").GetString(), tournament.GetProperty("status_string").GetString()));
        var id = tournament.GetProperty("tournament_id").GetString()!;

        // The order matters: Asha joins first, and the checks below expect her as creator and at
        // the head of the player list.
        foreach (var player in new[] { asha, ravi })
            Assert.Equal(200, Status(await SendAsync(HttpMethod.Post, "join_tournament", player.Token, ("tournament_id", id), ("user_id", player.Id), ("user_name", "x"))));
        // A second join is refused and must not charge again: 2000 - 50 = 1950, not 1900.
        Assert.NotEqual(200, Status(await SendAsync(HttpMethod.Post, "join_tournament", asha.Token, ("tournament_id", id), ("user_id", asha.Id), ("user_name", "x"))));
        Assert.Equal("1950.00", (await server.UserInfoAsync(asha)).GetProperty("coin").GetString());
        var joined = (await PaidTournamentAsync(asha));
        // Asha's refused second join does not count, so the two players make 2.
        Assert.Equal(("1", "2"), (joined.GetProperty("joined").GetString(), joined.GetProperty("join_player").GetString()));

        var creator = await SendAsync(HttpMethod.Post, "join_room", asha.Token, ("tournament_id", id), ("user_id", asha.Id));
        var joiner = await SendAsync(HttpMethod.Post, "join_room", ravi.Token, ("tournament_id", id), ("user_id", ravi.Id));
        // One of the two is told to create the room, and the other gets 0.
        Assert.Equal((1, 0), (creator.GetProperty("data").GetProperty("CREATOR").GetInt32(), joiner.GetProperty("data").GetProperty("CREATOR").GetInt32()));

        // Asked as Ravi, so a player who joined can see the others as well.
        var detail = await SendAsync(HttpMethod.Get, "tournament_detail/" + id, ravi.Token);
        var players = detail.GetProperty("data").EnumerateArray().Select(p => (p.GetProperty("player_id").GetString(), p.GetProperty("room_creator").GetString())).ToList();
        Assert.Equal([(asha.Id, "1"), (ravi.Id, "0")], players);
        // Tables are seated when the tournament starts, not when its people ask for the room.
        Assert.Equal(0, (await SendAsync(HttpMethod.Get, "tournament_status/" + id, asha.Token)).GetProperty("data").GetArrayLength());
        Assert.Equal(0, (await SendAsync(HttpMethod.Get, "tournament_result/" + id, asha.Token)).GetProperty("data").GetArrayLength());
    }

    /// <summary>
    /// The third column chooses the form fields, or drops the token for "no-bearer". Nobody signed
    /// up here has joined, which is why join_room and tournament_detail are refused although the
    /// tournament exists.
    /// </summary>
    [Theory]
    [InlineData("GET", "tournament_by_user/{other}", "")]
    [InlineData("GET", "tournament_by_user/abc", "")]
    [InlineData("POST", "join_tournament", "other")]
    [InlineData("POST", "join_tournament", "missing")]
    [InlineData("POST", "join_room", "not-joined")]
    [InlineData("GET", "tournament_detail/{id}", "")]
    [InlineData("GET", "tournament_status/999999", "")]
    [InlineData("GET", "no_such_operation", "")]
    [InlineData("GET", "tournament_result/{id}", "no-bearer")]
    public async Task Tournament_requests_are_refused_for_other_accounts_unknown_ids_and_missing_seats(string method, string path, string kind)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        var id = (await PaidTournamentAsync(player)).GetProperty("tournament_id").GetString()!;
        // The ids are known after sign-up and listing, so the rows hold placeholders that are
        // filled in here.
        path = path.Replace("{other}", other.Id, StringComparison.Ordinal).Replace("{id}", id, StringComparison.Ordinal);
        // "other" names someone else's account under the player's own token, and "missing" leaves
        // the tournament id out. GET rows also end up with fields, but SendAsync does not send
        // them.
        var fields = kind switch
        {
            "other" => new[] { ("tournament_id", id), ("user_id", other.Id) },
            "missing" => new[] { ("user_id", player.Id) },
            _ => new[] { ("tournament_id", id), ("user_id", player.Id) },
        };
        var reply = await SendAsync(new HttpMethod(method), path, kind == "no-bearer" ? null : player.Token, fields);
        Assert.NotEqual(200, Status(reply));
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
        // The sign-up balance is untouched, so a refused join has not taken the fee.
        Assert.Equal("2000.00", (await server.UserInfoAsync(player)).GetProperty("coin").GetString());
    }
}
