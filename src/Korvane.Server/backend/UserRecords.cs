/*
 * Builds the JSON user record from the account profile, the wallet balance and the money held in
 * escrow, then adds the connection details and the caller's token. BuildAsync reads the three
 * stores by separate calls, the profile first because without it there is no record. Text and Flag
 * turn numbers and booleans into the strings the record carries.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Backend;

/// <summary>
/// The user record as the client stores it. It always carries the access token the client is to keep,
/// and the rooms service's address, port and application key.
/// </summary>
internal sealed class UserRecords(AccountStore accounts, WalletStore wallets, EscrowStore escrows, CompanionOptions options)
{
    /// <summary>
    /// Null when the account is not found; otherwise an array of exactly one record. The token is
    /// echoed as given, not checked here.
    /// </summary>
    public async Task<JsonArray?> BuildAsync(string userId, string accessToken, HttpContext http, CancellationToken ct)
    {
        var profile = await accounts.GetAsync(userId, ct).ConfigureAwait(false);
        if (profile == null) return null;
        var balance = await wallets.GetAsync(userId, ct).ConfigureAwait(false);
        var held = await escrows.HeldAsync(userId, EscrowStore.PointsHoldKind, ct).ConfigureAwait(false);
        var backend = options.Backend;
        // A null or empty setting falls back to the local IP this request arrived on, then to
        // loopback if the connection has none.
        var address = backend.RealtimeAddress is { Length: > 0 } a ? a : http.Connection.LocalIpAddress?.ToString() ?? "127.0.0.1";
        // Zero or below means the port this request came in on.
        var port = backend.RealtimePort > 0 ? backend.RealtimePort : http.Connection.LocalPort;
        // Money goes out as rupee strings, so 12345 paise reads "123.45". The keys "bank" and
        // "bank_verify" carry the PAN file and its state; the account itself is under
        // "bank_detail".
        var record = new JsonObject
        {
            ["id"] = profile.UserId,
            ["name"] = profile.Name,
            ["mobile"] = profile.Mobile,
            ["email"] = profile.Email,
            ["kyc_name"] = profile.KycName,
            ["state"] = profile.State,
            ["gender"] = profile.Gender,
            ["image"] = Text(profile.Image),
            ["coin"] = Rupees.Format(balance.CoinPaise),
            ["deposite"] = Rupees.Format(balance.DepositPaise),
            ["bonus"] = Rupees.Format(balance.BonusPaise),
            // Money held for Points deals in play: not in "coin" until the deal ends, and not usable meanwhile.
            ["held"] = Rupees.Format(held),
            ["chips"] = balance.Chips.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["email_v"] = Flag(profile.EmailVerified),
            ["mobile_v"] = Flag(profile.MobileVerified),
            ["paid_game"] = Flag(profile.PaidGame),
            ["r_code"] = profile.ReferralCode,
            ["bank"] = profile.PanFile,
            ["icard"] = profile.IdFile,
            ["bank_detail"] = new JsonObject
            {
                ["name"] = profile.BankName,
                ["number"] = profile.BankNumber,
                ["ifsc"] = profile.BankIfsc,
                ["upi"] = profile.Upi,
            },
            ["bank_verify"] = Text(profile.PanVerify),
            ["icard_verify"] = Text(profile.IdVerify),
            ["port"] = Text(port),
            ["ipAddress"] = address,
            ["api_key"] = options.AppKey,
            ["access_token"] = accessToken,
        };
        return [record];
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";
}
