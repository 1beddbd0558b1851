using System.Numerics;

namespace Holdout.Platform.Collision;

/// <summary>A box, exact under any scale and rotation of its node (the ray is tested in the node's local space).</summary>
public sealed class BoxCollider : Collider
{
    // The inverse world matrix is kept while the node does not move: repeated rays of a frame reuse it.
    private Matrix4x4 _cachedWorld;
    private Matrix4x4 _cachedInverse;
    private bool _cacheValid;
    private bool _cacheInvertible;

    private Vec3 _size = Vec3.One;

    public Vec3 Size { get => _size; set { _size = value; BoundsChanged(); } }

    internal override float LocalBoundingRadius() => (Size * 0.5f).Length();

    private bool TryInverse(in Matrix4x4 m, out Matrix4x4 inv)
    {
        if (!_cacheValid || _cachedWorld != m)
        {
            _cachedWorld = m;
            _cacheInvertible = Matrix4x4.Invert(m, out _cachedInverse);
            _cacheValid = true;
        }
        inv = _cachedInverse;
        return _cacheInvertible;
    }

    internal override bool IntersectRay(in Matrix4x4 m, Vec3 origin, Vec3 direction, out float t, out Vec3 normal)
    {
        t = 0f;
        normal = default;
        if (!TryInverse(in m, out var inv)) return false;
        // The affine map keeps the ray parameter, so local t is the world distance.
        var o = Vec3.Transform(origin, inv) - Center;
        var d = Vec3.TransformNormal(direction, inv);
        var h = Vec3.Abs(Size) * 0.5f;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv_d = 1f / di;
            float t0 = (-hi - oi) * inv_d;
            float t1 = (hi - oi) * inv_d;
            float s = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); s = 1f; }
            if (t0 > tEnter) { tEnter = t0; axis = i; sign = s; }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        // Entry behind the origin: the box is behind or holds the origin.
        if (axis < 0 || tEnter < 0f) return false;
        t = tEnter;
        // Face normal through the inverse transpose: column `axis` of the inverse.
        var n = axis switch
        {
            0 => new Vec3(inv.M11, inv.M21, inv.M31),
            1 => new Vec3(inv.M12, inv.M22, inv.M32),
            _ => new Vec3(inv.M13, inv.M23, inv.M33),
        };
        normal = Vec3.Normalize(n * sign);
        return true;
    }

    internal override void GetWorldBounds(in Matrix4x4 m, out Vec3 min, out Vec3 max)
    {
        var c = Vec3.Transform(Center, m);
        var h = Vec3.Abs(Size) * 0.5f;
        var e = Vec3.Abs(Axis(in m, 0)) * h.X + Vec3.Abs(Axis(in m, 1)) * h.Y + Vec3.Abs(Axis(in m, 2)) * h.Z;
        min = c - e;
        max = c + e;
    }

    /// <summary>The eight world corners, for footprints.</summary>
    internal void GetWorldCorners(Span<Vec3> corners)
    {
        var m = Node.WorldMatrix;
        var h = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vec3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vec3.Transform(local, m);
        }
    }
}
