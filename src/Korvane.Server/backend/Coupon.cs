namespace Korvane.Server.Backend;

/// <summary>A deposit coupon: a bonus for a deposit of at least <see cref="MinRupees"/>.</summary>
public sealed class Coupon
{
    public string Code { get; set; } = "";
    public int MinRupees { get; set; }
    public int BonusRupees { get; set; }
}
