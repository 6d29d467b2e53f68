/*
 * Routes a backend call to its operation by the "TAG" field and holds the operations that need no
 * sign-in, the start-up settings and the location check, together with the shared history reader.
 * BackendEndpoint builds the BackendCall, awaits RunAsync and writes the returned BackendReply as
 * JSON; an exception thrown on the way becomes a general refusal there. The stores and the clock
 * come in through the constructor and are shared by the whole partial class, which keeps no state
 * of its own between calls.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Korvane.Server.Backend;

/// <summary>The operations of the account backend, by "TAG". Each validates its own fields and refuses with a message the player can act on.</summary>
internal sealed partial class BackendOperations(
    CompanionOptions options, BackendClock clock, AccountStore accounts, UserRecords records, OtpStore otps, DevOutbox outbox,
    IIdTokenVerifier idTokens, PaymentStore payments, RedeemStore redeems, Histories histories, DepositLimitStore depositLimits,
    Storage.EscrowStore escrows, OfferStore offers)
{
    private BackendOptions Settings => options.Backend;

    /// <summary>
    /// Tags match exactly, capitals included. A "TAG" that is missing or sent twice reads as empty
    /// text and gets its own refusal, apart from the one for an unknown tag. A new operation needs
    /// an entry here to be reachable.
    /// </summary>
    public Task<BackendReply> RunAsync(BackendCall call) => call.Field("TAG") switch
    {
        "GAME_DATA" => Task.FromResult(GameData(call)),
        "LOCATION_ALERT" => Task.FromResult(LocationAlert(call)),
        "FORM_VALIDATION" => FormValidationAsync(call),
        "OTP" => OtpAsync(call),
        "VERIFY_OTP" => VerifyOtpAsync(call),
        "LOGIN" => LoginAsync(call),
        "SIGNUP_GOOGLE" => SignUpGoogleAsync(call),
        "LOGIN_GOOGLE" => LoginGoogleAsync(call),
        "USER_INFO" => UserInfoAsync(call),
        "UPDATE_USER" => UpdateUserAsync(call),
        "ACCOUNT" => AccountAsync(call),
        "MAKE_PAYMENT_REQUEST" => MakePaymentRequestAsync(call),
        "OFFERS" => OffersAsync(call),
        "REDEEM" => RedeemAsync(call),
        "PAYMENT_STATUS" => PaymentStatusAsync(call),
        "DEPOSIT_LIMIT" => DepositLimitAsync(call),
        "GET_TRANSACTION" => HistoryAsync(call, histories.TransactionsAsync),
        "PAYMENT_HISTORY" => HistoryAsync(call, payments.HistoryAsync),
        "REDEEM_HISTORY" => HistoryAsync(call, redeems.HistoryAsync),
        "BONUS_HISTORY" => HistoryAsync(call, histories.BonusesAsync),
        "TABLE_INFO" => Game.History.RoundHistoryOperation.RunAsync(call),
        Stats.MyStatsOperation.Tag => Stats.MyStatsOperation.RunAsync(call),
        "LOGOUT" => LogOutAsync(call),
        "" => Task.FromResult(BackendReply.Refuse("The request names no operation. Please update the app.")),
        _ => Task.FromResult(BackendReply.Refuse("This app version asked for something the server does not offer. Please update the app.")),
    };

    /// <summary>
    /// Settings the client reads without signing in. Switches go out as "1" or "0" text, not as
    /// JSON booleans.
    /// </summary>
    private BackendReply GameData(BackendCall call)
    {
        var info = new JsonObject
        {
            ["Location"] = Flag(Settings.LocationGate),
            ["kyc_before_payment"] = Flag(Settings.KycBeforePayment),
            ["isNexalAllow"] = Flag(Settings.AdsAllowed),
            ["Notice"] = Flag(Settings.Notice),
            ["NoticeLink"] = Settings.NoticeLink,
            ["NoticeImage"] = Settings.NoticeImage,
        };
        var site = Documents.InfoPages.BaseAddress(call.Http.Request, Settings.PublicUrl);
        // A page with no value keeps its key with empty text, so the client still finds it. Pages
        // are written after the fixed entries, so a page key equal to one of them, such as
        // "Notice", would replace it.
        foreach (var (key, page) in Settings.Pages) info[key] = page.Length == 0 ? "" : Documents.InfoPages.Address(site, page);
        return BackendReply.Ok("Game info", info);
    }

    /// <summary>
    /// Tells whether cash games are open at the given position. Coordinates that are missing or
    /// unreadable are refused, not taken as allowed.
    /// </summary>
    private BackendReply LocationAlert(BackendCall call)
    {
        if (!TryCoordinate(call.Field("lat"), 90, out var lat) || !TryCoordinate(call.Field("lng"), 180, out var lng))
            return BackendReply.Refuse("We could not read your location. Please turn on location services and try again.");
        // The first region in the configured order that contains the point gives the name in the
        // message, which matters only where regions overlap.
        var blocked = Settings.BlockedRegions.FirstOrDefault(r => r.Contains(lat, lng));
        return blocked == null
            ? BackendReply.Ok("You can play from here.")
            : BackendReply.Refuse($"Cash games are not available in {blocked.Name}. You can still play practice games.");
    }

    /// <summary>
    /// The limit holds on both sides of zero and includes the ends: with 90, "-90" and "12.5" pass
    /// and "90.1" fails. The invariant culture keeps the point as decimal sign whatever the
    /// server's locale.
    /// </summary>
    private static bool TryCoordinate(string text, double limit, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && Math.Abs(value) <= limit;

    /// <summary>
    /// Serves the four history tags, which differ only in the reader passed in. The reader gets the
    /// id confirmed by OwnUserAsync, so it lists only the caller's account, and rows keep the order
    /// in which it returns them. An empty history is still an OK reply, with an empty array.
    /// </summary>
    private async Task<BackendReply> HistoryAsync(BackendCall call, Func<string, CancellationToken, Task<IReadOnlyList<HistoryRow>>> read)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        var rows = new JsonArray();
        foreach (var row in await read(userId!, call.Aborted).ConfigureAwait(false))
            rows.Add(new JsonObject { ["date"] = row.Date, ["amount"] = row.Amount, ["transactionID"] = row.TransactionId, ["status"] = row.Status });
        return BackendReply.Ok(rows.Count == 0 ? "Nothing here yet." : "History", rows);
    }

    private static string Flag(bool value) => value ? "1" : "0";
}
