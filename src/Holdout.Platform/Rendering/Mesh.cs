using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>
/// Triangle geometry in its node's local space. A triangle's front is the side from which its
/// corners run clockwise (the world's left-handed convention); (b − a) × (c − a) points out of
/// the front. The host uploads a mesh once per <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;
    private static readonly Mesh?[] s_primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    private static readonly object s_primitiveLock = new();

    private Vec3[] _vertices = Array.Empty<Vec3>();
    private Vec3[] _normals = Array.Empty<Vec3>();
    private Rgba[]? _colors;
    private int[]? _indices;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>The built-in mesh of that kind; shared and read-only.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        int i = (int)type;
        var m = Volatile.Read(ref s_primitives[i]);
        if (m != null) return m;
        lock (s_primitiveLock)
        {
            m = s_primitives[i];
            if (m == null)
            {
                m = PrimitiveMeshes.Build(type);
                m.PrimitiveType = type;
                m.IsReadOnly = true;
                Volatile.Write(ref s_primitives[i], m);
            }
        }
        return m;
    }

    private static readonly Mesh?[,] s_lods = new Mesh?[Enum.GetValues<PrimitiveType>().Length, PrimitiveMeshes.Levels];

    /// <summary>
    /// A built-in mesh with fewer segments, for drawing far away: level 0 is <see cref="Primitive"/>
    /// itself, higher levels are coarser. Boxes, planes and quads have one level only.
    /// </summary>
    public static Mesh PrimitiveLod(PrimitiveType type, int level)
    {
        if (level <= 0 || type is Rendering.PrimitiveType.Box or Rendering.PrimitiveType.Plane or Rendering.PrimitiveType.Quad) return Primitive(type);
        level = Math.Min(level, PrimitiveMeshes.Levels - 1);
        int i = (int)type;
        var m = Volatile.Read(ref s_lods[i, level]);
        if (m != null) return m;
        lock (s_primitiveLock)
        {
            m = s_lods[i, level];
            if (m == null)
            {
                m = PrimitiveMeshes.Build(type, level);
                m.PrimitiveType = type;
                m.IsReadOnly = true;
                Volatile.Write(ref s_lods[i, level], m);
            }
        }
        return m;
    }

    /// <summary>Levels of detail <see cref="PrimitiveLod"/> has.</summary>
    public static int PrimitiveLevels => PrimitiveMeshes.Levels;

    /// <summary>Cells across the longest side at each coarser level of <see cref="Coarser"/>.</summary>
    public static readonly int[] CoarserCells = [16, 8, 4, 2, 1];
    /// <summary>Below this many triangles a mesh is drawn as it is at every size.</summary>
    public const int CoarserFrom = 24;

    private Mesh?[]? _coarser;
    private int _coarserVersion = -1, _coarserBuilds;

    /// <summary>
    /// A coarser copy of a procedural mesh for drawing it small (level 1 to the length of
    /// <see cref="CoarserCells"/>; level 0 is the mesh itself, and asking for it builds the
    /// others); the mesh itself for small meshes, when a level
    /// would not save an eighth of the triangles, and for meshes that keep changing.
    /// </summary>
    public Mesh Coarser(int level)
    {
        if (level < 0 || PrimitiveType != null || TriangleCount < CoarserFrom) return this;
        level = Math.Min(level, CoarserCells.Length);
        if (_coarserVersion != Version)
        {
            // Geometry rebuilt every few frames is not worth simplifying each time.
            if (_coarserBuilds >= 3) return this;
            _coarser ??= new Mesh?[CoarserCells.Length];
            Array.Clear(_coarser);
            _coarserVersion = Version;
            _coarserBuilds++;
        }
        // All levels at once, the first time any is asked for: a figure walking away later
        // finds them ready instead of building one on a frame of play.
        if (_coarser![0] == null)
        {
            var finer = this;
            for (int k = 0; k < CoarserCells.Length; k++)
            {
                var c = MeshSimplifier.Cluster(this, CoarserCells[k]);
                finer = _coarser[k] = c.TriangleCount > 0 && c.TriangleCount * 8 <= finer.TriangleCount * 7 ? c : finer;
            }
        }
        return level == 0 ? this : _coarser[level - 1]!;
    }

    /// <summary>
    /// Hand-made copies for the coarser levels (level 1 first, one for each of
    /// <see cref="CoarserCells"/>), for a shape whose fewer-sided copies are better than clustering
    /// makes them; the mesh itself may stand for a level. Kept until the mesh changes.
    /// </summary>
    public void SetCoarser(IReadOnlyList<Mesh> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count != CoarserCells.Length)
            throw new ArgumentException($"{levels.Count} copies for {CoarserCells.Length} levels.", nameof(levels));
        var copies = new Mesh?[CoarserCells.Length];
        for (int k = 0; k < copies.Length; k++) copies[k] = levels[k] ?? throw new ArgumentException($"No copy for level {k + 1}.", nameof(levels));
        _coarser = copies;
        _coarserVersion = Version;
    }

    public string Name { get; set; }
    /// <summary>Unique for the process; the host keys its uploaded copy by it.</summary>
    public int Id { get; }
    /// <summary>Bumped by every change of the geometry.</summary>
    public int Version { get; private set; }
    /// <summary>The kind of a built-in mesh; null for procedural ones.</summary>
    public PrimitiveType? PrimitiveType { get; private set; }
    public bool IsReadOnly { get; private set; }

    public IReadOnlyList<Vec3> Vertices => _vertices;
    public IReadOnlyList<Vec3> Normals => _normals;
    /// <summary>Per-vertex colours multiplied with the material colour; null for white.</summary>
    public IReadOnlyList<Rgba>? Colors => _colors;
    /// <summary>Triangle list; null when every three vertices in order make a triangle.</summary>
    public IReadOnlyList<int>? Indices => _indices;

    // Kept with the mesh rather than read off its arrays: a renderer walking thousands of parts a
    // frame asks for them of each, and the arrays themselves are seldom in the cache.
    public int VertexCount { get; private set; }
    public int TriangleCount { get; private set; }

    /// <summary>Centre of the local bounding box.</summary>
    public Vec3 BoundsCenter { get; private set; }
    /// <summary>Half the size of the local bounding box.</summary>
    public Vec3 BoundsExtents { get; private set; }
    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }
    /// <summary>The longest edge of any triangle: how far apart the corners a renderer blends between lie.</summary>
    public float LongestEdge { get; private set; }

    /// <summary>
    /// Replaces the geometry. Without normals they are computed from the triangles (smooth
    /// where triangles share vertices). The arrays are taken over, not copied.
    /// </summary>
    public void SetData(Vec3[] vertices, int[]? indices = null, Vec3[]? normals = null, Rgba[]? colors = null)
    {
        if (IsReadOnly) throw new InvalidOperationException($"The built-in mesh {Name} cannot be changed.");
        ArgumentNullException.ThrowIfNull(vertices);
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"{colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        if (indices != null)
        {
            if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles.", nameof(indices));
            for (int i = 0; i < indices.Length; i++)
                if ((uint)indices[i] >= (uint)vertices.Length)
                    throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        else if (vertices.Length % 3 != 0)
            throw new ArgumentException($"{vertices.Length} vertices without indices is not a whole number of triangles.", nameof(vertices));

        _vertices = vertices;
        _indices = indices;
        _colors = colors;
        _normals = normals ?? ComputeNormals(vertices, indices);
        ComputeBounds();
        Version++;
    }

    internal void SetBuiltIn(Vec3[] vertices, Vec3[] normals, int[] indices)
    {
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        ComputeBounds();
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        if (IsReadOnly) throw new InvalidOperationException($"The built-in mesh {Name} cannot be changed.");
        _normals = ComputeNormals(_vertices, _indices);
        Version++;
    }

    private static Vec3[] ComputeNormals(Vec3[] v, int[]? idx)
    {
        var n = new Vec3[v.Length];
        int count = idx?.Length ?? v.Length;
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = idx != null ? idx[t] : t, b = idx != null ? idx[t + 1] : t + 1, c = idx != null ? idx[t + 2] : t + 2;
            // Area-weighted: the unnormalised cross product.
            var f = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vec3.UnitY;
        }
        return n;
    }

    private void ComputeBounds()
    {
        VertexCount = _vertices.Length;
        TriangleCount = (_indices?.Length ?? _vertices.Length) / 3;
        if (_vertices.Length == 0)
        {
            BoundsCenter = Vec3.Zero; BoundsExtents = Vec3.Zero; BoundsRadius = 0f; LongestEdge = 0f;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vec3.Min(min, _vertices[i]);
            max = Vec3.Max(max, _vertices[i]);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < _vertices.Length; i++) r2 = MathF.Max(r2, Vec3.DistanceSquared(_vertices[i], BoundsCenter));
        BoundsRadius = MathF.Sqrt(r2);
        float e2 = 0f;
        int count = _indices?.Length ?? _vertices.Length;
        for (int t = 0; t + 2 < count; t += 3)
        {
            Vec3 a = _vertices[_indices?[t] ?? t], b = _vertices[_indices?[t + 1] ?? t + 1], c = _vertices[_indices?[t + 2] ?? t + 2];
            e2 = MathF.Max(e2, MathF.Max(Vec3.DistanceSquared(a, b), MathF.Max(Vec3.DistanceSquared(b, c), Vec3.DistanceSquared(c, a))));
        }
        LongestEdge = MathF.Sqrt(e2);
    }

    public override string ToString() => $"Mesh {Name}#{Id} ({VertexCount} vertices, {TriangleCount} triangles)";
}
