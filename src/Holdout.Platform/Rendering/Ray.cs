/*
 * Scales the direction to unit length once, on construction, so GetPoint can treat its argument as
 * world distance.
 */
namespace Holdout.Platform.Rendering;

/// <summary>A half-line in world space; the direction is normalised.</summary>
public readonly struct Ray
{
    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // A zero or near-zero direction becomes +z, since dividing by its length would give NaN or
        // unstable components.
        Direction = len > 1e-12f ? direction / len : Vec3.UnitZ;
    }

    public Vec3 Origin { get; }
    public Vec3 Direction { get; }

    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
