namespace Korvane.Server.Backend;

/// <summary>An account as the user record shows it.</summary>
internal sealed record Profile(
    string UserId, string Name, int Image, string IdentityEmail, string Email, bool EmailVerified, string Mobile, bool MobileVerified,
    string KycName, string State, string Gender, string ReferralCode, bool PaidGame,
    string PanFile, int PanVerify, string IdFile, int IdVerify,
    string BankName, string BankNumber, string BankIfsc, string Upi);
