using System.Numerics;
using Korvane.Platform.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A node's world matrix as the renderer uses it: a translation, a rotation (degrees, clockwise on
/// screen) and a positive scale per axis, with a mirror flag where the matrix flips the picture.
/// Shear, which nested non-uniform scales with rotations can make, is dropped.
/// </summary>
public readonly record struct WorldTransform(Vector2 Translation, float RotationDegrees, Vector2 Scale, bool Mirrored)
{
    public static WorldTransform Decompose(in Matrix3x2 m)
    {
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var rotation = sx > 0 ? MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI : 0f;
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        var sy = sx > 0 ? det / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new WorldTransform(new Vector2(m.M31, m.M32), rotation, new Vector2(sx, MathF.Abs(sy)), sy < 0);
    }

    public bool IsVisible => Scale.X > 1e-4f && Scale.Y > 1e-4f;

    /// <summary>True when the picture stands upright, so text can sit on whole pixels.</summary>
    public bool IsUpright => MathF.Abs(RotationDegrees) < 0.01f && !Mirrored;

    /// <summary>A local rect in the rotated frame at the translation, in window pixels. A mirrored
    /// transform turns y over, so the rect is reflected and the picture must be drawn upside down.</summary>
    public Rect ToFrame(Rect local) => Mirrored
        ? new Rect(local.X * Scale.X, -local.Bottom * Scale.Y, local.Width * Scale.X, local.Height * Scale.Y)
        : new Rect(local.X * Scale.X, local.Y * Scale.Y, local.Width * Scale.X, local.Height * Scale.Y);

    /// <summary>Where a point of the frame lands in the window.</summary>
    public Vector2 FrameToWindow(Vector2 p)
    {
        var a = RotationDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return Translation + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }
}
