using System.Numerics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Collision;

/// <summary>
/// Marks a body made of many colliders (a zombie's limbs, a vehicle's parts). Ray casts test
/// one sphere around all the colliders below it before any of them, so a ray that passes the
/// body by costs one test instead of one per part. It changes no result, only the cost.
/// </summary>
public sealed class ColliderGroup : Component
{
    internal ColliderSet? _set;

    internal ColliderSet Set => _set ??= new ColliderSet();

    /// <summary>
    /// False when no collider registered in this group can lie within <paramref name="distance"/>
    /// of <paramref name="point"/>: a ray from there that long cannot hit the body.
    /// </summary>
    public bool MayReach(Vec3 point, float distance)
    {
        var set = _set;
        if (set == null || set.Members.Count == 0) return false;
        if (!set.Valid) set.Refresh();
        return Vec3.Distance(point, set.Center) - set.Radius <= distance;
    }

    // Colliders enabled before the group came take it up now.
    protected override void OnEnable() => World.Physics.Regroup(Node);

    protected override void OnCloned() => _set = null;
}

/// <summary>
/// Colliders tested together: their common bounding sphere, kept until one of them moves,
/// changes shape, joins or leaves.
/// </summary>
internal sealed class ColliderSet
{
    internal readonly List<Collider> Members = new(4);
    internal int Index = -1;
    internal bool Valid;
    internal Vec3 Center;
    internal float Radius;

    internal void Invalidate() => Valid = false;

    // Each member's bounding sphere (centre, radius), widened a little, as of the last refresh.
    private Vector4[] _spheres = new Vector4[4];

    /// <summary>Recomputes the spheres from each member's bounding sphere at its node's current transform.</summary>
    internal void Refresh()
    {
        int n = Members.Count;
        if (_spheres.Length < n) _spheres = new Vector4[Math.Max(n, _spheres.Length * 2)];
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            Members[i].WorldBoundingSphere(out var c, out float r);
            r = Widen(r);
            _spheres[i] = new Vector4(c, r);
            min = Vec3.Min(min, c - new Vec3(r));
            max = Vec3.Max(max, c + new Vec3(r));
        }
        if (n == 1)
        {
            Center = new Vec3(_spheres[0].X, _spheres[0].Y, _spheres[0].Z);
            Radius = _spheres[0].W;
        }
        else
        {
            var centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int i = 0; i < n; i++)
                radius = MathF.Max(radius, Vec3.Distance(centre, new Vec3(_spheres[i].X, _spheres[i].Y, _spheres[i].Z)) + _spheres[i].W);
            Center = centre;
            Radius = Widen(radius);
        }
        if (float.IsNaN(Radius) || float.IsNaN(Center.X + Center.Y + Center.Z)) Radius = float.PositiveInfinity;
        Valid = true;
    }

    // Rounding must never make a kept sphere smaller than the one the exact test computes.
    private static float Widen(float r) => float.IsNaN(r) ? float.PositiveInfinity : r + r * 1e-4f + 1e-3f;

    /// <summary>After <see cref="MayHit"/>: false when member <paramref name="i"/>'s kept sphere lies off the ray.</summary>
    internal bool MemberMayHit(int i, Vec3 origin, Vec3 direction, float maxDistance)
    {
        if (Members.Count == 1) return true;
        var s = _spheres[i];
        return SphereMayHit(new Vec3(s.X, s.Y, s.Z), s.W, origin, direction, maxDistance);
    }

    /// <summary>True unless the whole sphere lies off the ray within <paramref name="maxDistance"/>.</summary>
    internal bool MayHit(Vec3 origin, Vec3 direction, float maxDistance)
    {
        if (!Valid) Refresh();
        return SphereMayHit(Center, Radius, origin, direction, maxDistance);
    }

    private static bool SphereMayHit(Vec3 center, float r, Vec3 origin, Vec3 direction, float maxDistance)
    {
        if (float.IsPositiveInfinity(r)) return true;
        var oc = origin - center;
        float b = Vec3.Dot(oc, direction);
        float cc = Vec3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return true;
        if (b > 0f) return false;
        if (b * b < cc) return false;
        return -b - r <= maxDistance;
    }
}
