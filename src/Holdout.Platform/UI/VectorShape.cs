using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>
/// A symbol drawn with filled shapes in a unit square ((0, 0) bottom-left, (1, 1) top-right),
/// stretched over the image that shows it: polygons (convex or not), discs, thick arcs and thick
/// lines, each with its own colour, drawn in the order added. The host turns it into triangles
/// through <see cref="Triangulate"/>, so a symbol costs no texture.
/// </summary>
public sealed class VectorShape
{
    private readonly List<VectorPrimitive> _items = new();
    private Vec2[]? _triangles;
    private Rgba[]? _colors;

    public IReadOnlyList<VectorPrimitive> Items => _items;

    /// <summary>A filled polygon through the points, in order (either winding; it must not cross itself).</summary>
    public VectorShape Polygon(Rgba color, params Vec2[] points)
    {
        _items.Add(new VectorPrimitive(VectorPrimitiveKind.Polygon, (Vec2[])points.Clone(), default, Vec2.Zero, 0f, 0f, 0f, color));
        _triangles = null;
        return this;
    }

    /// <summary>A filled ellipse (a disc when both radii are equal).</summary>
    public VectorShape Disc(Rgba color, Vec2 center, float radiusX, float radiusY = -1f)
    {
        _items.Add(new VectorPrimitive(VectorPrimitiveKind.Disc, null, center, new Vec2(radiusX, radiusY < 0f ? radiusX : radiusY), 0f, 0f, 360f, color));
        _triangles = null;
        return this;
    }

    /// <summary>A band of the given thickness along a circle, from a start angle (degrees, counter-clockwise from +x) over a sweep.</summary>
    public VectorShape Arc(Rgba color, Vec2 center, float radius, float thickness, float startDegrees, float sweepDegrees)
    {
        _items.Add(new VectorPrimitive(VectorPrimitiveKind.Arc, null, center, new Vec2(radius, radius), thickness, startDegrees, sweepDegrees, color));
        _triangles = null;
        return this;
    }

    /// <summary>A straight stroke of the given width from a to b.</summary>
    public VectorShape Line(Rgba color, Vec2 a, Vec2 b, float width)
    {
        _items.Add(new VectorPrimitive(VectorPrimitiveKind.Line, new[] { a, b }, default, Vec2.Zero, width, 0f, 0f, color));
        _triangles = null;
        return this;
    }

    /// <summary>
    /// Every primitive as triangles in unit-square coordinates (three points each) and one colour
    /// per triangle, in drawing order. Made once and kept.
    /// </summary>
    public void Triangulate(out ReadOnlySpan<Vec2> triangles, out ReadOnlySpan<Rgba> colors)
    {
        if (_triangles == null || _colors == null)
        {
            var pts = new List<Vec2>();
            var cols = new List<Rgba>();
            foreach (var item in _items)
            {
                int before = pts.Count;
                item.AppendTriangles(pts);
                for (int i = before; i < pts.Count; i += 3) cols.Add(item.Color);
            }
            _triangles = pts.ToArray();
            _colors = cols.ToArray();
        }
        triangles = _triangles;
        colors = _colors;
    }

    /// <summary>Triangles of a simple polygon by ear clipping (indices into the points, three per triangle).</summary>
    public static List<int> EarClip(ReadOnlySpan<Vec2> points)
    {
        var result = new List<int>();
        int n = points.Length;
        if (n < 3) return result;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        // Work counter-clockwise whatever the given winding.
        if (SignedArea(points) < 0f) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vec2 a = points[ia], b = points[ib], c = points[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool empty = true;
                for (int j = 0; j < idx.Count && empty; j++)
                {
                    int ip = idx[j];
                    if (ip == ia || ip == ib || ip == ic) continue;
                    if (InTriangle(points[ip], a, b, c)) empty = false;
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Only flat leftovers remain: drop one point rather than loop.
            if (!clipped) idx.RemoveAt(0);
        }
        if (idx.Count == 3 && MathF.Abs(Cross(points[idx[1]] - points[idx[0]], points[idx[2]] - points[idx[1]])) > 1e-9f)
        {
            result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        }
        return result;
    }

    public static float SignedArea(ReadOnlySpan<Vec2> points)
    {
        float a = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i]; var q = points[(i + 1) % points.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static float Cross(Vec2 u, Vec2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vec2 p, Vec2 a, Vec2 b, Vec2 c)
        => Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
