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

    internal ColliderSet Set => _set ??= new ColliderSet(this);

    /// <summary>
    /// False when no collider registered in this group can lie within <paramref name="distance"/>
    /// of <paramref name="point"/>: a ray from there that long cannot hit the body.
    /// </summary>
    public bool MayReach(Vec3 point, float distance)
    {
        var set = _set;
        if (set == null || set.Members.Count == 0) return false;
        if (!set.Fresh)
        {
            if (set.LooseOutOfReach(point, distance)) return false;
            set.Refresh();
        }
        return Vec3.Distance(point, set.Center) - set.Radius <= distance;
    }

    // Colliders enabled before the group came take it up now.
    protected override void OnEnable() => World.Physics.Regroup(Node);

    protected override void OnCloned() => _set = null;
}

/// <summary>
/// Colliders tested together: their common bounding sphere, kept until one of them moves,
/// changes shape, joins or leaves.
/// A group's body also has a looser sphere around the group's node that holds for any turn of
/// its joints (see <see cref="LooseOutOfReach"/>): an animated body is turned at its joints every
/// frame, which makes the kept sphere stale every frame, and the loose one spares remaking the
/// kept one (and working out every part's place) for every body a cast does not come near.
/// </summary>
internal sealed class ColliderSet
{
    internal readonly List<Collider> Members = new(4);
    internal int Index = -1;
    // Measured and not invalidated since; the measure also goes stale when a member's node or a
    // node above one changes its transform (see Fresh).
    internal bool Valid;
    private long _measuredAt;
    private TransformClock? _measuredBy;
    internal Vec3 Center;
    internal float Radius;

    private readonly ColliderGroup? _group;

    // The loose sphere: every node from a member up to the group's node (the "chain"), parents
    // first, with the index of each one's parent in the list (−1: the group's node); for each
    // member the index of its node (−1: on the group's node). Rebuilt when members or the
    // chain's parents change; the reach is redone when a chain node moves along or scales.
    private SceneNode[] _chain = new SceneNode[8];
    private int[] _chainParent = new int[8];
    private float[] _chainReach = new float[8], _chainScale = new float[8];
    private int[] _memberSlot = new int[4];
    // Each member's centre offset plus bounding radius on its own node; shapes change only with Invalidate.
    private float[] _memberExtent = new float[4];
    private int _chainCount;
    private bool _chainValid, _reachValid, _looseUsable;
    private float _reach;

    internal ColliderSet(ColliderGroup? group = null) => _group = group;

    /// <summary>
    /// A member joined: the buffers the next cast fills for the members grow now, when the body
    /// is made or revived, instead of at the first cast that passes it in the fight.
    /// </summary>
    internal void Reserve()
    {
        int n = Members.Count;
        if (_spheres.Length < n) _spheres = new Vector4[Math.Max(n, _spheres.Length * 2)];
        EnsureMemberRoom(n);
        var owner = _group != null && !_group.IsDestroyed ? _group.Node : null;
        if (owner == null) return;
        // A chain holds at most each member's depth below the group's node, summed.
        int bound = 0;
        for (int i = 0; i < n; i++)
            for (var up = Members[i].Node; up != null && up != owner; up = up.Parent) bound++;
        if (_chain.Length < bound) GrowChain(Math.Max(bound, _chain.Length * 2));
    }

    private void EnsureMemberRoom(int n)
    {
        if (_memberSlot.Length >= n) return;
        _memberSlot = new int[Math.Max(n, _memberSlot.Length * 2)];
        _memberExtent = new float[_memberSlot.Length];
    }

    private void GrowChain(int size)
    {
        Array.Resize(ref _chain, size);
        Array.Resize(ref _chainParent, size);
        Array.Resize(ref _chainReach, size);
        Array.Resize(ref _chainScale, size);
    }

    internal void Invalidate()
    {
        Valid = false;
        _chainValid = false;
        _reachValid = false;
    }

    /// <summary>A chain node moved along its parent's axes beyond the room the reach allows, or scaled: the reach is out of date.</summary>
    internal void ChainMoved() => _reachValid = false;

    /// <summary>A chain node changed parent: the chain itself is out of date.</summary>
    internal void ChainChanged()
    {
        _chainValid = false;
        _reachValid = false;
    }

    /// <summary>
    /// The loose sphere: centred on the group's node, as far out as any member's bounds can lie
    /// whatever the rotations below that node. Each chain node adds at most its offset from its
    /// parent, scaled by the largest scale above it; a member adds its centre's offset and its
    /// bounding radius. False when there is no loose sphere (no group, or a member outside it).
    /// </summary>
    private bool LooseSphere(out Vec3 center, out float radius)
    {
        center = default;
        radius = 0f;
        var group = _group;
        if (group == null || group.IsDestroyed || group._set != this) return false;
        var owner = group.Node;
        if (owner == null || owner.IsDestroyed) return false;
        if (!_chainValid) BuildChain(owner);
        if (!_looseUsable) return false;
        if (!_reachValid) ComputeReach();

        var m = owner.WorldMatrix;
        center = m.Translation;
        radius = Widen(_reach * OperatorNormBound(in m));
        return !float.IsPositiveInfinity(radius);
    }

    /// <summary>True when the loose sphere shows that no member can lie within <paramref name="distance"/> of the point.</summary>
    internal bool LooseOutOfReach(Vec3 point, float distance)
        => LooseSphere(out var c, out float r) && Vec3.Distance(point, c) - r > distance;

