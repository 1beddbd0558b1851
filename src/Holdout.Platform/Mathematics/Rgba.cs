/*
 * Holds a colour as four floats and does its arithmetic per channel, alpha included, without
 * clamping, so results can leave 0..1.
 */
namespace Holdout.Platform.Mathematics;

/// <summary>A colour of four float channels in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);
    public static Rgba Red => new(1, 0, 0, 1);
    public static Rgba Green => new(0, 1, 0, 1);
    public static Rgba Blue => new(0, 0, 1, 1);
    public static Rgba Yellow => new(1, 0.92f, 0.016f, 1);
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1 and 51 to 0.2; inputs outside 0..255 are not limited.
    /// </summary>
    public static Rgba FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Unlike Mathf.Lerp this does not clamp t, so t = 1.5 between 0 and 1 gives 1.5.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too: half of opaque white is also half transparent.
    /// </summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    /// <summary>
    /// Channels are compared exactly, so colours that differ by rounding alone are unequal.
    /// </summary>
    public readonly bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
