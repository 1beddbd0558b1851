using Holdout.Platform.Collision;

namespace Holdout.Platform.Navigation;

/// <summary>
/// The walkable area of a level as a grid on the ground plane. Static obstacles are drawn in,
/// inflated by the agent radius; a cell is walkable when its centre is clear. Paths are found
/// with A* over the eight neighbours (no corner cutting) and straightened by line of sight.
/// Every search buffer belongs to the grid, so planning allocates nothing.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly int[] _region;
    private bool _regionsDirty = true;

    // A* state, valid for a cell when its stamp equals the current search id.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly NavHeap _open;
    private int _searchId;

    private readonly int[] _queue;
    private readonly List<Vec3> _points = new(256);

    /// <param name="min">Lower corner of the area; its y is the ground height agents walk at.</param>
    /// <param name="max">Upper corner (only x and z are used).</param>
    public NavGrid(Vec3 min, Vec3 max, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        if (!(max.X > min.X) || !(max.Z > min.Z)) throw new ArgumentException("The area must have a positive size on x and z.");
        CellSize = cellSize;
        AgentRadius = MathF.Max(0f, agentRadius);
        Origin = new Vec3(min.X, min.Y, min.Z);
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize - 1e-4f));
        int n = Width * Depth;
        _blocked = new bool[n];
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _queue = new int[n];
        _open = new NavHeap(n);
    }

    public float CellSize { get; }
    public float AgentRadius { get; }
    /// <summary>Lower corner; y is the ground height.</summary>
    public Vec3 Origin { get; }
    public float Height => Origin.Y;
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;
    public Vec3 Min => Origin;
    public Vec3 Max => new(Origin.X + Width * CellSize, Origin.Y, Origin.Z + Depth * CellSize);

    /// <summary>Obstacles whose top is no higher than this above the ground are stepped over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Obstacles whose bottom is this high above the ground or higher are walked under.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>A grid over the area with every collider of the mask's layers drawn in as an obstacle.</summary>
    public static NavGrid Bake(PhysicsWorld physics, int obstacleMask, Vec3 min, Vec3 max, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        var grid = new NavGrid(min, max, cellSize, agentRadius);
        grid.AddObstacles(physics, obstacleMask);
        return grid;
    }

    // ---- cells ----

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsBlocked(int x, int z) => !InBounds(x, z) || _blocked[z * Width + x];

    public void SetBlocked(int x, int z, bool blocked)
    {
        if (!InBounds(x, z)) return;
        _blocked[z * Width + x] = blocked;
        _regionsDirty = true;
    }

    public void CellOf(Vec3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    public Vec3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    private Vec3 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    public bool IsWalkable(Vec3 p)
    {
        CellOf(p, out int x, out int z);
        return !IsBlocked(x, z);
    }

    /// <summary>Count of walkable cells (for checks and tools).</summary>
    public int WalkableCellCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _blocked.Length; i++) if (!_blocked[i]) n++;
            return n;
        }
    }

    // ---- obstacles ----

    public void ClearObstacles()
    {
        Array.Clear(_blocked);
        _regionsDirty = true;
    }

    /// <summary>Draws in every collider that counts now on the mask's layers.</summary>
    public void AddObstacles(PhysicsWorld physics, int obstacleMask)
    {
        var list = new List<Collider>();
        physics.GetColliders(list, obstacleMask);
        foreach (var c in list) AddObstacle(c);
    }

    /// <summary>Draws in the collider's footprint as it stands now, when it stands in the walking height band.</summary>
    public void AddObstacle(Collider collider)
    {
        collider.GetWorldBounds(out var min, out var max);
        if (!InHeightBand(min.Y, max.Y)) return;
        switch (collider)
        {
            case BoxCollider box:
                Span<Vec3> corners = stackalloc Vec3[8];
                box.GetWorldCorners(corners);
                AddHull(corners);
                break;
            case SphereCollider:
                var c = (min + max) * 0.5f;
                AddCapsuleFootprint(c, c, (max.X - min.X) * 0.5f);
                break;
            case CapsuleCollider capsule:
                capsule.WorldSegment(capsule.Node.WorldMatrix, out var a, out var b, out float r);
                AddCapsuleFootprint(a, b, r);
                break;
            default:
                AddObstacleBounds(min, max);
                break;
        }
    }

    /// <summary>An axis-aligned box obstacle given by its corners.</summary>
    public void AddObstacleBounds(Vec3 min, Vec3 max)
    {
        if (!InHeightBand(min.Y, max.Y)) return;
        Span<Vec3> corners = stackalloc Vec3[4];
        corners[0] = new Vec3(min.X, 0, min.Z);
        corners[1] = new Vec3(max.X, 0, min.Z);
        corners[2] = new Vec3(max.X, 0, max.Z);
        corners[3] = new Vec3(min.X, 0, max.Z);
        AddHull(corners);
    }

    /// <summary>A box obstacle with a centre, full size and rotation.</summary>
    public void AddObstacleBox(Vec3 center, Vec3 size, Quat rotation)
    {
        Span<Vec3> corners = stackalloc Vec3[8];
        var h = size * 0.5f;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vec3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = center + Vec3.Transform(local, rotation);
            lo = MathF.Min(lo, corners[i].Y);
            hi = MathF.Max(hi, corners[i].Y);
        }
        if (InHeightBand(lo, hi)) AddHull(corners);
    }

    private bool InHeightBand(float bottom, float top) => top > Height + StepHeight && bottom < Height + AgentHeight;

    // Footprint of a convex solid: the convex hull of its corners on the ground, grown by the agent radius.
    private void AddHull(ReadOnlySpan<Vec3> points)
    {
        Span<Vec2> pts = stackalloc Vec2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = new Vec2(points[i].X, points[i].Z);
        Span<Vec2> hull = stackalloc Vec2[points.Length + 1];
        int n = ConvexHull(pts, hull);
        if (n == 0) return;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, hull[i].X); maxX = MathF.Max(maxX, hull[i].X);
            minZ = MathF.Min(minZ, hull[i].Y); maxZ = MathF.Max(maxZ, hull[i].Y);
        }
        float r = AgentRadius;
        ForCellsIn(minX - r, minZ - r, maxX + r, maxZ + r, out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                var p = new Vec2(c.X, c.Z);
                if (InsideConvex(hull[..n], p) || DistanceSqToPolygon(hull[..n], p) <= r2)
                    _blocked[z * Width + x] = true;
            }
        _regionsDirty = true;
    }

    private void AddCapsuleFootprint(Vec3 a, Vec3 b, float radius)
    {
        float r = radius + AgentRadius;
        var pa = new Vec2(a.X, a.Z);
        var pb = new Vec2(b.X, b.Z);
        ForCellsIn(MathF.Min(pa.X, pb.X) - r, MathF.Min(pa.Y, pb.Y) - r, MathF.Max(pa.X, pb.X) + r, MathF.Max(pa.Y, pb.Y) + r,
            out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                if (DistanceSqToSegment(new Vec2(c.X, c.Z), pa, pb) <= r2) _blocked[z * Width + x] = true;
            }
        _regionsDirty = true;
    }

    private void ForCellsIn(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - Origin.Z) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - Origin.Z) / CellSize));
    }

    private static float Cross(Vec2 o, Vec2 a, Vec2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // Monotone chain; the hull comes out counter-clockwise, without repeated points.
    private static int ConvexHull(Span<Vec2> pts, Span<Vec2> hull)
    {
        int n = pts.Length;
        if (n == 0) return 0;
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        return Math.Max(1, k - 1);
    }

    private static bool InsideConvex(ReadOnlySpan<Vec2> hull, Vec2 p)
    {
        if (hull.Length < 3) return false;
        for (int i = 0; i < hull.Length; i++)
            if (Cross(hull[i], hull[(i + 1) % hull.Length], p) < 0f) return false;
        return true;
    }

    private static float DistanceSqToPolygon(ReadOnlySpan<Vec2> hull, Vec2 p)
    {
        if (hull.Length == 1) return Vec2.DistanceSquared(p, hull[0]);
        float best = float.PositiveInfinity;
        for (int i = 0; i < hull.Length; i++)
            best = MathF.Min(best, DistanceSqToSegment(p, hull[i], hull[(i + 1) % hull.Length]));
        return best;
    }

    private static float DistanceSqToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float s = len2 < 1e-12f ? 0f : Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vec2.DistanceSquared(p, a + ab * s);
    }

    // ---- regions: which cells reach which ----

    private void EnsureRegions()
    {
        if (!_regionsDirty) return;
        _regionsDirty = false;
        Array.Fill(_region, -1);
        int next = 0;
        for (int start = 0; start < _region.Length; start++)
        {
            if (_blocked[start] || _region[start] >= 0) continue;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            _region[start] = next;
            while (head < tail)
            {
                int c = _queue[head++];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }
            next++;

            void Visit(int n)
            {
                if (_blocked[n] || _region[n] >= 0) return;
                _region[n] = next;
                _queue[tail++] = n;
            }
        }
    }

    /// <summary>The walkable cell nearest to the point (of the given region, or any region for −1); −1 when none.</summary>
    private int NearestCell(Vec3 p, int region)
    {
        CellOf(p, out int cx, out int cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if (best >= 0)
            {
                float reach = (ring - 1) * CellSize;
                if (reach > 0f && reach * reach > bestD2) break;
            }
            int zLo = cz - ring, zHi = cz + ring, xLo = cx - ring, xHi = cx + ring;
            for (int z = Math.Max(0, zLo); z <= Math.Min(Depth - 1, zHi); z++)
            {
                bool edgeRow = z == zLo || z == zHi;
                int step = edgeRow ? 1 : Math.Max(1, xHi - xLo);
                for (int x = xLo; x <= xHi; x += step)
                {
                    if (x < 0 || x >= Width) continue;
                    int cell = z * Width + x;
                    if (_blocked[cell] || (region >= 0 && _region[cell] != region)) continue;
                    var c = CellCenter(x, z);
                    float d2 = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d2 < bestD2) { bestD2 = d2; best = cell; }
                }
            }
        }
        return best;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (at ground height); false when no cell is walkable.</summary>
    public bool SamplePosition(Vec3 p, out Vec3 nearest)
    {
        var flat = new Vec3(p.X, Height, p.Z);
        if (IsWalkable(flat)) { nearest = flat; return true; }
        EnsureRegions();
        int cell = NearestCell(flat, -1);
        if (cell < 0) { nearest = flat; return false; }
        nearest = ClampIntoCell(flat, cell);
        return true;
    }

    // The point of the cell nearest to p, kept a little inside it.
    private Vec3 ClampIntoCell(Vec3 p, int cell)
    {
        var c = CellCenter(cell);
        float h = CellSize * 0.45f;
        return new Vec3(Math.Clamp(p.X, c.X - h, c.X + h), Height, Math.Clamp(p.Z, c.Z - h, c.Z + h));
    }

    // ---- line of sight ----

    /// <summary>True when the straight segment on the ground crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vec3 a, Vec3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (IsBlocked(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Through a cell corner: both side cells must be clear, as for a diagonal step.
                if (IsBlocked(x + sx, z) || IsBlocked(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (IsBlocked(x, z)) return false;
        }
        return true;
    }

    // ---- paths ----

    /// <summary>
    /// Corners of a path from <paramref name="from"/> to <paramref name="to"/> (the start left out,
    /// the last corner the end point), at ground height, into <paramref name="corners"/>. A
    /// destination inside an obstacle or in a part the start cannot reach gives a partial path to
    /// the nearest point that can be reached.
    /// </summary>
    public NavPathStatus FindPath(Vec3 from, Vec3 to, List<Vec3> corners) => FindPath(from, to, corners, out _);

    internal NavPathStatus FindPath(Vec3 from, Vec3 to, List<Vec3> corners, out bool searched)
    {
        corners.Clear();
        searched = false;
        EnsureRegions();
        var start = new Vec3(from.X, Height, from.Z);
        CellOf(start, out int sx, out int sz);
        int startCell;
        if (IsBlocked(sx, sz))
        {
            startCell = NearestCell(start, -1);
            if (startCell < 0) return NavPathStatus.Invalid;
            start = ClampIntoCell(start, startCell);
        }
        else startCell = sz * Width + sx;

        int region = _region[startCell];
        var goal = new Vec3(to.X, Height, to.Z);
        var status = NavPathStatus.Complete;
        CellOf(goal, out int gx, out int gz);
        int goalCell;
        if (!IsBlocked(gx, gz) && _region[gz * Width + gx] == region) goalCell = gz * Width + gx;
        else
        {
            goalCell = NearestCell(goal, region);
            goal = CellCenter(goalCell);
            status = NavPathStatus.Partial;
        }

        if (goalCell == startCell || HasLineOfSight(start, goal))
        {
            corners.Add(goal);
            return status;
        }

        searched = true;
        if (!Search(startCell, goalCell))
        {
            corners.Add(start);
            return NavPathStatus.Partial;
        }

        // Cell centres from start to goal, with the exact end points.
        _points.Clear();
        for (int c = goalCell; c != startCell; c = _parent[c]) _points.Add(CellCenter(c));
        _points.Add(start);
        _points.Reverse();
        _points[^1] = goal;

        // String pulling: from each corner jump to the farthest point still in sight.
        int anchor = 0;
        while (anchor < _points.Count - 1)
        {
            int next = anchor + 1;
            for (int k = anchor + 2; k < _points.Count; k++)
            {
                if (HasLineOfSight(_points[anchor], _points[k])) next = k;
                else break;
            }
            corners.Add(_points[next]);
            anchor = next;
        }
        return status;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % Width - b % Width), dz = Math.Abs(a / Width - b / Width);
        return dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
    }

    private bool Search(int start, int goal)
    {
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = 1;
        }
        int id = _searchId;
        _open.Clear();
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = id;
        _open.Push(start, Heuristic(start, goal));
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            if (c == goal) return true;
            _closed[c] = id;
            int x = c % Width, z = c / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (IsBlocked(nx, nz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (IsBlocked(x + dx, z) || IsBlocked(x, z + dz))) continue;
                    int n = nz * Width + nx;
                    if (_closed[n] == id) continue;
                    float g = _g[c] + (diagonal ? Sqrt2 : 1f);
                    if (_seen[n] == id && g >= _g[n]) continue;
                    _g[n] = g;
                    _parent[n] = c;
                    // A hair over the true estimate: among equal costs the search prefers cells nearer the goal.
                    float f = g + Heuristic(n, goal) * 1.0001f;
                    if (_seen[n] == id) _open.Decrease(n, f);
                    else { _seen[n] = id; _open.Push(n, f); }
                }
        }
        return false;
    }
}
