/*
 * Answers the app's tournament requests over HTTP. HandleAsync checks the page's origin, lets
 * AnswerAsync work out a reply, then logs and writes it. AnswerAsync reads the form and the
 * signed-in user before it looks at the operation, so each operation starts from a known account;
 * those that change something also pass through OwnRequestAsync, which matches the posted user and
 * tournament. Joining and leaving are decided in TournamentStore, whose outcomes become statuses
 * and messages here.
 */
using System.Globalization;
using Korvane.Server.Backend;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tournaments;

/// <summary>
/// The tournament server: operations named by the path under <c>/tournaments_dev/</c>. Answers are
/// HTTP 200 with a numeric "status" (200 for success) and a "message" for every refusal.
/// </summary>
internal static class TournamentEndpoint
{
    public const string Route = "/tournaments_dev/{op}/{id?}";

    public static async Task HandleAsync(HttpContext context)
    {
        // Checked first, so a request refused here has no form read and no account looked up; it
        // gets a bare HTTP 403 without the JSON reply.
        if (!OriginPolicy.Allows(context.Request.Headers.Origin))
        {
            Logging.RequestLog.Refuse(context, "a page of another origin");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var reply = await AnswerAsync(context).ConfigureAwait(false);
        // Refusals are recognised by the reply's own status, not by HttpStatus, the code sent on
        // the wire.
        if (reply.Status != 200)
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TournamentEndpoint))
                .LogInformation("Tournament request {Path} refused with {Status}: {Message}", context.Request.Path.Value, reply.Status, reply.Message);
        // The status code and content type have to be set before WriteAsync, because the first
        // write starts the response and fixes its headers.
        context.Response.StatusCode = reply.HttpStatus;
        Logging.RequestLog.Operation(context, context.Request.RouteValues["op"] as string ?? "");
        if (reply.Status != 200) Logging.RequestLog.Refuse(context, reply.Message);
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(reply.ToJson(), context.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<TournamentReply> AnswerAsync(HttpContext context)
    {
        var op = context.Request.RouteValues["op"] as string ?? "";
        var pathId = context.Request.RouteValues["id"] as string ?? "";
        var services = context.RequestServices;
        var store = services.GetRequiredService<TournamentStore>();
        var ct = context.RequestAborted;
        var isPost = HttpMethods.IsPost(context.Request.Method);
        IFormCollection form = FormCollection.Empty;
        // A POST with neither a form content type nor a length above 0 keeps the empty form
        // instead of counting as unreadable.
        if (isPost && (context.Request.HasFormContentType || context.Request.ContentLength > 0))
        {
            var read = await SafeForm.ReadAsync(context).ConfigureAwait(false);
            if (read.Form == null) return TournamentReply.Unreadable(read);
            form = read.Form;
        }
        var call = new BackendCall(context, form, services.GetRequiredService<IUserDirectory>());
        var bearer = await call.BearerUserAsync().ConfigureAwait(false);
        if (bearer == null) return TournamentReply.Refuse(401, "Your session has ended. Please sign in again.");
        // User ids are text in the directory but numbers in the store; an id that is not a whole
        // number throws here.
        var me = long.Parse(bearer, CultureInfo.InvariantCulture);

        // Any method but POST counts as false, so a GET of join_tournament or a POST to
        // tournament_by_user matches no case and ends in the 404 at the bottom.
        switch (op, isPost)
        {
            case ("tournament_by_user", false):
                // The id in the path must be the caller's own: with user 7 signed in, 8, 7x or no
                // id at all gets the 403.
                if (!IsId(pathId, out var named) || named != me) return TournamentReply.Refuse(403, "This list belongs to a different account. Please sign in again.");
                return TournamentReply.Ok("Tournaments", await store.ListAsync(me, ct).ConfigureAwait(false));
            case ("tournament_history", false):
                if (!IsId(pathId, out var owner) || owner != me) return TournamentReply.Refuse(403, "This history belongs to a different account. Please sign in again.");
                return TournamentReply.Ok("History", await store.HistoryAsync(me, ct).ConfigureAwait(false));
            case ("join_tournament", true):
                {
                    var (tournament, refusal) = await OwnRequestAsync(call, store, me).ConfigureAwait(false);
                    if (refusal != null) return refusal;
                    // The name the tables show: the account's name, else the player's display name.
                    var name = (await services.GetRequiredService<AccountStore>().GetAsync(bearer, ct).ConfigureAwait(false))?.Name ?? "";
                    // The directory is asked only when the account is missing or its name is
                    // empty; if it knows no such user either, the name stays empty and the join
                    // goes on.
                    if (name.Length == 0)
                        name = (await services.GetRequiredService<IUserDirectory>().FindUserAsync(bearer).ConfigureAwait(false))?.DisplayName ?? "";
                    // Unknown has no arm of its own and falls to the 404 at the end, as would an
                    // outcome added to the enum without an arm.
                    return await store.JoinAsync(tournament, me, name, ct).ConfigureAwait(false) switch
                    {
                        JoinOutcome.Joined => TournamentReply.Ok("You have joined the tournament."),
                        JoinOutcome.AlreadyJoined => TournamentReply.Refuse(409, "You have already joined this tournament."),
                        JoinOutcome.Closed => TournamentReply.Refuse(409, "Joining has closed for this tournament. Please choose another one."),
                        JoinOutcome.Full => TournamentReply.Refuse(409, "This tournament is full. Please choose another one."),
                        JoinOutcome.NotEnoughMoney => TournamentReply.Refuse(402, "You do not have enough cash for the entry fee. Please add cash." +
                            await HeldNotice.ForAsync(services.GetRequiredService<EscrowStore>(), bearer, ct).ConfigureAwait(false)),
                        _ => TournamentReply.Refuse(404, "This tournament no longer exists. Please refresh the list."),
                    };
                }
            case ("leave_tournament", true):
                {
                    var (tournament, refusal) = await OwnRequestAsync(call, store, me).ConfigureAwait(false);
                    if (refusal != null) return refusal;
                    // LeaveAsync shares the enum with joining, so Joined is its success value
                    // here; outcomes other than Joined and Closed read as not registered.
                    return await store.LeaveAsync(tournament, me, ct).ConfigureAwait(false) switch
                    {
                        JoinOutcome.Joined => TournamentReply.Ok("Your registration is cancelled and the entry fee is back in your wallet."),
                        JoinOutcome.Closed => TournamentReply.Refuse(409, "Joining has closed for this tournament, so the registration stands."),
                        _ => TournamentReply.Refuse(404, "You are not registered for this tournament."),
                    };
                }
            case ("join_room", true):
                {
                    var (tournament, refusal) = await OwnRequestAsync(call, store, me).ConfigureAwait(false);
                    if (refusal != null) return refusal;
                    // Null means the caller may not take a seat; true and false are both success
                    // and reach the app as CREATOR 1 or 0.
                    var creator = await store.JoinRoomAsync(tournament, me, ct).ConfigureAwait(false);
                    return creator == null
                        ? TournamentReply.Refuse(403, "Please join the tournament before taking a seat.")
                        : TournamentReply.Ok("Your table is ready.", new System.Text.Json.Nodes.JsonObject { ["CREATOR"] = creator.Value ? 1 : 0 });
                }
            case ("tournament_detail", false):
                {
                    if (!IsId(pathId, out var tournament)) return TournamentReply.Refuse(404, "This tournament no longer exists. Please refresh the list.");
                    var players = await store.DetailAsync(tournament, me, ct).ConfigureAwait(false);
                    return players == null
                        ? TournamentReply.Refuse(404, "You have no seat in this tournament yet. Please join its room first.")
                        : TournamentReply.Ok("Players", players);
                }
            case ("tournament_status", false):
            case ("tournament_result", false):
                {
                    // The id is parsed first, so ExistsAsync is not asked about text that is no
                    // id.
                    if (!IsId(pathId, out var tournament) || !await store.ExistsAsync(tournament, ct).ConfigureAwait(false))
                        return TournamentReply.Refuse(404, "This tournament no longer exists. Please refresh the list.");
                    if (op == "tournament_status") return TournamentReply.Ok("Tables", await store.TablesAsync(tournament, ct).ConfigureAwait(false));
                    // Stored results win. Only when there are none is the running state loaded to
                    // work out places, and with no such state the empty list itself is the answer.
                    var results = await store.ResultsAsync(tournament, ct).ConfigureAwait(false);
                    // Before the end, the places of the players already out are already fixed: they are told at once.
                    if (results.Count == 0 && await services.GetRequiredService<TournamentRunStore>().LoadAsync(tournament, ct).ConfigureAwait(false) is { } running)
                        results = TournamentPlaces.OfPlayersOut(running);
                    return TournamentReply.Ok("Results", results);
                }
            default:
                return TournamentReply.Refuse(404, "This app version asked for something the server does not offer. Please update the app.");
        }
    }

    /// <summary>
    /// Callers must test Refusal before using Tournament, which is 0 in a refused request. The
    /// account is compared before the tournament is looked up, so a request for another account
    /// gets the 403 whether or not the tournament exists.
    /// </summary>
    private static async Task<(long Tournament, TournamentReply? Refusal)> OwnRequestAsync(BackendCall call, TournamentStore store, long me)
    {
        if (!IsId(call.Field("user_id"), out var named) || named != me)
            return (0, TournamentReply.Refuse(403, "This request is for a different account. Please sign in again."));
        if (!IsId(call.Field("tournament_id"), out var tournament) || !await store.ExistsAsync(tournament, call.Aborted).ConfigureAwait(false))
            return (0, TournamentReply.Refuse(404, "This tournament no longer exists. Please refresh the list."));
        return (tournament, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits only: 12 passes, while -12, +12, a padded 12 and 1,200 fail.
    /// Zero and numbers too large for a long fail too, so an accepted id is at least 1.
    /// </summary>
    private static bool IsId(string text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
}
