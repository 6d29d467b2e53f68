/*
 * Reads and changes what an account holds about its player: the user record, the profile fields
 * and the UPI address or bank account for payouts. UserInfoAsync finds the account from the token
 * in the form, while the two writing operations go through OwnUserAsync and so need the bearer
 * header. Input is trimmed where needed and checked with FieldRules before the account store is
 * called, and UserRecords builds the record that goes back to the client.
 */
namespace Korvane.Server.Backend;

/// <summary>The user record, the profile and the payout channel.</summary>
internal sealed partial class BackendOperations
{
    /// <summary>"id" is the access token itself; a bearer, when sent, must be the same token.</summary>
    private async Task<BackendReply> UserInfoAsync(BackendCall call)
    {
        var token = call.Field("id");
        // A missing header is accepted because "id" already carries the token. When both are sent
        // they must match exactly, or the reply could describe another account than the one signed
        // in.
        if (call.BearerToken.Length > 0 && call.BearerToken != token)
            return BackendReply.Refuse("This request is for a different account. Please sign in again.");
        var userId = await call.Http.RequestServices.GetUserIdAsync(token, call.Aborted).ConfigureAwait(false);
        if (userId == null) return BackendReply.Refuse("Your session has ended. Please sign in again.");
        var record = await records.BuildAsync(userId, token, call.Http, call.Aborted).ConfigureAwait(false);
        return record == null ? BackendReply.Refuse("Your account could not be found. Please sign up.") : BackendReply.Ok("User info", record);
    }

    /// <summary>
    /// Replaces the profile fields together: a field left out reads as empty text and is checked as
    /// such, so the client has to send the ones it does not change as well.
    /// </summary>
    private async Task<BackendReply> UpdateUserAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        var name = call.Field("name").Trim();
        var email = call.Field("email").Trim();
        var mobile = call.Field("mobile");
        var state = call.Field("state").Trim();
        var gender = call.Field("gender");
        if (!FieldRules.IsName(name)) return BackendReply.Refuse($"Please enter your name using letters only (at most {FieldRules.MaxNameLength}).");
        if (!FieldRules.IsEmail(email)) return BackendReply.Refuse("Please enter a valid e-mail address.");
        if (!FieldRules.IsMobile(mobile)) return BackendReply.Refuse("Please enter a valid 10-digit mobile number.");
        if (!FieldRules.IsState(state)) return BackendReply.Refuse("Please choose your state from the list.");
        // Gender is optional; empty text passes and goes to the store as it is.
        if (gender.Length > 0 && !FieldRules.IsGender(gender)) return BackendReply.Refuse("Please choose Male or Female.");
        // False means that the mobile number is already verified on another account.
        if (!await accounts.UpdateAsync(userId!, name, email, mobile, state, gender, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse("This mobile number is already verified on another account.");
        // Built after the update, so the client receives the values just saved.
        var record = await records.BuildAsync(userId!, call.BearerToken, call.Http, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Data Updated Successfully", record);
    }

    /// <summary>
    /// Saves one payout channel per call. The presence of "upi" decides which: bank fields sent
    /// along with it are ignored, and an empty "upi" still takes this branch and is judged as an
    /// address.
    /// </summary>
    private async Task<BackendReply> AccountAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        if (call.Has("upi"))
        {
            var upi = call.Field("upi").Trim();
            if (!FieldRules.IsUpi(upi)) return BackendReply.Refuse("Please enter a UPI address such as name@bank.");
            await accounts.SetUpiAsync(userId!, upi, call.Aborted).ConfigureAwait(false);
            return BackendReply.Ok("Your UPI address has been saved.");
        }
        var holder = call.Field("name").Trim();
        var number = call.Field("number").Trim();
        // Capitals are set before the check, so "abcd0123456" is both checked and stored as
        // "ABCD0123456".
        var ifsc = call.Field("ifsc").Trim().ToUpperInvariant();
        if (!FieldRules.IsName(holder)) return BackendReply.Refuse("Please enter the account holder's name as the bank shows it.");
        if (!FieldRules.IsAccountNumber(number)) return BackendReply.Refuse("Please enter an account number of 9 to 18 digits.");
        if (!FieldRules.IsIfsc(ifsc)) return BackendReply.Refuse("Please enter the 11-character IFSC code of your branch.");
        await accounts.SetBankAsync(userId!, holder, number, ifsc, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Your bank account has been saved.");
    }
}
