/*
 * Feeds sample log lines to the masking code and compares the whole result, so a secret left in
 * and harmless text taken out both fail. One known value is registered before each line is masked;
 * the other secrets must be recognised by their form or by the field they stand in.
 */
using Korvane.Server.Logging;

namespace Korvane.Server.Tests.Logging;

public sealed class LogSecretsTests
{
    /// <summary>
    /// Never registered with the masker, so in the first line, where no field name precedes it,
    /// only its shape can give it away.
    /// </summary>
    private const string Token = "Zk3v9X_2qLwR8sT0uYbN4mC6pA1eH5jD7fG-iKoQxWz";

    /// <summary>
    /// Rows come in contrasts. In the form line otp=123456 is masked while record=57 beside it
    /// stays, and "bearer tok-123456" loses its token while "the bearer of the news" is untouched.
    /// Nine-digit room numbers and a 64-digit hex digest must survive, since length alone doesn't
    /// make a secret. Masking also writes the scheme as "Bearer", whatever its case was.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        // logged text, what the log keeps
        { $"connect from 7 with {Token}", "connect from 7 with [redacted]" },
        { "{\"op\":\"connect\",\"user\":\"7\",\"auth\":\"tok-short\"}", "{\"op\":\"connect\",\"user\":\"7\",\"auth\":\"[redacted]\"}" },
        { "{\"op\":\"recover\",\"session\":9,\"secret\":\"s3cr3t\"}", "{\"op\":\"recover\",\"session\":9,\"secret\":\"[redacted]\"}" },
        { "TAG=VERIFY_OTP&otp=123456&record=57", "TAG=VERIFY_OTP&otp=[redacted]&record=57" },
        { "id_token=eyJhbGciOi.eyJzdWIiOiIx.c2lnbmF0dXJl&email=a@b.c", "id_token=[redacted]&email=a@b.c" },
        { "sent eyJhbGciOi.eyJzdWIiOiIx.c2lnbmF0dXJl in the body", "sent [redacted] in the body" },
        { "Authorization: Bearer abc.def-ghi", "Authorization: Bearer [redacted]" },
        { $"Authorization: Bearer {Token}", "Authorization: Bearer [redacted]" },
        { "sent with bearer tok-123456 twice", "sent with Bearer [redacted] twice" },
        { "GET /documents/7 refused (401) in 2 ms: no valid bearer token", "GET /documents/7 refused (401) in 2 ms: no valid bearer token" },
        { "Bearer authentication is required", "Bearer authentication is required" },
        { "the bearer of the news", "the bearer of the news" },
        { "{\"status\":\"OK\",\"data\":{\"order_id\":\"ord_7Kq2xP9mLz\"}}", "{\"status\":\"OK\",\"data\":{\"order_id\":\"[redacted]\"}}" },
        { "GET /app_payment.php?order_id=ord_7Kq2xP9mLz answered 200", "GET /app_payment.php?order_id=[redacted] answered 200" },
        { "\"access_token\":\"whatever\"", "\"access_token\":\"[redacted]\"" },
        { "key 7c1d05fa-9b4e-4d2b-f is wrong", "key [redacted] is wrong" },
        { "room 123456789 answered code 4 for session 88", "room 123456789 answered code 4 for session 88" },
        { "POST /identity/token: unhandled exception", "POST /identity/token: unhandled exception" },
        { "a resume secret that is not the session's", "a resume secret that is not the session's" },
        { "digest 5e884898da28047151d0e56f8dc6292773603d0d6aabbdd62a11ef721d1542d8 kept", "digest 5e884898da28047151d0e56f8dc6292773603d0d6aabbdd62a11ef721d1542d8 kept" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Secrets_are_masked_by_value_by_shape_and_by_field_name_and_nothing_else_is(string line, string expected)
    {
        // A new instance for each line, so no registered value carries over between cases.
        var secrets = new LogSecrets();
        secrets.Add(CompanionOptions.DefaultAppKey);

        Assert.Equal(expected, secrets.Mask(line));
    }
}
