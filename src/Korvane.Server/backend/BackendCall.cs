using System.Globalization;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Backend;

/// <summary>
/// One request to the backend: its form fields and the account its bearer token names. A field sent
/// twice reads as missing, so no operation sees two values for one name; every field is read through
/// <see cref="FieldRules.Normalise"/>, so what an operation checks is what it stores.
/// </summary>
internal sealed class BackendCall(HttpContext http, IFormCollection form, IUserDirectory users)
{
    private string? _bearerUser;
    private bool _bearerRead;

    public HttpContext Http => http;

    public CancellationToken Aborted => http.RequestAborted;

    public IFormCollection Form => form;

    public string Field(string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? FieldRules.Normalise(values[0] ?? "") : "";

    public bool Has(string name) => form.TryGetValue(name, out var values) && values.Count == 1;

    public string Device => Field("device");

    /// <summary>The token of the <c>Authorization: Bearer</c> header, or empty text.</summary>
    public string BearerToken
    {
        get
        {
            var header = http.Request.Headers.Authorization.ToString();
            return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : "";
        }
    }

    /// <summary>The account of the bearer token, or null when there is none or it is unknown.</summary>
    public async Task<string?> BearerUserAsync()
    {
        if (!_bearerRead)
        {
            _bearerUser = await users.FindUserIdByTokenAsync(BearerToken, Aborted).ConfigureAwait(false);
            _bearerRead = true;
        }
        return _bearerUser;
    }

    /// <summary>
    /// The account the field <paramref name="field"/> names, when the bearer token is that account's;
    /// otherwise the refusal to send.
    /// </summary>
    public async Task<(string? UserId, BackendReply? Refusal)> OwnUserAsync(string field = "user_id")
    {
        var named = Field(field);
        if (!long.TryParse(named, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            return (null, BackendReply.Refuse("Please sign in again to continue."));
        var bearer = await BearerUserAsync().ConfigureAwait(false);
        if (bearer == null) return (null, BackendReply.Refuse("Your session has ended. Please sign in again."));
        if (bearer != id.ToString(CultureInfo.InvariantCulture))
            return (null, BackendReply.Refuse("This request is for a different account. Please sign in again."));
        return (bearer, null);
    }
}
