/*
 * Blocks the grid cells whose centres lie within AgentRadius of an obstacle's ground footprint, so
 * a path can treat the agent as a point. AddObstacle chooses the footprint by collider type: a
 * convex hull on the XZ plane for boxes and other shapes, a thickened segment for spheres and
 * capsules. Both scans only set cells in _blocked, so obstacles accumulate, and taking one away
 * means calling ClearObstacles and drawing the rest again. Each change also raises _regionsDirty,
 * which makes EnsureRegions relabel the connected regions before the next path search.
 */
using Holdout.Platform.Collision;

namespace Holdout.Platform.Navigation;

// Drawing static obstacles into the grid: collider footprints inflated by the agent radius.
public sealed partial class NavGrid
{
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
                // Half the X extent of the bounds serves as the radius, and equal segment ends
                // reduce the capsule footprint to a circle.
                var c = (min + max) * 0.5f;
                AddCapsuleFootprint(c, c, (max.X - min.X) * 0.5f);
                break;
            case CapsuleCollider capsule:
                capsule.WorldSegment(capsule.Node.WorldMatrix, out var a, out var b, out float r);
                AddCapsuleFootprint(a, b, r);
                break;
            default:
                // Other shapes block their whole axis-aligned bounds, which can cover more ground
                // than the shape does.
                AddObstacleBounds(min, max);
                break;
        }
    }

    /// <summary>An axis-aligned box obstacle given by its corners.</summary>
    public void AddObstacleBounds(Vec3 min, Vec3 max)
    {
        if (!InHeightBand(min.Y, max.Y)) return;
        // Y stays 0 because AddHull reads only X and Z; the height test is already done.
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
            // Bits 0, 1 and 2 of i choose the sign on X, Y and Z: i = 5 (binary 101) gives +X, -Y,
            // +Z.
            var local = new Vec3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = center + Vec3.Transform(local, rotation);
            lo = MathF.Min(lo, corners[i].Y);
            hi = MathF.Max(hi, corners[i].Y);
        }
        if (InHeightBand(lo, hi)) AddHull(corners);
    }

    /// <summary>
    /// Both comparisons are strict: with Height 0, StepHeight 0.4 and AgentHeight 2, a solid with
    /// its top at 0.4 is stepped over and one with its bottom at 2 is walked under.
    /// </summary>
    private bool InHeightBand(float bottom, float top) => top > Height + StepHeight && bottom < Height + AgentHeight;

    // Footprint of a convex solid: the convex hull of its corners on the ground, grown by the agent radius.
    private void AddHull(ReadOnlySpan<Vec3> points)
    {
        Span<Vec2> pts = stackalloc Vec2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = new Vec2(points[i].X, points[i].Z);
        // One slot more than the points, because the chain writes its first point again at the
        // end.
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
        // The scanned box grows by r as well, or cells outside the hull but within the agent's
        // radius would be missed.
        ForCellsIn(minX - r, minZ - r, maxX + r, maxZ + r, out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                var p = new Vec2(c.X, c.Z);
                // DistanceSqToPolygon measures to the edges alone, so a centre deep inside a large
                // hull is caught only by InsideConvex.
                if (InsideConvex(hull[..n], p) || DistanceSqToPolygon(hull[..n], p) <= r2)
                    _blocked[z * Width + x] = true;
            }
        _regionsDirty = true;
    }

    /// <summary>
    /// One distance test covers both radii: a cell is blocked within radius + AgentRadius of the
    /// segment. An upright capsule projects to a single point and blocks a disc.
    /// </summary>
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

    /// <summary>
    /// Gives inclusive cell ranges clipped to the grid. With origin 0 and CellSize 0.5, a minimum
    /// of 1.2 falls in cell 2. A box wholly off the grid leaves a first index above the last, so
    /// the callers' loops do not run.
    /// </summary>
    private void ForCellsIn(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - Origin.Z) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - Origin.Z) / CellSize));
    }

    /// <summary>
    /// Positive when b lies to the left of the line from o to a: (0,0), (1,0), (0,1) gives 1. Zero
    /// means the three are in line.
    /// </summary>
    private static float Cross(Vec2 o, Vec2 a, Vec2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // Monotone chain; the hull comes out counter-clockwise, without repeated points.
    private static int ConvexHull(Span<Vec2> pts, Span<Vec2> hull)
    {
        int n = pts.Length;
        if (n == 0) return 0;
        // Insertion sort by X, then Y, which the chain relies on; it reorders the caller's span in
        // place.
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = p;
        }
        // The lower chain runs left to right, and <= 0 drops points in line as well as right
        // turns.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        // The upper chain runs back from right to left; t keeps its popping from eating into the
        // finished lower chain.
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0f) k--;
            hull[k++] = pts[i];
        }
        // The last entry repeats the first and is not counted; Max covers a single input point,
        // where k is 1.
        return Math.Max(1, k - 1);
    }

    /// <summary>
    /// Needs the counter-clockwise order ConvexHull gives. A point on an edge counts as inside,
    /// while a hull of one or two points has no inside and is left to the distance test.
    /// </summary>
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

    /// <summary>
    /// Clamping s keeps the nearest point on the segment: for a = (0,0), b = (4,0), p = (6,1), s is
    /// 24 / 16, cut to 1, and the result is 4 + 1 = 5. A segment of almost no length is measured
    /// from a, which avoids dividing by zero.
    /// </summary>
    private static float DistanceSqToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float s = len2 < 1e-12f ? 0f : Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vec2.DistanceSquared(p, a + ab * s);
    }
}
