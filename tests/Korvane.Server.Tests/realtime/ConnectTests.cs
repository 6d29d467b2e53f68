/*
 * Exercises the connect handshake over raw sockets: which application key and token are admitted,
 * what a refusal leaves behind, and what happens when connect is skipped. Each test opens its own
 * RawClient on the class's shared server, sends a JSON operation and waits for the reply by event
 * name. The tests create the users they need on the host, so none relies on state left by another.
 */
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class ConnectTests(TestServer server) : IClassFixture<TestServer>
{
    public enum Key { Right, Wrong, Empty }

    public enum Token { Own, Unknown, OtherUsers, Empty }

    /// <summary>
    /// The first row is the accepted baseline. The others change one input each, so a code 1 can be
    /// traced to that input.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, Token.Own, 0)]
    [InlineData(Key.Wrong, Token.Own, 1)]
    [InlineData(Key.Empty, Token.Own, 1)]
    [InlineData(Key.Right, Token.Unknown, 1)]
    [InlineData(Key.Right, Token.OtherUsers, 1)]
    [InlineData(Key.Right, Token.Empty, 1)]
    public async Task Connect_checks_the_application_key_and_that_the_token_is_the_users(Key key, Token token, int expected)
    {
        var user = await server.Host.CreateTestUserAsync("Asha");
        var other = await server.Host.CreateTestUserAsync("Ravi");
        await using var client = await RawClient.OpenAsync(server.Host);
        // The wrong key keeps the real key's length and all but its last character, so a check of
        // length or prefix would not pass this row.
        var appKey = key switch
        {
            Key.Right => server.Host.AppKey,
            Key.Wrong => server.Host.AppKey[..^1] + "x",
            _ => "",
        };
        // The OtherUsers token was really issued, but to Ravi, and is sent with Asha's id. A check
        // that the token merely exists would let it through.
        var auth = token switch
        {
            Token.Own => user.AccessToken,
            Token.Unknown => "not-a-token",
            Token.OtherUsers => other.AccessToken,
            _ => "",
        };

        var reply = await client.RequestAsync(new { op = "connect", rid = 7, appKey, user = user.Id, auth }, "connect");

        Assert.Equal(expected, reply.GetProperty("code").GetInt32());
        // The request id comes back on refusals too, so a caller can pair either outcome with its
        // request.
        Assert.Equal(7, reply.GetProperty("rid").GetInt32());
        Assert.Equal(expected == 0, reply.TryGetProperty("secret", out _));
    }

    [Fact]
    public async Task A_refused_connect_keeps_the_socket_for_another_try()
    {
        var user = await server.Host.CreateTestUserAsync("Asha");
        await using var client = await RawClient.OpenAsync(server.Host);

        var refused = await client.RequestAsync(new { op = "connect", appKey = "wrong", user = user.Id, auth = user.AccessToken }, "connect");
        // Same socket as the refused attempt, with the key corrected: a server that closed the
        // socket on refusal would fail here.
        var accepted = await client.RequestAsync(new { op = "connect", appKey = server.Host.AppKey, user = user.Id, auth = user.AccessToken }, "connect");

        Assert.Equal(1, refused.GetProperty("code").GetInt32());
        Assert.Equal(0, accepted.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Room_operations_before_connect_are_refused_as_connection_errors()
    {
        await using var client = await RawClient.OpenAsync(server.Host);

        var reply = await client.RequestAsync(new { op = "joinRoom", room = "1" }, "joinRoom");

        Assert.Equal(5, reply.GetProperty("code").GetInt32());
    }
}
