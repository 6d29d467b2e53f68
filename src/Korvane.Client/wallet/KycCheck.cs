using Korvane.Client.Account;


namespace Korvane.Client.Wallet;

/// <summary>The account checks money screens make before they send anything, first failing one first.</summary>
public static class KycCheck
{
    public const string Incomplete = "Your KYC is either incomplete or pending. Please Check";
    public const string PanRejected = "Your PAN Card is not verified.";
    public const string IdRejected = "Your ID proof is not verified.";
    public const string MobileNotVerified = "Your Mobile Number is not verified.";

    /// <summary>Why the documents stop a payment or a withdrawal, or null when they do not.</summary>
    public static string? Documents(UserController user)
    {
        if (user.IDVerified == 0 || user.PANVerified == 0) return Incomplete;
        if (user.PANVerified == 2) return PanRejected;
        if (user.IDVerified == 2) return IdRejected;
        return null;
    }
}
