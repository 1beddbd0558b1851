namespace Holdout.Platform.Collision;

/// <summary>
/// The world's colliders and layers. Ray casts test every live collider at its node's current
/// world transform; a bounding-sphere test rejects most of them before the exact shape test.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;
    public const int AllLayers = -1;

    private readonly string[] _layerNames = new string[LayerCount];
    private readonly List<Collider> _colliders = new();
    private readonly List<RayHit> _scratch = new();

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
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsLive(c) || !InMask(c.Node.Layer, layerMask)) continue;
            var m = c.Node.WorldMatrix;
            if (!c.BoundsMayHit(in m, origin, direction, maxDistance)) continue;
            if (!c.IntersectRay(in m, origin, direction, out float t, out var normal) || t > maxDistance) continue;
            results.Add(new RayHit(origin + direction * t, normal, t, c));
        }
        SortByDistance(results);
        return results.Count;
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
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsLive(c) || !InMask(c.Node.Layer, layerMask)) continue;
            var m = c.Node.WorldMatrix;
            float limit = MathF.Min(best, maxDistance);
            if (!c.BoundsMayHit(in m, origin, direction, limit)) continue;
            if (!c.IntersectRay(in m, origin, direction, out float t, out var normal) || t > limit) continue;
            if (t < best)
            {
                best = t;
                hit = new RayHit(origin + direction * t, normal, t, c);
            }
        }
        return hit.Node != null;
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

    private static void SortByDistance(List<RayHit> hits)
    {
        // Few hits per ray: an insertion sort, in place and without allocation.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }
}
