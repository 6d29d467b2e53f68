using System.Security.Cryptography;
using System.Text.Json;
using Korvane.Server.storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.realtime;

/// <summary>Turns each client frame into one session or room call and answers it on the same socket.</summary>
internal sealed class RealtimeOperations(
    IGrainFactory grains,
    IUserDirectory users,
    RealtimeAccess access,
    ILogger<RealtimeOperations> log)
{
    public async Task HandleAsync(RealtimeConnection connection, string text)
    {
        Request request;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new BadRequestException();
            }
            request = new Request(document.RootElement.Clone());
        }
        catch (Exception e) when (e is JsonException or BadRequestException)
        {
            connection.Post(Frame.Result("error", 0, ResultCode.BadRequest));
            return;
        }
        var answer = AnswerEvent(request.Op);
        if (answer is null)
        {
            connection.Post(Frame.Result("error", request.Rid, ResultCode.BadRequest));
            return;
        }
        try
        {
            await DispatchAsync(connection, request, answer).ConfigureAwait(false);
        }
        catch (BadRequestException)
        {
            connection.Post(Frame.Result(answer, request.Rid, ResultCode.BadRequest));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning(e, "Operation {Op} failed", request.Op);
            connection.Post(Frame.Result(answer, request.Rid, ResultCode.ConnectionError));
        }
    }

    public async Task ConnectionLostAsync(RealtimeConnection connection)
    {
        if (connection.Session == 0)
        {
            return;
        }
        try
        {
            await Session(connection).ConnectionLost(connection.Id).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning(e, "Pausing a session failed");
        }
    }

    private static string? AnswerEvent(string op) => op switch
    {
        "connect" or "recover" => "connect",
        "joinRoomWithProperties" or "joinRoom" => "joinRoom",
        "createRoom" or "subscribeRoom" or "leaveRoom" or "unsubscribeRoom" or "liveRoomInfo" or "disconnect" => op,
        "chat" => "sendChat",
        "ack" => "ack",
        _ => null,
    };

    private async Task DispatchAsync(RealtimeConnection connection, Request request, string answer)
    {
        switch (request.Op)
        {
            case "connect":
                await ConnectAsync(connection, request).ConfigureAwait(false);
                return;
            case "recover":
                await RecoverAsync(connection, request).ConfigureAwait(false);
                return;
        }
        if (connection.Session == 0)
        {
            connection.Post(Frame.Result(answer, request.Rid, ResultCode.ConnectionError));
            return;
        }
        var session = Session(connection);
        switch (request.Op)
        {
            case "joinRoomWithProperties":
                Reply(connection, answer, request, await session.JoinWithProperties(request.Props("props")));
                break;
            case "createRoom":
                var name = request.Text("name");
                var owner = request.Text("owner");
                var maxUsers = (int)Math.Clamp(request.Number("maxUsers"), 0, int.MaxValue);
                Reply(connection, answer, request, await session.Create(name, owner, maxUsers, request.Props("props")));
                break;
            case "joinRoom":
                Reply(connection, answer, request, await session.Join(request.Room()));
                break;
            case "subscribeRoom":
                Reply(connection, answer, request, await session.Subscribe(request.Room()));
                break;
            case "leaveRoom":
                Reply(connection, answer, request, await session.Leave(request.Room()));
                break;
            case "unsubscribeRoom":
                Reply(connection, answer, request, await session.Unsubscribe(request.Room()));
                break;
            case "chat":
                var text = request.Text("text");
                if (text.Length > RealtimeLimits.MaxChatLength)
                {
                    throw new BadRequestException();
                }
                connection.Post(Frame.Result(answer, request.Rid, await session.Chat(text)));
                break;
            case "liveRoomInfo":
                var info = await grains.GetGrain<IRoomGrain>(request.Room()).Info();
                connection.Post(Frame.LiveRoomInfo(request.Rid, info));
                break;
            case "ack":
                await session.Ack(request.Number("pseq"));
                break;
            case "disconnect":
                await session.Close();
                connection.Session = 0;
                connection.Closing = true;
                connection.Post(Frame.Result(answer, request.Rid, ResultCode.Success));
                break;
        }
    }

    private async Task ConnectAsync(RealtimeConnection connection, Request request)
    {
        var appKey = request.Text("appKey");
        var user = request.Text("user");
        var auth = request.Text("auth");
        if (connection.Session != 0)
        {
            throw new BadRequestException();
        }
        if (!access.KeyMatches(appKey) || user.Length == 0)
        {
            connection.Post(Frame.Result("connect", request.Rid, ResultCode.AuthError));
            return;
        }
        var owner = await users.FindUserIdByTokenAsync(auth).ConfigureAwait(false);
        if (owner is null || !string.Equals(owner, user, StringComparison.Ordinal))
        {
            connection.Post(Frame.Result("connect", request.Rid, ResultCode.AuthError));
            return;
        }
        var secret = TokenHash.NewToken();
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var id = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            if (await grains.GetGrain<ISessionGrain>(id).Open(access.Scope, user, TokenHash.Of(secret), connection.Id).ConfigureAwait(false))
            {
                connection.Session = id;
                connection.Post(Frame.Connected(request.Rid, id, secret));
                return;
            }
        }
        connection.Post(Frame.Result("connect", request.Rid, ResultCode.ConnectionError));
    }

    private async Task RecoverAsync(RealtimeConnection connection, Request request)
    {
        var id = request.Number("session");
        var secret = request.Text("secret");
        var (rooms, privateAck) = request.Acks();
        if (connection.Session != 0 || id <= 0)
        {
            throw new BadRequestException();
        }
        connection.Session = id;
        var code = await grains.GetGrain<ISessionGrain>(id)
            .Recover(new RecoverRequest(TokenHash.Of(secret), connection.Id, rooms, privateAck)).ConfigureAwait(false);
        if (code != ResultCode.Recovered)
        {
            connection.Session = 0;
            connection.Post(Frame.Result("connect", request.Rid, code));
        }
    }

    private ISessionGrain Session(RealtimeConnection connection) => grains.GetGrain<ISessionGrain>(connection.Session);

    private static void Reply(RealtimeConnection connection, string answer, Request request, RoomResult result) =>
        connection.Post(Frame.RoomResult(answer, request.Rid, result));
}
