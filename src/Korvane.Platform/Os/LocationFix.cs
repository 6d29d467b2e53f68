namespace Korvane.Platform.Os;

/// <summary>One position reading.</summary>
public readonly record struct LocationFix(float Latitude, float Longitude, float Altitude, float HorizontalAccuracy, double Timestamp);
