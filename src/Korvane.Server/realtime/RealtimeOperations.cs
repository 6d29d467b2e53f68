/*
 * Parses each client frame, runs it as a grain call and posts the answer to the socket it came
 * from. HandleAsync checks the frame and finds the name of its answer, DispatchWithRetryAsync
 * repeats calls that hit a closing grain or a lost node, and DispatchAsync picks the call. Connect
 * and recover give the socket its session number in RealtimeConnection.Session; the other
 * operations need that number and are refused while it is 0. RealtimeConnection passes one frame
 * at a time and waits for it, so a request sees the session left by the one before. Clients get
 * only a result code, while the reason goes to the log.
 */
using Korvane.Contracts;
using System.Security.Cryptography;
using System.Text.Json;
using Korvane.Server.Storage;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace Korvane.Server.Realtime;

/// <summary>Turns each client frame into one session or room call and answers it on the same socket.</summary>
internal sealed class RealtimeOperations(
    IGrainFactory grains,
    IUserDirectory users,
    RealtimeAccess access,
    IConnectionRegistry routes,
    RealtimeLimits limits,
    ILogger<RealtimeOperations> log)
{
    /// <summary>
    /// Failures become answers here, so a bad frame or a failed grain call does not end the socket.
    /// Only a cancellation passes through; the connection's handling loop catches it and stops. The
    /// read loop hands over an empty string for a binary or oversized message, which fails to parse
    /// and so is answered as a bad request.
    /// </summary>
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
            // The clone outlives the document, which is disposed at the end of this block while
            // the request is still to be used.
            request = new Request(document.RootElement.Clone());
        }
        catch (Exception e) when (e is JsonException or BadRequestException or InvalidOperationException)
        {
            // No request id could be read, so the answer carries 0 and the general event name
            // "error".
            Refuse(connection, "error", 0, RealtimeResultCode.BadRequest, "", text.Length == 0 ? "an empty, binary or oversized frame" : "a frame that is not a JSON object");
            return;
        }
        var answer = AnswerEvent(request.Op);
        if (answer is null)
        {
            // The operation name is still arbitrary client text here and is shortened for the log;
            // past this check it is one of the names AnswerEvent knows and is logged as it is.
            Refuse(connection, "error", request.Rid, RealtimeResultCode.BadRequest, Shown(request.Op), "an unknown operation");
            return;
        }
        if (!request.IsReadable)
        {
            Refuse(connection, answer, request.Rid, RealtimeResultCode.BadRequest, request.Op, "text that escapes half of a surrogate pair");
            return;
        }
        if (log.IsEnabled(LogLevel.Debug))
        {
            log.LogDebug("Socket {Connection} session {Session}: {Op} rid {Rid}", connection.Id, connection.Session, request.Op, request.Rid);
        }
        try
        {
            await DispatchWithRetryAsync(connection, request, answer).ConfigureAwait(false);
        }
        catch (BadRequestException)
        {
            Refuse(connection, answer, request.Rid, RealtimeResultCode.BadRequest, request.Op, "a missing or mistyped field");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "Socket {Connection} session {Session}: {Op} failed", connection.Id, connection.Session, request.Op);
            connection.Post(Frame.Result(answer, request.Rid, RealtimeResultCode.ConnectionError));
        }
    }

    /// <summary>
    /// A room that is closing (or an id nobody created, whose activation is let go at once) rejects the calls
    /// that reach it meanwhile; they are answered by the next activation, so such an operation is tried again.
    /// Connect and recover change the socket as they go and are not repeated.
    /// </summary>
    private async Task DispatchWithRetryAsync(RealtimeConnection connection, Request request, string answer)
    {
        // The first catch covers attempts 1 and 2, with waits of 10 and 20 ms. On a one-node
        // server a third rejection goes up to HandleAsync and is answered as a connection error;
        // in a cluster it falls to the second catch, which goes on counting from the same attempt
        // number. Connect matches neither filter, and recover only the second.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await DispatchAsync(connection, request, answer).ConfigureAwait(false);
                return;
            }
            catch (OrleansMessageRejectionException) when (attempt < 3 && request.Op is not ("connect" or "recover"))
            {
                await Task.Delay(10 * attempt).ConfigureAwait(false);
            }
            catch (Exception e) when (routes.LocalNode is not null && request.Op != "connect" && NodeLost(e) && attempt < ClusterAttempts)
            {
                // In a cluster the grain may have been on a node that just died: once the cluster has declared it dead
                // the grain comes back on a living node from what it kept, so the request waits for that rather than fail.
                if (request.Op == "recover") connection.Session = 0;
                log.LogInformation("Socket {Connection}: {Op} waits for a lost node's grains to come back ({Reason})", connection.Id, request.Op, e.GetType().Name);
                // Waits grow from 100 ms to a cap of one second: attempts 1 to 9 add up to 4.5 s
                // and attempts 10 to 19 to 10 s, so about 14.5 s pass in waiting before the
                // twentieth failure is final.
                await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(1000, 100 * attempt))).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Tries of one request while a node's death settles: about 15 s, longer than the cluster takes to declare it.</summary>
    private const int ClusterAttempts = 20;

    /// <summary>
    /// Looks down the chain of inner exceptions, so a TimeoutException wrapped in another exception
    /// still counts as a lost node.
    /// </summary>
    private static bool NodeLost(Exception e) =>
        e is OrleansMessageRejectionException or SiloUnavailableException or TimeoutException or ClientNotAvailableException
        || (e.InnerException is { } inner && NodeLost(inner));

    /// <summary>The server closed a socket for what it sent.</summary>
    public void Closed(RealtimeConnection connection, string reason) =>
        log.LogWarning("Socket {Connection} session {Session} closed: {Reason}", connection.Id, connection.Session, reason);

    /// <summary>
    /// Session 0 means there is nothing to pause: the socket never connected, its recovery was
    /// refused, or the client disconnected. A failure is logged rather than thrown because
    /// RealtimeConnection awaits this before it completes the outbox, and an exception would skip
    /// that step.
    /// </summary>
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
            log.LogError(e, "Pausing session {Session} failed", connection.Session);
        }
    }

    /// <summary>
    /// Gives the event name a client expects in the answer, or null for an unknown operation. A new
    /// operation has to be added both here and in DispatchAsync: missing here it is refused,
    /// missing there it gets no answer at all.
    /// </summary>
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
            Refuse(connection, answer, request.Rid, RealtimeResultCode.ConnectionError, request.Op, "no session on this socket yet");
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
                // Clamped before the cast so that it cannot wrap: -5 becomes 0 and 5000000000
                // becomes 2147483647.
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
                // Length counts UTF-16 units, so 1000 plain letters pass, while 501 emoji of two
                // units each are refused.
                if (text.Length > RealtimeLimits.MaxChatLength)
                {
                    Refuse(connection, answer, request.Rid, RealtimeResultCode.BadRequest, request.Op, $"a chat longer than {RealtimeLimits.MaxChatLength} characters");
                    return;
                }
                var sent = await session.Chat(text);
                if (sent == RealtimeResultCode.Success) connection.Post(Frame.Result(answer, request.Rid, sent));
                else Refuse(connection, answer, request.Rid, sent, request.Op, "not in a room, or the room is gone");
                break;
            case "liveRoomInfo":
                // Asks the room itself and not the session, so the client need not be in the room
                // it asks about.
                var info = await grains.GetGrain<IRoomGrain>(request.Room()).Info();
                connection.Post(Frame.LiveRoomInfo(request.Rid, info));
                break;
            case "ack":
                // A successful ack gets no answer; its event name serves only for refusals and
                // failures.
                await session.Ack(request.Number("pseq"));
                break;
            case "disconnect":
                // The session closes before the socket's state changes: if Close throws, the
                // socket keeps its session and a later loss is still reported. Closing then ends
                // the handling loop after this frame and skips the loss callback, and the answer
                // is posted before the outbox completes, so it can still be written.
                await session.Close();
                connection.Session = 0;
                connection.Closing = true;
                connection.Post(Frame.Result(answer, request.Rid, RealtimeResultCode.Success));
                break;
        }
    }

    /// <summary>
    /// Checks the application key and the user's token, then takes a place with the account and
    /// opens a session under a random number. The three fields are read first, so a missing one is
    /// a bad request whatever the others hold.
    /// </summary>
    private async Task ConnectAsync(RealtimeConnection connection, Request request)
    {
        var appKey = request.Text("appKey");
        var user = request.Text("user");
        var auth = request.Text("auth");
        if (connection.Session != 0)
        {
            Refuse(connection, "connect", request.Rid, RealtimeResultCode.BadRequest, request.Op, "the socket already has a session");
            return;
        }
        if (!access.KeyMatches(appKey) || user.Length == 0)
        {
            Refuse(connection, "connect", request.Rid, RealtimeResultCode.AuthError, request.Op, "a wrong application key or no user");
            return;
        }
        var owner = await users.FindUserIdByTokenAsync(auth).ConfigureAwait(false);
        // A valid token is not enough; it has to belong to the very user named in the request,
        // compared case-sensitively.
        if (owner is null || !string.Equals(owner, user, StringComparison.Ordinal))
        {
            Refuse(connection, "connect", request.Rid, RealtimeResultCode.AuthError, request.Op, $"an access token that is unknown, expired or not user {Shown(user)}'s");
            return;
        }
        // The session grain receives only the digest of this secret; the client gets the secret
        // itself in the connected frame and presents it to recover.
        var secret = TokenHash.NewToken();
        var account = grains.GetGrain<IAccountGrain>(AccountKey.Of(access.Scope, user));
        for (var attempt = 0; attempt < 5; attempt++)
        {
            // The upper bound is exclusive, and starting at 1 keeps 0 free to mean no session.
            var id = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            // The account's place is taken before the session opens, so the limit is checked
            // first; false ends the connect, since another number would not help.
            if (!await account.OpenSession(id).ConfigureAwait(false))
            {
                Refuse(connection, "connect", request.Rid, RealtimeResultCode.BadRequest, request.Op,
                    $"user {Shown(user)} has as many sessions open as an account may ({limits.MaxSocketsPerAccount})");
                return;
            }
            if (await grains.GetGrain<ISessionGrain>(id).Open(access.Scope, user, TokenHash.Of(secret), connection.Id, routes.LocalNode).ConfigureAwait(false))
            {
                connection.Session = id;
                connection.Post(Frame.Connected(request.Rid, id, secret));
                log.LogDebug("Socket {Connection}: user {User} connected as session {Session}", connection.Id, user, id);
                return;
            }
            // The number was already in use, so the place taken for it is given back before the
            // next draw; otherwise each collision would count against the account.
            await account.SessionEnded(id).ConfigureAwait(false);
        }
        connection.Post(Frame.Result("connect", request.Rid, RealtimeResultCode.ConnectionError));
    }

    /// <summary>
    /// Attaches this socket to an existing session. On success nothing is posted here, because the
    /// session itself delivers the connect frame and the replays.
    /// </summary>
    private async Task RecoverAsync(RealtimeConnection connection, Request request)
    {
        var id = request.Number("session");
        var secret = request.Text("secret");
        var (rooms, privateAck) = request.Acks();
        if (connection.Session != 0 || id <= 0)
        {
            throw new BadRequestException();
        }
        // Set before the call and put back to 0 on a refusal, or by the retry loop before it tries
        // again; a number left over would make the check above reject the next recover as a bad
        // request.
        connection.Session = id;
        // The request carries the digest of the secret the client presented and a newly made token
        // beside it.
        var code = await grains.GetGrain<ISessionGrain>(id)
            .Recover(new RecoverRequest(TokenHash.Of(secret), connection.Id, rooms, privateAck, TokenHash.NewToken(), routes.LocalNode)).ConfigureAwait(false);
        if (code != RealtimeResultCode.Recovered)
        {
            connection.Session = 0;
            Refuse(connection, "connect", request.Rid, code, $"recover of session {id}", code switch
            {
                RealtimeResultCode.AuthError => "a resume secret that is not the session's current one",
                RealtimeResultCode.ConnectionErrorRecoverable => "the session's own socket is still open",
                _ => "no such session, or its recovery window has closed",
            });
            return;
        }
        log.LogDebug("Socket {Connection}: session {Session} recovered", connection.Id, id);
    }

    private ISessionGrain Session(RealtimeConnection connection) => grains.GetGrain<ISessionGrain>(connection.Session);

    /// <summary>
    /// Posts the result whatever its code, then logs a warning for the codes that are real
    /// refusals.
    /// </summary>
    private void Reply(RealtimeConnection connection, string answer, Request request, RoomResult result)
    {
        connection.Post(Frame.RoomResult(answer, request.Rid, result));
        if (result.Code == RealtimeResultCode.Success || (request.Op == "joinRoomWithProperties" && result.Code == RealtimeResultCode.NotFound))
        {
            // Finding no room to join is how matchmaking asks the client to create one.
            return;
        }
        // The first matching arm wins, so BadRequest is explained as the room limit only for
        // createRoom; for another operation it ends as "refused".
        var reason = (request.Op, result.Code) switch
        {
            ("createRoom", RealtimeResultCode.BadRequest) => $"the session ({limits.MaxRoomsPerSession}) or its account ({limits.MaxRoomsPerAccount}) has as many open rooms as it may create",
            (_, RealtimeResultCode.NotFound) => "no such room, or it is full",
            (_, RealtimeResultCode.ConnectionError) => "the session is not connected",
            _ => "refused",
        };
        log.LogWarning("Socket {Connection} session {Session}: {Op}{Room} answered {Code}: {Reason}",
            connection.Id, connection.Session, request.Op, result.Room.Length == 0 ? "" : " " + Shown(result.Room), result.Code, reason);
    }

    /// <summary>Text from the client as the log shows it: short, whatever was sent.</summary>
    private static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Sends the code alone to the client and keeps the reason for the log. It does not throw or
    /// close the socket, so the caller has to return by itself.
    /// </summary>
    private void Refuse(RealtimeConnection connection, string answer, long rid, int code, string op, string reason)
    {
        connection.Post(Frame.Result(answer, rid, code));
        log.LogWarning("Socket {Connection} session {Session}: {Op} answered {Code}: {Reason}", connection.Id, connection.Session, op, code, reason);
    }
}
