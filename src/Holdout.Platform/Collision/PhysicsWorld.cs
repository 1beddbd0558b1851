using Holdout.Platform.Scene;

namespace Holdout.Platform.Collision;

/// <summary>
/// The world's colliders and layers. Ray casts test every live collider at its node's current
/// world transform. Sphere tests come first: one around each set of colliders (a
/// <see cref="ColliderGroup"/>'s body, or a lone collider), kept until a member moves (a body
/// whose kept sphere is stale is first tested against a looser one that holds however its
/// joints are turned), then one around each collider. Hits come nearest first; equal distances
/// in registration order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;
    public const int AllLayers = -1;

    private readonly string[] _layerNames = new string[LayerCount];
    private readonly List<Collider> _colliders = new();
    private readonly List<ColliderSet> _sets = new();
    private readonly List<RayHit> _scratch = new();

    /// <summary>Off, every cast tests every collider (the reference the set tests must match).</summary>
    internal bool UseBroadPhase { get; set; } = true;

    public PhysicsWorld()
    {
        for (int i = 0; i < LayerCount; i++) _layerNames[i] = "";
        _layerNames[0] = "Default";
    }

    /// <summary>Colliders that currently count (active node, enabled collider).</summary>
    public int ColliderCount => _colliders.Count;

    // ---- layers ----

    /// <summary>Index of the named layer, or −1 for a name no layer has.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(_layerNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Name of the layer, empty for an unnamed layer or an index out of range.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _layerNames[layer] : "";

    public void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 … 31.");
        _layerNames[layer] = name ?? "";
    }

    /// <summary>Mask with bit (index AND 31) set for each name; a name no layer has gives index −1, so bit 31.</summary>
    public int GetMask(ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << (NameToLayer(n) & 31);
        return mask;
    }

    internal static bool InMask(int layer, int mask) => ((mask >> (layer & 31)) & 1) != 0;

    // ---- registry ----

    internal void Register(Collider c)
    {
        if (c._registryIndex >= 0) return;
        c._registryIndex = _colliders.Count;
        _colliders.Add(c);
        Join(c, c.ResolveSet());
    }

    internal void Unregister(Collider c)
    {
        int i = c._registryIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved._registryIndex = i;
        _colliders.RemoveAt(last);
        c._registryIndex = -1;
        Leave(c);
    }

    private void Join(Collider c, ColliderSet set)
    {
        c._set = set;
        set.Members.Add(c);
        set.Reserve();
        set.Invalidate();
        if (set.Index >= 0) return;
        set.Index = _sets.Count;
        _sets.Add(set);
    }

    private void Leave(Collider c)
    {
        var set = c._set;
        c._set = null;
        if (set == null) return;
        set.Members.Remove(c);
        set.Invalidate();
        if (set.Members.Count > 0 || set.Index < 0) return;
        int i = set.Index, last = _sets.Count - 1;
        _sets[i] = _sets[last];
        _sets[i].Index = i;
        _sets.RemoveAt(last);
        set.Index = -1;
    }

    /// <summary>Registered colliders below <paramref name="root"/> move to the set their nearest group gives.</summary>
    internal void Regroup(SceneNode root)
    {
        var comps = root._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c._registryIndex < 0 || c._registry != this) continue;
            var set = c.ResolveSet();
            if (set == c._set) continue;
            Leave(c);
            Join(c, set);
        }
        for (int i = 0; i < root.ChildCount; i++) Regroup(root.GetChild(i));
    }

    /// <summary>Copies the colliders that count now and lie on the mask's layers into <paramref name="results"/>.</summary>
    public void GetColliders(List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsLive(c) && InMask(c.Node.Layer, layerMask)) results.Add(c);
        }
    }

    private static bool IsLive(Collider c) => !c.IsDestroyed && !c.Node.IsDestroyed;

    // ---- ray casts ----

    /// <summary>
    /// Every hit of the ray within <paramref name="maxDistance"/> on the mask's layers, nearest
    /// first, into <paramref name="results"/> (cleared first). Allocates nothing once the list
    /// has grown. Colliders whose shape holds the origin, and hits behind it, are not reported.
    /// </summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RayHit> results)
    {
        results.Clear();
        if (!Prepare(ref direction, ref maxDistance)) return 0;
        if (UseBroadPhase)
        {
            for (int s = 0; s < _sets.Count; s++)
            {
                var set = _sets[s];
                if (!set.MayHit(origin, direction, maxDistance)) continue;
                var members = set.Members;
                for (int i = 0; i < members.Count; i++)
                    if (set.MemberMayHit(i, origin, direction, maxDistance)) TestAll(members[i], origin, direction, maxDistance, layerMask, results);
            }
        }
        else
        {
            for (int i = 0; i < _colliders.Count; i++) TestAll(_colliders[i], origin, direction, maxDistance, layerMask, results);
        }
        SortByDistance(results);
        return results.Count;
    }

    private static void TestAll(Collider c, Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RayHit> results)
    {
        if (!IsLive(c) || !InMask(c.Node.Layer, layerMask)) return;
        var m = c.Node.WorldMatrix;
        if (!c.BoundsMayHit(in m, origin, direction, maxDistance)) return;
        if (!c.IntersectRay(in m, origin, direction, out float t, out var normal) || t > maxDistance) return;
        results.Add(new RayHit(origin + direction * t, normal, t, c));
    }

    /// <summary>Every hit, nearest first, as a new array (convenient; allocates).</summary>
    public RayHit[] RaycastAll(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, _scratch);
        var arr = _scratch.Count == 0 ? Array.Empty<RayHit>() : _scratch.ToArray();
        _scratch.Clear();
        return arr;
    }

    /// <summary>The nearest hits that fit into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vec3 origin, Vec3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, _scratch);
        int n = Math.Min(results.Length, _scratch.Count);
        for (int i = 0; i < n; i++) results[i] = _scratch[i];
        _scratch.Clear();
        return n;
    }

    /// <summary>The nearest hit; the empty hit and false when nothing is hit.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance)) return false;
        float best = float.PositiveInfinity;
        if (UseBroadPhase)
        {
            for (int s = 0; s < _sets.Count; s++)
            {
                var set = _sets[s];
                if (!set.MayHit(origin, direction, MathF.Min(best, maxDistance))) continue;
                var members = set.Members;
                for (int i = 0; i < members.Count; i++)
                    if (set.MemberMayHit(i, origin, direction, MathF.Min(best, maxDistance))) TestNearest(members[i], origin, direction, maxDistance, layerMask, ref best, ref hit);
            }
        }
        else
        {
            for (int i = 0; i < _colliders.Count; i++) TestNearest(_colliders[i], origin, direction, maxDistance, layerMask, ref best, ref hit);
        }
        return hit.Node != null;
    }

    private static void TestNearest(Collider c, Vec3 origin, Vec3 direction, float maxDistance, int layerMask, ref float best, ref RayHit hit)
    {
        if (!IsLive(c) || !InMask(c.Node.Layer, layerMask)) return;
        var m = c.Node.WorldMatrix;
        float limit = MathF.Min(best, maxDistance);
        if (!c.BoundsMayHit(in m, origin, direction, limit)) return;
        if (!c.IntersectRay(in m, origin, direction, out float t, out var normal) || t > limit) return;
        // Of equal distances the collider registered first wins, whatever order the sets come in.
        if (t < best || (t == best && hit.Collider != null && c._registryIndex < hit.Collider._registryIndex))
        {
            best = t;
            hit = new RayHit(origin + direction * t, normal, t, c);
        }
    }

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    private static bool Prepare(ref Vec3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= len;
        return true;
    }

    // Nearer first; of equal distances, the collider registered first.
    private static bool After(in RayHit a, in RayHit b)
        => a.Distance > b.Distance || (a.Distance == b.Distance && a.Collider!._registryIndex > b.Collider!._registryIndex);

    private static void SortByDistance(List<RayHit> hits)
    {
        // Few hits per ray: an insertion sort, in place and without allocation.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && After(hits[j], h))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }
}
