/*
 * Represents a colour as an immutable value; the adjusting methods return a changed copy.
 */
using System.Globalization;

namespace Korvane.Platform.Rendering;

/// <summary>A colour with alpha, 0 to 1 per channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        // Reads two hex digits at i: "80" is 128, giving about 0.502.
        float C(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        // Alpha digits in the text win over the parameter.
        return new Rgba(C(0), C(2), C(4), h.Length >= 8 ? C(6) : alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Darken(0.25f) keeps 75% of each colour channel and leaves alpha alone.
    /// </summary>
    public Rgba Darken(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);
    public Rgba MultiplyAlpha(float a) => this with { A = A * a };
}
