namespace Korvane.Server.Backend;

/// <summary>
/// A deposit offer as the settings give it: a bonus for a deposit of at least <see cref="MinRupees"/> with its
/// code. It seeds the offer's record; the record's end time, once set, stays.
/// </summary>
public sealed class Coupon
{
    public string Code { get; set; } = "";
    public int MinRupees { get; set; }
    public int BonusRupees { get; set; }

    /// <summary>Whether an account may have this bonus once only.</summary>
    public bool OncePerAccount { get; set; } = true;

    /// <summary>When the offer ends (an ISO 8601 time); empty: <see cref="OpenDays"/> after it is first seeded.</summary>
    public string EndsAt { get; set; } = "";

    public int OpenDays { get; set; } = 7;
}
