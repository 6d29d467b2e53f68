/*
 * Keeps each account as a users row joined to a profiles row, and is the place where both are
 * created, looked up, edited and read back. Account ids are 64-bit integers in the database and
 * invariant decimal strings for callers, so methods convert at this border and a non-numeric id
 * throws. Work that spans several statements runs in a database transaction that its own delegate
 * commits, while single statements go through ExecuteAsync or FindAsync, each on a connection of
 * its own. Access tokens are delegated to AccessTokens and balances to WalletStore.
 */
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Backend;

/// <summary>Accounts: profiles beside the users table, access tokens (kept as digests), payout channels.</summary>
internal sealed class AccountStore(KorvaneDatabase database, WalletStore wallets, CompanionOptions options, BackendClock clock, AccessTokens tokens)
{
    /// <summary>
    /// GetAsync reads these columns by position, 0 (u.id) to 20 (p.upi), so a column added, removed
    /// or moved here must be matched there. Appending at the end leaves the existing positions
    /// intact.
    /// </summary>
    private const string ProfileColumns =
        "u.id, u.display_name, u.image, p.identity_email, p.email, p.email_verified, p.mobile, p.mobile_verified, p.kyc_name, p.state, p.gender, " +
        "p.referral_code, p.paid_game, p.pan_file, p.pan_verify, p.id_file, p.id_verify, p.bank_name, p.bank_number, p.bank_ifsc, p.upi";

