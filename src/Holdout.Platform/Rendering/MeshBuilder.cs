using System.Numerics;
using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>
/// Assembles one mesh from rounded parts (ellipsoids, tapered limbs, boxes, cones), each with its
/// own colour baked into the vertices, so a whole body part is one draw. Segment counts are kept
/// low on purpose: a crowd of figures is paid per vertex.
/// </summary>
public sealed class MeshBuilder
{
    private readonly MeshGeometry _g = new();
    // Each vertex's own colour, beside the geometry.
    private readonly List<Rgba> _c = new();

    public int VertexCount => _g.Vertices.Count;
    public int TriangleCount => _g.Indices.Count / 3;

    /// <summary>An ellipsoid with the given radii, turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder Ellipsoid(Vec3 centre, Vec3 radii, Rgba colour, Quat? rotation = null, int around = 10, int rings = 7)
    {
        var q = rotation ?? Quat.Identity;
        int first = _g.Vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float a = MathF.PI * r / rings;
            float sy = MathF.Cos(a), sr = MathF.Sin(a);
            for (int j = 0; j <= around; j++)
            {
                float t = MathF.Tau * j / around;
                var unit = new Vec3(sr * MathF.Cos(t), sy, sr * MathF.Sin(t));
                var p = unit * radii;
                // The normal of an ellipsoid at p is p scaled by 1/r² on each axis.
                var n = Vec3.Normalize(new Vec3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z));
                Add(centre + Vec3.Transform(p, q), Vec3.Transform(n, q), colour);
            }
        }
        Grid(first, rings, around);
        return this;
    }

    /// <summary>
    /// A limb from <paramref name="from"/> to <paramref name="to"/>: a tapered tube with a round cap
    /// at each end, radius <paramref name="r0"/> at the start and <paramref name="r1"/> at the end.
    /// Each cap has <paramref name="capRings"/> rings from its pole to the side (1 makes a point).
    /// </summary>
    public MeshBuilder Limb(Vec3 from, Vec3 to, float r0, float r1, Rgba colour, int around = 10, int capRings = 3)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "A cap needs at least one ring.");
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return Ellipsoid(from, Vec3.One * MathF.Max(r0, r1), colour, null, around, 6);
        var dir = axis / len;
        // A frame around the axis.
        var side = MathF.Abs(dir.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
        var u = Vec3.Normalize(Vec3.Cross(side, dir));
        var w = Vec3.Cross(dir, u);
        // The side leans by the taper: its normal tilts towards the thinner end.
        float slope = (r0 - r1) / len;
        float tilt = MathF.Atan(slope);
        int first = _g.Vertices.Count;
        int rows = 0;
        // Start cap (pole to equator), then the end cap (equator to pole).
        for (int k = 0; k <= capRings; k++, rows++)
        {
            float a = (MathF.PI / 2f + tilt) * k / capRings; // from the pole (0) to the tangent angle
            Ring(from - dir * (r0 * MathF.Cos(a)), r0 * MathF.Sin(a), -MathF.Cos(a), MathF.Sin(a), dir, u, w, colour, around);
        }
        for (int k = 0; k <= capRings; k++, rows++)
        {
            float a0 = MathF.PI / 2f + tilt;
            float a = a0 + (MathF.PI - a0) * k / capRings;
            Ring(to - dir * (r1 * MathF.Cos(a)), r1 * MathF.Sin(a), -MathF.Cos(a), MathF.Sin(a), dir, u, w, colour, around);
        }
        Grid(first, rows - 1, around);
        return this;
    }

    private void Ring(Vec3 centre, float radius, float nAxis, float nRadial, Vec3 dir, Vec3 u, Vec3 w, Rgba colour, int around)
    {
        for (int j = 0; j <= around; j++)
        {
            float t = MathF.Tau * j / around;
            var radial = u * MathF.Cos(t) + w * MathF.Sin(t);
            Add(centre + radial * radius, Vec3.Normalize(dir * nAxis + radial * nRadial), colour);
        }
    }

    /// <summary>A box of the given size, turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder Box(Vec3 centre, Vec3 size, Rgba colour, Quat? rotation = null)
    {
        var q = rotation ?? Quat.Identity;
        var h = size * 0.5f;
        Span<Vec3> normals = stackalloc Vec3[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ };
        foreach (var n in normals)
        {
            var a = MathF.Abs(n.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            var b = Vec3.Cross(n, a);
            int i0 = _g.Vertices.Count;
            Span<(float, float)> corners = stackalloc[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) };
            foreach (var (s, t) in corners)
                Add(centre + Vec3.Transform((n + a * s + b * t) * h, q), Vec3.Transform(n, q), colour);
            Tri(i0, i0 + 1, i0 + 2);
            Tri(i0, i0 + 2, i0 + 3);
        }
        return this;
    }

    /// <summary>A cone with its base centred at <paramref name="baseCentre"/> and its tip at <paramref name="tip"/>.</summary>
    public MeshBuilder Cone(Vec3 baseCentre, Vec3 tip, float radius, Rgba colour, int around = 8)
    {
        var axis = tip - baseCentre;
        float len = axis.Length();
        if (len < 1e-5f) return this;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
        var u = Vec3.Normalize(Vec3.Cross(side, dir));
        var w = Vec3.Cross(dir, u);
        float nr = len, na = radius;
        int first = _g.Vertices.Count;
        for (int j = 0; j <= around; j++)
        {
            float t = MathF.Tau * j / around;
            var radial = u * MathF.Cos(t) + w * MathF.Sin(t);
            var n = Vec3.Normalize(radial * nr + dir * na);
            Add(baseCentre + radial * radius, n, colour);
            Add(tip, n, colour);
        }
        for (int j = 0; j < around; j++)
        {
            int a = first + j * 2;
            Tri(a, a + 2, a + 1);
        }
        return this;
    }

    /// <summary>Adds an existing mesh's triangles, moved by a transform, in one colour.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Rgba colour)
    {
        int first = _g.Vertices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int k = 0; k < v.Count; k++)
            Add(Vec3.Transform(v[k], transform), Vec3.Normalize(Vec3.TransformNormal(n[k], transform)), colour);
        var idx = mesh.Indices;
        int count = idx?.Count ?? v.Count;
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = idx != null ? idx[t] : t, b = idx != null ? idx[t + 1] : t + 1, c = idx != null ? idx[t + 2] : t + 2;
            _g.Indices.Add(first + a); _g.Indices.Add(first + b); _g.Indices.Add(first + c);
        }
        return this;
    }

    /// <summary>
    /// The assembled mesh; the builder can be reused after <see cref="Clear"/>. Corners that are
    /// one corner (the doubled seam column, a pole's row) become one vertex: the same triangles,
    /// shaded once each instead of once per copy.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var v = _g.Vertices;
        var n = _g.Normals;
        var keep = new Dictionary<(long, long, long, int, int, int, Rgba), int>(v.Count);
        var map = new int[v.Count];
        var outV = new List<Vec3>(v.Count);
        var outN = new List<Vec3>(v.Count);
        var outC = new List<Rgba>(v.Count);
        for (int i = 0; i < v.Count; i++)
        {
            var key = (Q(v[i].X, PlaceStep), Q(v[i].Y, PlaceStep), Q(v[i].Z, PlaceStep),
                (int)Q(n[i].X, NormalStep), (int)Q(n[i].Y, NormalStep), (int)Q(n[i].Z, NormalStep), _c[i]);
            if (!keep.TryGetValue(key, out int at))
            {
                at = outV.Count;
                keep.Add(key, at);
                outV.Add(v[i]); outN.Add(n[i]); outC.Add(_c[i]);
            }
            map[i] = at;
        }
        var idx = new int[_g.Indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = map[_g.Indices[i]];
        var m = new Mesh(name);
        m.SetData(outV.ToArray(), idx, outN.ToArray(), outC.ToArray());
        return m;
    }

    // Corners closer than a hundredth of a millimetre, facing the same way to a ten-thousandth, are one.
    private const float PlaceStep = 1e-5f, NormalStep = 1e-4f;
    private static long Q(float x, float step) => (long)MathF.Round(x / step);

    public void Clear()
    {
        _g.Clear();
        _c.Clear();
    }

    private void Add(Vec3 p, Vec3 n, Rgba c)
    {
        _g.Vertices.Add(p);
        _g.Normals.Add(n);
        _c.Add(c);
    }

    // Rows of (around + 1) vertices; quads between neighbouring rows.
    private void Grid(int first, int rows, int around) => _g.AddGrid(first, rows, around);

    private void Tri(int a, int b, int c) => _g.AddFacing(a, b, c);
}
