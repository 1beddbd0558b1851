using System.Numerics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Collision;

/// <summary>
/// A shape on a node that ray casts can hit. It counts only while its node is active and the
/// collider enabled, and it is always read at its node's current world transform.
/// </summary>
public abstract class Collider : Component
{
    internal int _registryIndex = -1;
    internal PhysicsWorld? _registry;
    // The set the casts test this collider in while registered, and its own set when no group holds it.
    internal ColliderSet? _set;
    private ColliderSet? _ownSet;
    private Vec3 _center;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vec3 Center { get => _center; set { _center = value; BoundsChanged(); } }

    public int Layer => Node.Layer;

    protected sealed override void OnEnable()
    {
        _registry = World.Physics;
        _registry.Register(this);
    }

    protected sealed override void OnDisable() => _registry?.Unregister(this);

    protected sealed override void OnCloned()
    {
        _registryIndex = -1;
        _registry = null;
        _set = null;
        _ownSet = null;
    }

    /// <summary>A shape size changed: the bounds kept for the casts are out of date.</summary>
    private protected void BoundsChanged() => _set?.Invalidate();

    /// <summary>The set of the nearest <see cref="ColliderGroup"/> above or on the node, else the collider's own.</summary>
    internal ColliderSet ResolveSet()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<ColliderGroup>();
            if (group != null && !group.IsDestroyed) return group.Set;
        }
        return _ownSet ??= new ColliderSet();
    }

    /// <summary>The bounding sphere the casts test first, at the node's current world transform.</summary>
    internal void WorldBoundingSphere(out Vec3 center, out float radius)
    {
        var m = Node.WorldMatrix;
        center = Vec3.Transform(Center, m);
        radius = LocalBoundingRadius() * MaxAxisScale(in m);
    }

    /// <summary>
    /// Nearest entry of the ray into the shape at distance 0 … maxDistance. A ray that starts
    /// inside the shape does not hit it. <paramref name="direction"/> must be unit length.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RayHit hit)
    {
        var m = Node.WorldMatrix;
        if (!BoundsMayHit(in m, origin, direction, maxDistance) || !IntersectRay(in m, origin, direction, out float t, out var normal) || t > maxDistance)
        {
            hit = default;
            return false;
        }
        hit = new RayHit(origin + direction * t, normal, t, this);
        return true;
    }

    /// <summary>World-space axis-aligned bounds of the shape as it stands now.</summary>
    public void GetWorldBounds(out Vec3 min, out Vec3 max) => GetWorldBounds(Node.WorldMatrix, out min, out max);

    internal bool BoundsMayHit(in Matrix4x4 m, Vec3 origin, Vec3 direction, float maxDistance)
    {
        var c = Vec3.Transform(Center, m);
        float r = LocalBoundingRadius() * MaxAxisScale(in m);
        var oc = origin - c;
        float b = Vec3.Dot(oc, direction);
        float cc = Vec3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return true;          // origin inside the bounding sphere
        if (b > 0f) return false;           // sphere lies behind the origin
        if (b * b < cc) return false;       // line misses the sphere
        return -b - r <= maxDistance;
    }

    internal abstract float LocalBoundingRadius();

    /// <summary>Entry distance along the unit ray and the outward normal there.</summary>
    internal abstract bool IntersectRay(in Matrix4x4 m, Vec3 origin, Vec3 direction, out float t, out Vec3 normal);

    internal abstract void GetWorldBounds(in Matrix4x4 m, out Vec3 min, out Vec3 max);

    /// <summary>Length of the longest local axis in world space.</summary>
    internal static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    internal static Vec3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vec3(m.M11, m.M12, m.M13),
        1 => new Vec3(m.M21, m.M22, m.M23),
        _ => new Vec3(m.M31, m.M32, m.M33),
    };

    /// <summary>Entry distance of a unit ray into a sphere; false when missed or when the origin lies inside.</summary>
    internal static bool RaySphere(Vec3 origin, Vec3 direction, Vec3 center, float radius, out float t)
    {
        var oc = origin - center;
        float b = Vec3.Dot(oc, direction);
        float c = Vec3.Dot(oc, oc) - radius * radius;
        t = 0f;
        if (c <= 0f) return false;
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
