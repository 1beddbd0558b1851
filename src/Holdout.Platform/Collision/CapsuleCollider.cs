using System.Numerics;

namespace Holdout.Platform.Collision;

/// <summary>
/// A capsule along a local axis (0 = x, 1 = y, 2 = z). Its height follows the scale of that
/// axis; its radius follows the largest axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int _direction = 1;

    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius { get => _radius; set { _radius = value; BoundsChanged(); } }

    /// <summary>Full height including both caps; never less than the diameter.</summary>
    public float Height { get => _height; set { _height = value; BoundsChanged(); } }

    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); BoundsChanged(); }
    }

    internal override float LocalBoundingRadius() => MathF.Max(MathF.Abs(Radius), MathF.Abs(Height) * 0.5f);

    /// <summary>World end points of the inner segment and the world radius.</summary>
    internal void WorldSegment(in Matrix4x4 m, out Vec3 a, out Vec3 b, out float radius)
    {
        var c = Vec3.Transform(Center, m);
        var axis = Axis(in m, _direction);
        float axisScale = axis.Length();
        radius = MathF.Abs(Radius) * MaxAxisScale(in m);
        float half = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - radius);
        var u = axisScale > 1e-12f ? axis / axisScale : Vec3.UnitY;
        a = c - u * half;
        b = c + u * half;
    }

    internal override bool IntersectRay(in Matrix4x4 m, Vec3 origin, Vec3 direction, out float t, out Vec3 normal)
    {
        WorldSegment(in m, out var a, out var b, out float r);
        normal = default;
        if (!RayCapsule(origin, direction, a, b, r, out t)) return false;
        var p = origin + direction * t;
        normal = Vec3.Normalize(p - ClosestOnSegment(p, a, b));
        return true;
    }

    internal static Vec3 ClosestOnSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(Vec3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    private static bool RayCapsule(Vec3 ro, Vec3 rd, Vec3 pa, Vec3 pb, float r, out float t)
    {
        t = 0f;
        // Starting inside the capsule is not a hit.
        var closest = ClosestOnSegment(ro, pa, pb);
        if (Vec3.DistanceSquared(ro, closest) <= r * r) return false;

        var ba = pb - pa;
        float baba = Vec3.Dot(ba, ba);
        if (baba < 1e-12f) return RaySphere(ro, rd, pa, r, out t);

        var oa = ro - pa;
        float bard = Vec3.Dot(ba, rd);
        float baoa = Vec3.Dot(ba, oa);
        float rdoa = Vec3.Dot(rd, oa);
        float oaoa = Vec3.Dot(oa, oa);
        float qa = baba - bard * bard;
        if (qa > 1e-9f * baba)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h < 0f) return false; // the infinite cylinder is missed, so are the caps
            float tc = (-qb - MathF.Sqrt(h)) / qa;
            float y = baoa + tc * bard;
            if (y > 0f && y < baba)
            {
                t = tc;
                return tc >= 0f;
            }
            return RaySphere(ro, rd, y <= 0f ? pa : pb, r, out t);
        }
        // Ray parallel to the axis: only the caps can be met.
        bool hitA = RaySphere(ro, rd, pa, r, out float ta);
        bool hitB = RaySphere(ro, rd, pb, r, out float tb);
        if (hitA && (!hitB || ta <= tb)) { t = ta; return true; }
        if (hitB) { t = tb; return true; }
        return false;
    }

    internal override void GetWorldBounds(in Matrix4x4 m, out Vec3 min, out Vec3 max)
    {
        WorldSegment(in m, out var a, out var b, out float r);
        var e = new Vec3(r);
        min = Vec3.Min(a, b) - e;
        max = Vec3.Max(a, b) + e;
    }
}
