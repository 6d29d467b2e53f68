/*
 * Proves who a player is and hands out access tokens, by mobile number and one-time password or by
 * an identity token. For a mobile sign-in the client calls FormValidationAsync, then OtpAsync,
 * VerifyOtpAsync and LoginAsync, with the same device value throughout, since the code is bound to
 * it. The identity path verifies the token first; LoginGoogleAsync signs in a known e-mail address
 * and sends an unknown one to SignUpGoogleAsync. LoginAsync and sign-up finish in SignedInAsync,
 * which issues the token and builds the user record.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Korvane.Server.Backend;

/// <summary>Mobile numbers, one-time passwords and signing in.</summary>
internal sealed partial class BackendOperations
{
    /// <summary>
    /// The client sends the code only when this answer is not "OK": "OK" carries the reason the number
    /// cannot be used.
    /// </summary>
    private async Task<BackendReply> FormValidationAsync(BackendCall call)
    {
        var mobile = call.Field("mobile");
        if (!FieldRules.IsMobile(mobile))
            return BackendReply.Ok("Please enter a valid 10-digit mobile number.");
        // Only a number verified on an account counts, the same lookup LoginAsync makes, so no
        // code is asked for that could not lead to a sign-in.
        if (await accounts.FindByVerifiedMobileAsync(mobile, call.Aborted).ConfigureAwait(false) == null)
            return BackendReply.Ok("No account uses this number yet. Please sign up with your account first.");
        return new BackendReply(BackendReply.SendCode, "We are sending a one-time password to this number.", null);
    }

    /// <summary>
    /// Sends a code either for signing in, with "user_id" set to "0" and a mobile number only, or
    /// for verifying a number or address of the signed-in account. The destination is checked
    /// before the device and the account, and the resend limit comes last, just before the code is
    /// created.
    /// </summary>
    private async Task<BackendReply> OtpAsync(BackendCall call)
    {
        var kind = call.Field("type");
        var destination = call.Field("number");
        var userId = call.Field("user_id");
        if (kind == OtpKinds.Mobile && !FieldRules.IsMobile(destination))
            return BackendReply.Refuse("Please enter a valid 10-digit mobile number.");
        if (kind == OtpKinds.Email && !FieldRules.IsEmail(destination))
            return BackendReply.Refuse("Please enter a valid e-mail address.");
        if (kind is not (OtpKinds.Mobile or OtpKinds.Email))
            return BackendReply.Refuse("The code can go to a mobile number or an e-mail address only. Please update the app.");
        // One address in other capitals is still one address for the resend limit and the verified flag.
        if (kind == OtpKinds.Email) destination = FieldRules.CanonicalEmail(destination);
        if (call.Device.Length == 0) return BackendReply.Refuse("This device could not be identified. Please update the app.");
        // Only the exact text "0" means that no account is named. Other values, "00" and empty
        // text included, go through OwnUserAsync, which refuses anything that is not a positive
        // number matching the bearer token.
        if (userId != "0")
        {
            var (owner, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
            if (refusal != null) return refusal;
            // The id is taken from the token's account, so "007" sent for account 7 is stored with
            // the code as "7".
            userId = owner!;
        }
        else if (kind != OtpKinds.Mobile)
        {
            return BackendReply.Refuse("Please sign in before verifying an e-mail address.");
        }
        if (!await otps.MaySendAsync(kind, destination, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse($"A code was sent recently. Please wait {Settings.OtpResendSeconds} seconds before asking again.");
        // The returned id is the only element of the reply's array; VerifyOtpAsync expects it back
        // as "record". The code itself goes to the outbox and not into the reply.
        var (id, code) = await otps.CreateAsync(kind, destination, userId, call.Device, call.Aborted).ConfigureAwait(false);
        outbox.Deliver(clock.UtcNow, kind, destination, code);
        return BackendReply.Ok("The code has been sent.", new JsonArray(id.ToString(CultureInfo.InvariantCulture)));
    }

    private async Task<BackendReply> VerifyOtpAsync(BackendCall call)
    {
        var code = call.Field("otp");
        // The code stays text, so leading zeros count: "012345" is valid and "12345" is not. A
        // malformed entry is refused before VerifyAsync and so does not use up a try.
        if (code.Length != 6 || !code.All(char.IsAsciiDigit)) return BackendReply.Refuse("Please enter the 6-digit code we sent you.");
        if (!long.TryParse(call.Field("record"), NumberStyles.None, CultureInfo.InvariantCulture, out var recordId))
            return BackendReply.Refuse("Please ask for a new code and try again.");
        var (check, record) = await otps.VerifyAsync(recordId, code, call.Device, call.Aborted).ConfigureAwait(false);
        // Results without a case fall through to the success path below, so a new failing OtpCheck
        // value needs its own case here. Unknown and OtherDevice share one message, which does not
        // reveal that the record exists on another device.
        switch (check)
        {
            case OtpCheck.Unknown:
            case OtpCheck.OtherDevice:
                return BackendReply.Refuse("Please ask for a new code and try again.");
            case OtpCheck.Expired:
                return BackendReply.Refuse("This code has expired. Please ask for a new one.");
            case OtpCheck.Exhausted:
                return BackendReply.Refuse("Too many wrong tries. Please ask for a new code.");
            case OtpCheck.AlreadyUsed:
                return BackendReply.Refuse("This code has already been used. Please ask for a new one.");
            case OtpCheck.Wrong:
                // With 2 tries left the text says "2 tries", with 1 it says "1 try", and at 0 it
                // asks for a new code.
                return BackendReply.Refuse(record!.AttemptsLeft > 0
                    ? $"The code is not right. {record.AttemptsLeft} {(record.AttemptsLeft == 1 ? "try" : "tries")} left."
                    : "The code is not right. Please ask for a new code.");
        }
        // A record with user "0" was made for signing in and has no account to mark; its
        // confirmation is used up later by LoginAsync. For other records the account comes from
        // the stored record, not from this request.
        if (record!.UserId != "0" && !await accounts.MarkVerifiedAsync(record.UserId, record.Kind, record.Destination, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse("This mobile number is already verified on another account.");
        return BackendReply.Ok("Verified.");
    }

    /// <summary>
    /// Takes no code itself: it relies on a confirmation of this number made earlier from the same
    /// device.
    /// </summary>
    private async Task<BackendReply> LoginAsync(BackendCall call)
    {
        var mobile = call.Field("mobile");
        if (!FieldRules.IsMobile(mobile)) return BackendReply.Refuse("Please enter a valid 10-digit mobile number.");
        var userId = await accounts.FindByVerifiedMobileAsync(mobile, call.Aborted).ConfigureAwait(false);
        if (userId == null) return BackendReply.Refuse("No account uses this number yet. Please sign up with your account first.");
        // The confirmation is consumed only after the account is found, so a number without an
        // account does not spend it. The token is issued after this step, and another sign-in
        // needs a new code.
        if (!await otps.ConsumeLoginAsync(mobile, call.Device, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse("Please confirm your number with a new code before signing in.");
        return await SignedInAsync(call, userId, "Welcome back!").ConfigureAwait(false);
    }

    /// <summary>
    /// Creates an account from a verified identity token. The checks run before CreateAsync, so a
    /// refused sign-up leaves no account behind.
    /// </summary>
    private async Task<BackendReply> SignUpGoogleAsync(BackendCall call)
    {
        var claims = idTokens.Verify(call.Field("id_token"));
        if (claims == null) return BackendReply.Refuse("Your sign-in could not be confirmed. Please sign in with your account again.");
        var email = call.Field("email").Trim();
        // Capitals are ignored in the comparison. From here on the address in the token is used,
        // and it is stored in lower case.
        if (!string.Equals(email, claims.Email, StringComparison.OrdinalIgnoreCase))
            return BackendReply.Refuse("The e-mail address must be the one of the account you signed in with.");
        var name = call.Field("name").Trim();
        if (!FieldRules.IsName(name)) return BackendReply.Refuse($"Please enter your name using letters only (at most {FieldRules.MaxNameLength}).");
        if (!FieldRules.TryParseDob(call.Field("dob"), out var dob)) return BackendReply.Refuse("Please choose your date of birth.");
        // Age is counted on the server's local date, so a birthday takes effect at the server's
        // midnight.
        if (!FieldRules.IsAdult(dob, DateOnly.FromDateTime(clock.LocalNow.DateTime)))
            return BackendReply.Refuse("You must be 18 or older to play.");
        var imageText = call.Field("image");
        var image = 1;
        // Left empty, the avatar stays 1. Otherwise only plain digits up to 99 pass: "12" is
        // accepted, while "-1", "+5" and "100" are refused.
        if (imageText.Length > 0 && (!int.TryParse(imageText, NumberStyles.None, CultureInfo.InvariantCulture, out image) || image > 99))
            return BackendReply.Refuse("Please choose one of the avatars.");
        var code = Korvane.Contracts.ReferralOffer.Canonical(call.Field("refralCode"));
        Referral? referral = null;
        // No code means no referral, but an unknown one stops the sign-up, so the player can
        // correct it before the account exists.
        if (code.Length > 0)
        {
            var referrer = await accounts.FindByReferralCodeAsync(code, call.Aborted).ConfigureAwait(false);
            if (referrer == null) return BackendReply.Refuse("The referral code " + code + " is not known. Please check it or leave it empty.");
            referral = new Referral(code, referrer);
        }
        if (await accounts.FindByIdentityEmailAsync(claims.Email, call.Aborted).ConfigureAwait(false) != null)
            return BackendReply.Refuse("You already have an account. Please sign in instead.");
        var userId = await accounts.CreateAsync(name, claims.Email.ToLowerInvariant(), call.Field("dob"), image, referral, call.Aborted).ConfigureAwait(false);
        return await SignedInAsync(call, userId, "Welcome to Korvane!").ConfigureAwait(false);
    }

    /// <summary>"data"[0]."status" 3 tells the client to open sign-up; any other value comes with the access token.</summary>
    private async Task<BackendReply> LoginGoogleAsync(BackendCall call)
    {
        var claims = idTokens.Verify(call.Field("id_token"));
        if (claims == null) return BackendReply.Refuse("Your sign-in could not be confirmed. Please sign in with your account again.");
        var userId = await accounts.FindByIdentityEmailAsync(claims.Email, call.Aborted).ConfigureAwait(false);
        if (userId == null)
            return BackendReply.Ok("Please complete your sign-up.", new JsonArray(new JsonObject { ["status"] = "3", ["access_token"] = "" }));
        // Unlike SignedInAsync, the reply holds only the id and token, without the user record;
        // the client can fetch that with USER_INFO, passing the token as "id".
        var token = await accounts.IssueTokenAsync(userId, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Welcome back!", new JsonArray(new JsonObject { ["status"] = "1", ["id"] = userId, ["access_token"] = token }));
    }

    /// <summary>
    /// The token is issued first because the record is built with it.
    /// </summary>
    private async Task<BackendReply> SignedInAsync(BackendCall call, string userId, string message)
    {
        var token = await accounts.IssueTokenAsync(userId, call.Aborted).ConfigureAwait(false);
        var record = await records.BuildAsync(userId, token, call.Http, call.Aborted).ConfigureAwait(false);
        return record == null ? BackendReply.Refuse("Your account could not be found. Please sign up.") : BackendReply.Ok(message, record);
    }
}