    // A bound on how much the matrix's linear part can stretch a vector (Gershgorin on the
    // rows' products); exactly the scale for a rotation with a uniform scale.
    private static float OperatorNormBound(in Matrix4x4 m)
    {
        var a = new Vec3(m.M11, m.M12, m.M13);
        var b = new Vec3(m.M21, m.M22, m.M23);
        var c = new Vec3(m.M31, m.M32, m.M33);
        float ab = MathF.Abs(Vec3.Dot(a, b)), ac = MathF.Abs(Vec3.Dot(a, c)), bc = MathF.Abs(Vec3.Dot(b, c));
        float bound = MathF.Max(a.LengthSquared() + ab + ac, MathF.Max(b.LengthSquared() + ab + bc, c.LengthSquared() + ac + bc));
        return MathF.Sqrt(bound);
    }

    private void BuildChain(SceneNode owner)
    {
        _chainValid = true;
        _reachValid = false;
        _looseUsable = true;
        for (int k = 0; k < _chainCount; k++)
            if (_chain[k]._reachSet == this) _chain[k]._reachSet = null;
        _chainCount = 0;
        int n = Members.Count;
        EnsureMemberRoom(n);
        for (int i = 0; i < n; i++)
        {
            var node = Members[i].Node;
            // The path up to the group's node, added from the top so that parents come first.
            int depth = 0;
            var up = node;
            for (; up != null && up != owner; up = up.Parent) depth++;
            if (up == null)
            {
                // A member that is no longer below the group (its node changed parent): no loose sphere.
                _looseUsable = false;
                return;
            }
            int parentSlot = -1;
            for (int level = depth - 1; level >= 0; level--)
            {
                var at = node;
                for (int k = 0; k < level; k++) at = at.Parent!;
                int slot = IndexInChain(at);
                if (slot < 0) slot = AddToChain(at, parentSlot);
                parentSlot = slot;
            }
            _memberSlot[i] = parentSlot;
            _memberExtent[i] = Members[i].Center.Length() + Members[i].LocalBoundingRadius();
        }
    }

    private int IndexInChain(SceneNode node)
    {
        for (int k = 0; k < _chainCount; k++) if (_chain[k] == node) return k;
        return -1;
    }

    private int AddToChain(SceneNode node, int parentSlot)
    {
        if (_chainCount == _chain.Length) GrowChain(_chain.Length * 2);
        // Another set listening to this node loses it and must rebuild its own chain.
        var other = node._reachSet;
        if (other != null && other != this) other.ChainChanged();
        node._reachSet = this;
        node._reachAllowedSq = -1f;
        _chain[_chainCount] = node;
        _chainParent[_chainCount] = parentSlot;
        return _chainCount++;
    }

    private const float ReachRoom = 0.05f, ReachRoomMin = 0.01f;

    private void ComputeReach()
    {
        for (int k = 0; k < _chainCount; k++)
        {
            var node = _chain[k];
            int p = _chainParent[k];
            float reachAbove = p < 0 ? 0f : _chainReach[p], scaleAbove = p < 0 ? 1f : _chainScale[p];
            var s = node.LocalScale;
            // A little room over the offset: a joint an animation moves to and fro (a bob, a
            // step) stays within it and the reach need not be worked out again every frame.
            float offset = node.LocalPosition.Length();
            float allowed = offset + offset * ReachRoom + ReachRoomMin;
            node._reachAllowedSq = allowed * allowed;
            _chainReach[k] = reachAbove + scaleAbove * allowed;
            _chainScale[k] = scaleAbove * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        float reach = 0f;
        for (int i = 0; i < Members.Count; i++)
        {
            int slot = _memberSlot[i];
            float at = slot < 0 ? 0f : _chainReach[slot], scale = slot < 0 ? 1f : _chainScale[slot];
            reach = MathF.Max(reach, at + scale * _memberExtent[i]);
        }
        _reach = float.IsNaN(reach) ? float.PositiveInfinity : reach;
        _reachValid = true;
    }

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
        _measuredBy = n > 0 ? Members[0].Node.Clock : null;
        _measuredAt = _measuredBy?.Epoch ?? 0;
    }

    /// <summary>
    /// The kept spheres still hold: measured, nothing invalidated, and no transform on the way
    /// from a member's node up to the top changed since. Asked per cast rather than told at
    /// each move, so a move costs its node alone. The walk takes each member's way up to the
    /// group's node, then looks above that once; an animated body is found at its first joints.
    /// </summary>
    internal bool Fresh
    {
        get
        {
            if (!Valid) return false;
            var clock = _measuredBy;
            if (clock == null || clock.Epoch == _measuredAt) return true;
            long at = _measuredAt;
            var owner = _group != null && !_group.IsDestroyed ? _group.Node : null;
            for (int i = 0; i < Members.Count; i++)
                if (ChangedOnTheWayUp(Members[i].Node, owner, clock, at)) return false;
            return owner == null || !ChangedOnTheWayUp(owner, null, clock, at);
        }
    }

    // A node from `from` up to (not including) `stop`, or to the top when `stop` is not above it, changed after tick `at`.
    private static bool ChangedOnTheWayUp(SceneNode from, SceneNode? stop, TransformClock clock, long at)
    {
        for (var n = from; n != null && n != stop; n = n.Parent)
            if (n._changedAt > at || n.Clock != clock) return true;
        return false;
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
        if (!Fresh)
        {
            // Stale: a miss of the loose sphere settles it without remaking the kept one.
            if (LooseSphere(out var c, out float r) && !SphereMayHit(c, r, origin, direction, maxDistance)) return false;
            Refresh();
        }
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
