namespace Korvane.Server.Backend;

internal sealed partial class BackendOperations
{
    /// <summary>Sign-out: the bearer token stops working at once, everywhere it was copied to.</summary>
    private async Task<BackendReply> LogOutAsync(BackendCall call)
    {
        if (call.BearerToken.Length == 0) return BackendReply.Refuse("You are not signed in.");
        await accounts.RevokeTokenAsync(call.BearerToken, call.Aborted).ConfigureAwait(false);
        // A token that had already ended is as signed out as one that ends now.
        return BackendReply.Ok("You have been signed out.");
    }
}
