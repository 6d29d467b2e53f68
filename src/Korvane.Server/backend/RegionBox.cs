/*
 * Tests a point against a latitude and longitude rectangle set through plain properties.
 */
namespace Korvane.Server.Backend;

/// <summary>A place named by its bounds in degrees.</summary>
public sealed class RegionBox
{
    public string Name { get; set; } = "";
    public double MinLatitude { get; set; }
    public double MaxLatitude { get; set; }
    public double MinLongitude { get; set; }
    public double MaxLongitude { get; set; }

    /// <summary>
    /// Edges count as inside; a minimum above its maximum matches nothing.
    /// </summary>
    public bool Contains(double latitude, double longitude) =>
        latitude >= MinLatitude && latitude <= MaxLatitude && longitude >= MinLongitude && longitude <= MaxLongitude;
}