    /// <summary>
    /// Makes an account for a platform identity, with its starting balances; returns its id. With a referral
    /// (the code used and its owner) both bonuses are paid in the transaction that makes the account, so an
    /// account is never made without them nor they paid without it.
    /// </summary>
    public async Task<string> CreateAsync(string name, string identityEmail, string dob, int image, Referral? referral, CancellationToken ct)
    {
        var now = clock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        var id = await database.TransactAsync<long>(async (connection, transaction) =>
        {
            long id;
            // RETURNING hands back the generated id in the same statement; the profile row, the
            // referral code and the referral payments below all need it. The cast expects a 64-bit
            // integer.
            await using (var user = Command(connection, transaction,
                             "INSERT INTO users (display_name, image, created_at) VALUES (@name, @image, @now) RETURNING id"))
            {
                user.Parameters.AddWithValue("@name", name);
                user.Parameters.AddWithValue("@image", image);
                user.Parameters.AddWithValue("@now", now);
                id = (long)(await user.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            }
            // The identity address fills both e-mail columns and counts as verified from the
            // start. UpdateAsync later changes only the email column, so FindByIdentityEmailAsync
            // goes on finding the account by its first address. Columns not listed here take the
            // table's defaults.
            await using (var profile = Command(connection, transaction,
                             "INSERT INTO profiles (user_id, identity_email, email, email_verified, dob, referral_code, referred_by, paid_game) " +
                             "VALUES (@id, @identity, @identity, 1, @dob, @code, @referredBy, @paidGame)"))
            {
                profile.Parameters.AddWithValue("@id", id);
                profile.Parameters.AddWithValue("@identity", identityEmail);
                profile.Parameters.AddWithValue("@dob", dob);
                // The code is KV, the id and four random hex digits, so account 57 might get
                // KV57A3F0. The last four characters are always the random part and the rest holds
                // the id, so two accounts cannot get the same code, while the digits keep it from
                // being worked out from the id alone.
                profile.Parameters.AddWithValue("@code", "KV" + id.ToString(CultureInfo.InvariantCulture) + RandomNumberGenerator.GetHexString(4));
                // An empty string, not NULL, marks an account made without a referral.
                profile.Parameters.AddWithValue("@referredBy", referral?.Code ?? "");
                profile.Parameters.AddWithValue("@paidGame", options.Backend.PaidGameForNewAccounts ? 1 : 0);
                await profile.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            if (referral != null)
                await wallets.ApplyAsync(connection, transaction, referral.Moves(id.ToString(CultureInfo.InvariantCulture)), ct).ConfigureAwait(false);
            // The delegate commits for itself; an exception before this point leaves the user, the
            // profile and the bonuses uncommitted together.
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return id;
        }, ct).ConfigureAwait(false);
        var userId = id.ToString(CultureInfo.InvariantCulture);
        await StartingBalances.GrantAsync(wallets, options, userId, ct).ConfigureAwait(false);
        return userId;
    }

    /// <summary>
    /// Only the search value is lower-cased, while CreateAsync stores the address as it is given,
    /// so callers of CreateAsync need to pass it in lower case for this lookup to match.
    /// </summary>
    public Task<string?> FindByIdentityEmailAsync(string email, CancellationToken ct) =>
        FindAsync("SELECT user_id FROM profiles WHERE identity_email = @value", email.ToLowerInvariant(), ct);

    /// <summary>
    /// The verified flag is part of the condition because several profiles may carry the same
    /// unconfirmed number; a number merely typed into a profile must not lead to that account.
    /// </summary>
    public Task<string?> FindByVerifiedMobileAsync(string mobile, CancellationToken ct) =>
        FindAsync("SELECT user_id FROM profiles WHERE mobile = @value AND mobile_verified = 1", mobile, ct);

    public Task<string?> FindByReferralCodeAsync(string code, CancellationToken ct) =>
        FindAsync("SELECT user_id FROM profiles WHERE referral_code = @value", code, ct);

    /// <summary>Issues a new access token for the account; only its digest is stored.</summary>
    public Task<string> IssueTokenAsync(string userId, CancellationToken ct) =>
        tokens.IssueAsync(long.Parse(userId, CultureInfo.InvariantCulture), ct);

    /// <summary>Ends an access token, as on sign-out; true when it was in use.</summary>
    public Task<bool> RevokeTokenAsync(string token, CancellationToken ct) => tokens.RevokeAsync(token, ct);

    /// <summary>
    /// Returns null when the id has no users row or no profiles row, as the join needs both.
    /// </summary>
    public async Task<Profile?> GetAsync(string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, $"SELECT {ProfileColumns} FROM users u JOIN profiles p ON p.user_id = u.id WHERE u.id = @id");
        command.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
        // The positions follow ProfileColumns. Flags are stored as 0 or 1 and become booleans
        // here, while the two review states (14 and 16) stay numbers. The typed getters throw on
        // NULL, so the selected columns must hold a value even for a new account.
        return new Profile(r.GetInt64(0).ToString(CultureInfo.InvariantCulture), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetString(4),
            r.GetInt32(5) == 1, r.GetString(6), r.GetInt32(7) == 1, r.GetString(8), r.GetString(9), r.GetString(10), r.GetString(11),
            r.GetInt32(12) == 1, r.GetString(13), r.GetInt32(14), r.GetString(15), r.GetInt32(16), r.GetString(17), r.GetString(18),
            r.GetString(19), r.GetString(20));
    }

    /// <summary>
    /// Changes the editable details. A changed e-mail or number is no longer verified; a number another
    /// account has verified is refused (false).
    /// </summary>
    public async Task<bool> UpdateAsync(string userId, string name, string email, string mobile, string state, string gender, CancellationToken ct)
    {
        // One transaction covers the check and both updates, so the profile and the display name
        // change together or not at all.
        return await database.TransactAsync<bool>(async (connection, transaction) =>
        {
            // Only verified holders count, and the account's own row is left out, so saving a
            // profile again with its own verified number passes.
            await using (var taken = Command(connection, transaction, "SELECT COUNT(*) FROM profiles WHERE mobile = @mobile AND mobile_verified = 1 AND user_id <> @id"))
            {
                taken.Parameters.AddWithValue("@mobile", mobile);
                taken.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
                // Leaves without a commit; nothing has been written at this point.
                if ((long)(await taken.ExecuteScalarAsync(ct).ConfigureAwait(false))! > 0) return false;
            }
            // The CASE expressions compare with the values from before the update, whatever the
            // order of the SET list. Resubmitting a verified number 1001 keeps its flag at 1;
            // changing it to 1002 sets 0, and going back to 1001 afterwards leaves 0 until it is
            // confirmed again.
            await using (var update = Command(connection, transaction,
                             "UPDATE profiles SET email_verified = CASE WHEN email = @email THEN email_verified ELSE 0 END, email = @email, " +
                             "mobile_verified = CASE WHEN mobile = @mobile THEN mobile_verified ELSE 0 END, mobile = @mobile, state = @state, gender = @gender " +
                             "WHERE user_id = @id"))
            {
                update.Parameters.AddWithValue("@email", email);
                update.Parameters.AddWithValue("@mobile", mobile);
                update.Parameters.AddWithValue("@state", state);
                update.Parameters.AddWithValue("@gender", gender);
                update.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
                await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await using (var rename = Command(connection, transaction, "UPDATE users SET display_name = @name WHERE id = @id"))
            {
                rename.Parameters.AddWithValue("@name", name);
                rename.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
                await rename.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Marks a destination confirmed by a one-time password; false when another account verified that number first.</summary>
    public async Task<bool> MarkVerifiedAsync(string userId, string kind, string destination, CancellationToken ct)
    {
        // Any kind other than Mobile is handled as an e-mail. Value and flag are set in one
        // statement, so the flag belongs to exactly the destination that was confirmed, even if
        // the profile held another one before.
        var sql = kind == OtpKinds.Mobile
            ? "UPDATE profiles SET mobile = @value, mobile_verified = 1 WHERE user_id = @id"
            : "UPDATE profiles SET email = @value, email_verified = 1 WHERE user_id = @id";
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, sql);
        command.Parameters.AddWithValue("@value", destination);
        command.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
        // There is no query beforehand: the database's own constraint decides, which also settles
        // two accounts confirming one number at the same moment. Only a constraint violation
        // becomes false; other database errors reach the caller.
        try
        {
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return true;
        }
        catch (DbException e) when (database.Dialect.IsConstraintViolation(e))
        {
            return false;
        }
    }

    public Task SetBankAsync(string userId, string name, string number, string ifsc, CancellationToken ct) =>
        ExecuteAsync("UPDATE profiles SET bank_name = @a, bank_number = @b, bank_ifsc = @c WHERE user_id = @id", userId, ct, name, number, ifsc);

    public Task SetUpiAsync(string userId, string upi, CancellationToken ct) =>
        ExecuteAsync("UPDATE profiles SET upi = @a WHERE user_id = @id", userId, ct, upi);

    /// <summary>Records a document and its review state; the second verified document names the account's KYC name.</summary>
    public async Task SetDocumentAsync(string userId, bool pan, string fileName, int verify, CancellationToken ct)
    {
        // The flag picks one of two fixed statements, so file name and review state always land in
        // the same document's pair of columns.
        await ExecuteAsync(pan
            ? "UPDATE profiles SET pan_file = @a, pan_verify = @b WHERE user_id = @id"
            : "UPDATE profiles SET id_file = @a, id_verify = @b WHERE user_id = @id", userId, ct, fileName, verify).ConfigureAwait(false);
        await ExecuteAsync(Documents.KycName.FillWhenVerified.Replace("@user", "@id", StringComparison.Ordinal), userId, ct).ConfigureAwait(false);
    }

    private async Task ExecuteAsync(string sql, string userId, CancellationToken ct, params object[] values)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, sql);
        for (var i = 0; i < values.Length; i++) command.Parameters.AddWithValue("@" + (char)('a' + i), values[i]);
        command.Parameters.AddWithValue("@id", long.Parse(userId, CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private async Task<string?> FindAsync(string sql, string value, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, sql);
        command.Parameters.AddWithValue("@value", value);
        // With no matching row the scalar is null, the type test fails and the result is null.
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long id ? id.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Commands inside a transaction must be given it, as ADO.NET providers may refuse a command
    /// that omits the connection's open transaction; null is for standalone statements. The caller
    /// disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
