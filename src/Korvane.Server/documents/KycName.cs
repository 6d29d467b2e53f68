namespace Korvane.Server.Documents;

/// <summary>
/// The name on the KYC documents. The bundled server reviews no pictures itself, so once both documents are
/// verified it takes the name the account carries at that moment; it is kept from then on, and a later change
/// of the profile's name does not move it.
/// </summary>
internal static class KycName
{
    /// <summary>Runs after a document's review state is written, in the same transaction; names the user as @user.</summary>
    public const string FillWhenVerified =
        "UPDATE profiles SET kyc_name = (SELECT display_name FROM users WHERE id = @user) " +
        "WHERE user_id = @user AND pan_verify = 1 AND id_verify = 1 AND kyc_name = ''";
}
