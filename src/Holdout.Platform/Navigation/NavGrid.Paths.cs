using Holdout.Platform.Collision;

namespace Holdout.Platform.Navigation;

// Regions, nearest cells, line of sight and A*: everything a path query reads.
public sealed partial class NavGrid
{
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
