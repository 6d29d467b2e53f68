/*
 * Issues one-time codes and checks them when they are typed back, with its state held in the
 * otp_records table. A caller asks MaySendAsync whether the destination may get another code, then
 * CreateAsync, which stores a digest and hands back the plain code for delivery. VerifyAsync later
 * takes the record id and the typed code and stamps verified_at on a match. For a mobile sign-in,
 * ConsumeLoginAsync then looks for such a stamp and spends the record by setting used_at. The
 * digest binds the code to its kind and destination, so creation and checking must build it the
 * same way.
 */
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Backend;

/// <summary>
/// One-time password records: the code kept only as a digest, an expiry, a number of tries, the device
/// that asked, and when it was verified and used. Checks and updates of one record happen in one transaction.
/// </summary>
internal sealed class OtpStore(KorvaneDatabase database, BackendClock clock, CompanionOptions options)
{
    private BackendOptions Settings => options.Backend;

    /// <summary>False when this destination was sent a code too recently or too often this hour.</summary>
    public async Task<bool> MaySendAsync(string kind, string destination, CancellationToken ct)
    {
        var now = clock.UnixSeconds;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // Neither the user nor the device is in the filter, so all requests for one destination
        // share the limit. With no row in the last hour MAX is null and becomes 0, which makes the
        // elapsed time huge and lets the first code through.
        command.CommandText = "SELECT COUNT(*), COALESCE(MAX(created_at), 0) FROM otp_records WHERE kind = @kind AND destination = @dest AND created_at > @hour";
        command.Parameters.AddWithValue("@kind", kind);
        command.Parameters.AddWithValue("@dest", destination);
        command.Parameters.AddWithValue("@hour", now - 3600);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await reader.ReadAsync(ct).ConfigureAwait(false);
        return reader.GetInt64(0) < Settings.OtpPerHour && now - reader.GetInt64(1) >= Settings.OtpResendSeconds;
    }

    /// <summary>Makes a record with a fresh six-digit code; returns its id and the code to deliver.</summary>
    public async Task<(long Id, string Code)> CreateAsync(string kind, string destination, string userId, string device, CancellationToken ct)
    {
        // The upper bound is exclusive, so the number runs from 0 to 999999, and D6 keeps leading
        // zeros: 42 becomes "000042".
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var now = clock.UnixSeconds;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO otp_records (kind, destination, user_id, device, code_hash, created_at, expires_at) " +
                              "VALUES (@kind, @dest, @user, @device, @hash, @now, @expires) RETURNING id";
        command.Parameters.AddWithValue("@kind", kind);
        command.Parameters.AddWithValue("@dest", destination);
        // The id must be numeric text or Parse throws. ConsumeLoginAsync later looks for user_id
        // 0, so a code meant for sign-in has to be created with "0".
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("@device", device);
        command.Parameters.AddWithValue("@hash", Digest(kind, destination, code));
        command.Parameters.AddWithValue("@now", now);
        command.Parameters.AddWithValue("@expires", now + Settings.OtpValiditySeconds);
        var id = (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        return (id, code);
    }

    /// <summary>Checks a typed code; every wrong try uses one of the record's attempts.</summary>
    public async Task<(OtpCheck Check, OtpRecord? Record)> VerifyAsync(long recordId, string code, string device, CancellationToken ct)
    {
        var now = clock.UnixSeconds;
        return await database.TransactAsync<(OtpCheck Check, OtpRecord? Record)>(async (connection, transaction) =>
        {
            OtpRecord record;
            string hash, recordDevice;
            long expires;
            bool verified;
            // This block closes the reader before the update below runs on the same connection.
            await using (var read = connection.CreateCommand())
            {
                read.Transaction = transaction;
                read.CommandText = "SELECT kind, destination, user_id, device, code_hash, expires_at, attempts, verified_at FROM otp_records WHERE id = @id";
                read.Parameters.AddWithValue("@id", recordId);
                await using var r = await read.ExecuteReaderAsync(ct).ConfigureAwait(false);
                if (!await r.ReadAsync(ct).ConfigureAwait(false)) return (OtpCheck.Unknown, null);
                record = new OtpRecord(recordId, r.GetString(0), r.GetString(1), r.GetInt64(2).ToString(CultureInfo.InvariantCulture),
                    Settings.OtpAttempts - r.GetInt32(6));
                recordDevice = r.GetString(3);
                hash = r.GetString(4);
                expires = r.GetInt64(5);
                verified = !r.IsDBNull(7);
            }
            // The order decides the answer when several apply: a verified record that has also
            // expired reports AlreadyUsed. These four exits come before any write, so they cost no
            // attempt. A code is still good in the very second it expires, since the test is now >
            // expires.
            if (verified) return (OtpCheck.AlreadyUsed, record);
            if (record.AttemptsLeft <= 0) return (OtpCheck.Exhausted, record);
            if (now > expires) return (OtpCheck.Expired, record);
            if (recordDevice != device) return (OtpCheck.OtherDevice, record);
            var right = TokenHash.SameDigest(hash, Digest(record.Kind, record.Destination, code));
            await using (var update = connection.CreateCommand())
            {
                update.Transaction = transaction;
                update.CommandText = right
                    ? "UPDATE otp_records SET verified_at = @now WHERE id = @id"
                    : "UPDATE otp_records SET attempts = attempts + 1 WHERE id = @id";
                update.Parameters.AddWithValue("@now", now);
                update.Parameters.AddWithValue("@id", recordId);
                await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // A wrong try is committed too, or its used attempt would be lost and the count would
            // never run down.
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            // The record was read before the update, so one is taken off here to match the row.
            // With 3 attempts allowed and 2 used, AttemptsLeft was 1; a wrong code stores 3 and
            // reports 0, and the next call returns Exhausted.
            return right ? (OtpCheck.Verified, record) : (OtpCheck.Wrong, record with { AttemptsLeft = record.AttemptsLeft - 1 });
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Uses the newest record that verified this number for sign-in on this device within the allowed time;
    /// false when there is none. A record signs in once.
    /// </summary>
    public async Task<bool> ConsumeLoginAsync(string mobile, string device, CancellationToken ct)
    {
        var now = clock.UnixSeconds;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // Choosing and spending the record is one statement, and it returns an id just when a row
        // changed. Newest means the highest id, not the latest verification. With
        // LoginAfterOtpSeconds at 300 and now at 10000, a record verified at 9700 still counts and
        // one verified at 9699 does not.
        command.CommandText =
            "UPDATE otp_records SET used_at = @now WHERE id = (SELECT id FROM otp_records WHERE kind = @kind AND destination = @mobile " +
            "AND device = @device AND user_id = 0 AND verified_at IS NOT NULL AND verified_at >= @since AND used_at IS NULL " +
            "ORDER BY id DESC LIMIT 1) AND used_at IS NULL RETURNING id";
        command.Parameters.AddWithValue("@now", now);
        command.Parameters.AddWithValue("@kind", OtpKinds.Mobile);
        command.Parameters.AddWithValue("@mobile", mobile);
        command.Parameters.AddWithValue("@device", device);
        command.Parameters.AddWithValue("@since", now - Settings.LoginAfterOtpSeconds);
        // With no matching row the scalar is null, so the type test gives false.
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long;
    }

    /// <summary>
    /// The newlines keep the three parts apart. Changing this format would make codes already sent
    /// fail, because VerifyAsync compares against digests stored earlier.
    /// </summary>
    private static string Digest(string kind, string destination, string code) => TokenHash.Of($"{kind}\n{destination}\n{code}");
}
