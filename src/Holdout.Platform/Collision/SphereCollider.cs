/*
 * Tests rays against a sphere and reports its world bounds, both from a centre and scaled radius
 * worked out afresh from the caller's matrix.
 */
using System.Numerics;

namespace Holdout.Platform.Collision;

/// <summary>A sphere; under non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; BoundsChanged(); } }

    internal override float LocalBoundingRadius() => MathF.Abs(Radius);

    internal override bool IntersectRay(in Matrix4x4 m, Vec3 origin, Vec3 direction, out float t, out Vec3 normal)
    {
        var c = Vec3.Transform(Center, m);
        // The sign of Radius is dropped: -0.5 under a largest axis scale of 3 gives 1.5.
        float r = MathF.Abs(Radius) * MaxAxisScale(in m);
        normal = default;
        if (!RaySphere(origin, direction, c, r, out t)) return false;
        // Hit point minus centre, so the normal points outward even if the ray starts inside.
        normal = Vec3.Normalize(origin + direction * t - c);
        return true;
    }

    internal override void GetWorldBounds(in Matrix4x4 m, out Vec3 min, out Vec3 max)
    {
        var c = Vec3.Transform(Center, m);
        var e = new Vec3(MathF.Abs(Radius) * MaxAxisScale(in m));
        min = c - e;
        max = c + e;
    }
}
