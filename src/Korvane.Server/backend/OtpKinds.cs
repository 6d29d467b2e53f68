namespace Korvane.Server.Backend;

/// <summary>Where a one-time password goes, as the "type" field names it.</summary>
internal static class OtpKinds
{
    public const string Mobile = "Mobile";
    public const string Email = "Email";
}
