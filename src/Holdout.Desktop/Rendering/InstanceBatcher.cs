using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Platform.Rendering;
using Raylib_cs;
using PMesh = Holdout.Platform.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws renderers that share a mesh in one instanced draw: each brings its matrix, normal
/// matrix, colours and flags in one shared buffer, filled and uploaded once per pass. Opaque
/// renderers group by mesh, face culling and surface program; see-through ones keep their
/// far-to-near order and merge only where neighbours in that order share all three. Within a
/// group, renderers that a cheaper program draws as they look go out in a draw of their own when
/// they are enough triangles to pay for it, and with the dearer program of the rest otherwise.
/// </summary>
internal sealed unsafe class InstanceBatcher : IDisposable
{
    // Attribute locations of the instance data; the instanced shader declares the same.
    public const int FirstLocation = 7;
    private const int GlFloat = 0x1406;

    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Vector4 Row0, Row1, Row2;
        public Vector4 Normal0, Normal1, Normal2;
        public Vector4 Color, Emissive, Flags;
    }

    private const int Vec4PerInstance = 9;
    private static readonly int s_stride = sizeof(Instance);

    private sealed class Group
    {
        public PMesh Mesh = null!;
        public bool DoubleSided;
        /// <summary>Renderers this pass by the program that draws each as it looks.</summary>
        public readonly int[] Cells = new int[ShaderSources.BatchedPrograms];
        /// <summary>The program each cell of <see cref="Cells"/> is drawn with this pass.</summary>
        public readonly int[] Into = new int[ShaderSources.BatchedPrograms];
        /// <summary>Where the next instance of each cell is written.</summary>
        public readonly int[] At = new int[ShaderSources.BatchedPrograms];
        public int Count;
        public float Largest;
        public int LastUsed;
    }

    /// <summary>An opaque renderer of this pass, written out once its group's place is known.</summary>
    private struct Pending
    {
        public MeshRenderer Renderer;
        public Group Group;
        public float Lit;
        public int Program;
    }

    /// <summary>The renderers of one group that <see cref="Plan"/> sends to one program.</summary>
    private readonly record struct Segment(Group Group, int Program);

    /// <summary>Triangles that earn renderers a cheaper program's draw of their own.</summary>
    public const int SplitFromTriangles = 512;

    /// <summary>A run of instances drawn in one call.</summary>
    private readonly record struct Run(PMesh Mesh, bool DoubleSided, int Program, int Start, int Count);
    private readonly List<Segment> _segments = new(1024);

    /// <summary>Binds the lit program a run is drawn with.</summary>
    public interface IPrograms
    {
        void Use(int program);
    }

    private static readonly Comparison<Segment> s_byProgramSmallFirst = static (a, b)
        => a.Program != b.Program ? a.Program.CompareTo(b.Program) : a.Group.Largest.CompareTo(b.Group.Largest);
    private readonly MeshCache _meshes;
    private readonly Dictionary<long, Group> _groups = new();
    // Room for a crowd from the start: every buffer here that grows mid-play allocates on that frame.
    private readonly List<Group> _active = new(1024);
    // See-through halos can each be a run of their own.
    private readonly List<Run> _runs = new(4096);
    // Sized for the scene by Reserve once its renderers exist; an instance is 144 bytes, so a
    // crowd's worth from the start would hold a megabyte the title never draws.
    private Pending[] _pending = new Pending[2048];
    private int _pendingCount;
    private Instance[] _staging = new Instance[2048];
    private int _count;
    private uint _vbo;
    private int _vboCapacity;

    private readonly GeometryPool _pool = new();
    private int _frame;
    private readonly List<long> _dropped = new(256);
    private readonly Stack<Group> _spare = new(256);
    private int[] _commandOf = new int[4096];

    private readonly IPrograms _programs;

    public InstanceBatcher(MeshCache meshes, IPrograms programs)
    {
        _meshes = meshes;
        _programs = programs;
    }

    /// <summary>Whether runs go out through multi-draw calls over one shared vertex array.</summary>
    public bool MultiDraw => _pool.Available && UseMultiDraw;
    /// <summary>Off draws run by run even where multi-draw is there (for comparing the two).</summary>
    public bool UseMultiDraw { get; set; } = true;

    /// <summary>Room for <paramref name="renderers"/> instances a pass, so no pass grows a buffer mid-play.</summary>
    public void Reserve(int renderers)
    {
        if (renderers > _pending.Length) Array.Resize(ref _pending, renderers);
        GrowStaging(renderers);
    }

    /// <summary>Starts a pass: no renderers collected.</summary>
    public void Begin()
    {
        _frame++;
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            Array.Clear(g.Cells);
            g.Count = 0;
        }
        _active.Clear();
        _runs.Clear();
        _count = 0;
        _pendingCount = 0;
        OrderedFrom = 0;
        Triangles = 0;
        Array.Clear(TrianglesByProgram);
    }

    /// <summary>
    /// An opaque renderer for this pass, grouped with the others of its mesh drawn by the same
    /// program; <paramref name="radius"/> is its world size.
    /// </summary>
    public void AddOpaque(MeshRenderer r, PMesh mesh, float radius, int program, float lit)
    {
        var g = GroupOf(mesh, ShaderSources.SurfaceOf(program) == ShaderSources.BlobSurface, r.DoubleSided);
        if (g.Count++ == 0) { _active.Add(g); g.Largest = 0f; g.LastUsed = _frame; }
        g.Cells[program]++;
        g.Largest = MathF.Max(g.Largest, radius);
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new Pending { Renderer = r, Group = g, Lit = lit, Program = program };
    }



    private Group GroupOf(PMesh mesh, bool blob, bool doubleSided)
    {
        long key = (long)mesh.Id << 2 | (blob ? 2L : 0L) | (doubleSided ? 1L : 0L);
        if (!_groups.TryGetValue(key, out var g))
        {
            // A group given up by a mesh long gone serves again, so a figure met anew costs nothing.
            g = _spare.Count > 0 ? _spare.Pop() : new Group();
            g.Mesh = mesh;
            g.DoubleSided = doubleSided;
            g.LastUsed = _frame;
            _groups.Add(key, g);
        }
        return g;
    }

    /// <summary>Writes the opaque groups' instances; call once after the last <see cref="AddOpaque"/>.</summary>
    public void CloseOpaque()
    {
        // One program after another, and within each small things first, the ground and the big walls
        // last: what the small ones cover then fails the depth test before it is shaded, which a
        // software rasteriser pays for per pixel.
        _segments.Clear();
        Span<long> triangles = stackalloc long[ShaderSources.BatchedPrograms];
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            for (int p = 0; p < triangles.Length; p++) triangles[p] = (long)g.Cells[p] * g.Mesh.TriangleCount;
            Plan(triangles, g.Into);
            int added = 0;
            for (int p = 0; p < triangles.Length; p++)
            {
                int to = g.Into[p];
                if (g.Cells[p] == 0 || (added & 1 << to) != 0) continue;
                added |= 1 << to;
                _segments.Add(new Segment(g, to));
            }
        }
        if (_segments.Count > 1) _segments.Sort(s_byProgramSmallFirst);
        for (int i = 0; i < _segments.Count; i++)
        {
            var (g, program) = _segments[i];
            int start = _count;
            for (int p = 0; p < g.Cells.Length; p++)
            {
                if (g.Into[p] != program) continue;
                g.At[p] = _count;
                _count += g.Cells[p];
            }
            _runs.Add(new Run(g.Mesh, g.DoubleSided, program, start, _count - start));
        }
        // Each renderer goes to its cell's place, in the order they came.
        GrowStaging(_count);
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var e = ref _pending[i];
            Write(e.Group.At[e.Program]++, e.Renderer, e.Lit);
            e = default;
        }
        _pendingCount = 0;
    }

    private void GrowStaging(int instances)
    {
        if (instances > _staging.Length) Array.Resize(ref _staging, Math.Max(instances, _staging.Length * 2));
    }

    /// <summary>
    /// Which program draws the renderers of each program's cell (<paramref name="into"/>), given the
    /// triangles in each cell. A cell under <see cref="SplitFromTriangles"/> is not worth a draw of
    /// its own: it goes to the cheapest cell whose program also draws it as it looks
    /// (<see cref="ShaderSources.Join"/>), or else joins another small cell in their common program,
    /// so no more than a small cell's triangles are ever drawn with a dearer program.
    /// </summary>
    public static void Plan(ReadOnlySpan<long> triangles, Span<int> into)
    {
        Span<long> sum = stackalloc long[triangles.Length];
        triangles.CopyTo(sum);
        for (int p = 0; p < into.Length; p++) into[p] = p;
        for (bool moved = true; moved;)
        {
            moved = false;
            for (int p = 0; p < sum.Length; p++)
            {
                if (sum[p] <= 0 || sum[p] >= SplitFromTriangles) continue;
                int join = -1;
                for (int q = 0; q < sum.Length; q++)
                    if (q != p && sum[q] > 0 && ShaderSources.Join(p, q) == q && (join < 0 || q < join)) join = q;
                int partner = join;
                if (join < 0)
                    for (int q = 0; q < sum.Length; q++)
                        if (q != p && sum[q] > 0 && sum[q] < SplitFromTriangles && ShaderSources.Join(p, q) is int j and >= 0 && (join < 0 || j < join))
                        {
                            join = j;
                            partner = q;
                        }
                if (join < 0) continue;
                Move(p, join, sum, into);
                if (partner != join) Move(partner, join, sum, into);
                moved = true;
            }
        }
    }

    private static void Move(int from, int to, Span<long> sum, Span<int> into)
    {
        if (from == to) return;
        sum[to] += sum[from];
        sum[from] = 0;
        for (int q = 0; q < into.Length; q++) if (into[q] == from) into[q] = to;
    }

    /// <summary>Marks where the ordered runs begin, so they never merge into an opaque one.</summary>
    public void BeginOrdered() => OrderedFrom = _runs.Count;

    /// <summary>Runs collected since <see cref="BeginOrdered"/> begin at this index.</summary>
    public int OrderedFrom { get; private set; }
    public int RunCount => _runs.Count;
    /// <summary>Triangles drawn since <see cref="Begin"/>.</summary>
    public long Triangles { get; private set; }
    /// <summary>Triangles drawn by each program since <see cref="Begin"/>.</summary>
    public long[] TrianglesByProgram { get; } = new long[ShaderSources.BatchedPrograms];

    /// <summary>A see-through renderer, drawn after the one added before it.</summary>
    public void AddInOrder(MeshRenderer r, PMesh mesh, int program, float lit)
    {
        int at = _count++;
        Reserve(_count);
        Write(at, r, lit);
        int last = _runs.Count - 1;
        if (last >= OrderedFrom && last >= 0)
        {
            var run = _runs[last];
            // The dearer light kind of the two draws both as they look.
            if (ReferenceEquals(run.Mesh, mesh) && run.DoubleSided == r.DoubleSided && run.Start + run.Count == at
                && ShaderSources.Join(run.Program, program) is int join and >= 0)
            {
                _runs[last] = run with { Count = run.Count + 1, Program = join };
                return;
            }
        }
        _runs.Add(new Run(mesh, r.DoubleSided, program, at, 1));
    }

    private void Write(int at, MeshRenderer r, float lit)
    {
        ref var inst = ref _staging[at];
        var m = GlSpace.Model(r.Node.WorldMatrix);
        // Columns of the row-vector matrix are the rows the shader dots a point with.
        inst.Row0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        inst.Row1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        inst.Row2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var a0 = new Vector3(m.M11, m.M21, m.M31);
        var a1 = new Vector3(m.M12, m.M22, m.M32);
        var a2 = new Vector3(m.M13, m.M23, m.M33);
        // The cofactors are the inverse transpose times the determinant; the shader normalises,
        // so only the determinant's sign is kept (a mirrored node must not turn normals inward).
        var c0 = Vector3.Cross(a1, a2);
        var c1 = Vector3.Cross(a2, a0);
        var c2 = Vector3.Cross(a0, a1);
        if (Vector3.Dot(a0, c0) < 0f) { c0 = -c0; c1 = -c1; c2 = -c2; }
        var rowX = new Vector3(m.M11, m.M12, m.M13);
        var rowY = new Vector3(m.M21, m.M22, m.M23);
        var rowZ = new Vector3(m.M31, m.M32, m.M33);
        inst.Normal0 = new Vector4(c0, rowX.Length());
        inst.Normal1 = new Vector4(c1, rowY.Length());
        inst.Normal2 = new Vector4(c2, rowZ.Length());
        inst.Color = ToVector(r.Color);
        var e = r.EmissiveColor;
        inst.Emissive = new Vector4(e.R, e.G, e.B, PatternTextures.LayerOf(r.Pattern));
        // Where lamps reach it, they light it at its corners unless its program lights them per pixel.
        inst.Flags = new Vector4(lit, r.ReceivesFog ? 1f : 0f, r.DoubleSided ? 1f : 0f, BlobScale(r));
    }

    /// <summary>For a blob shadow, the factor that puts the middle of its quad's edges at 1; 0 otherwise.</summary>
    public static float BlobScale(MeshRenderer r)
    {
        if (r.Pattern != SurfacePattern.BlobShadow || r.Mesh == null) return 0f;
        var ext = r.Mesh.BoundsExtents;
        float half = MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        return half > 1e-6f ? 1f / half : 0f;
    }

    public static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Sends this pass's instances to the GPU.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        int bytes = _count * s_stride;
        fixed (Instance* p = _staging)
        {
            if (_vbo == 0 || bytes > _vboCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _vboCapacity = Math.Max(bytes, _staging.Length * s_stride);
                _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        }
    }

    /// <summary>Called once a frame: forgets meshes not drawn for a while, so dropped figures do not pile up.</summary>
    public void EndFrame()
    {
        _pool.EndFrame();
        if (_frame % 300 != 0) return;
        foreach (var (key, g) in _groups)
            if (_frame - g.LastUsed > GeometryPool.EvictAfterFrames) _dropped.Add(key);
        foreach (var key in _dropped)
        {
            var g = _groups[key];
            g.Mesh = null!;
            _spare.Push(g);
            _groups.Remove(key);
        }
        _dropped.Clear();
    }

    /// <summary>Meshes kept in the shared vertex array, and how often it was packed.</summary>
    public (int Meshes, int Compactions) PoolState => (_pool.Count, _pool.Compactions);

    /// <summary>Puts a mesh in the shared vertex array before it is first drawn.</summary>
    public void Prewarm(PMesh mesh, bool blob, bool doubleSided)
    {
        _pool.TryGet(mesh, out _);
        // Its batch too, so the frame a figure first comes near enough for this level allocates nothing.
        GroupOf(mesh, blob, doubleSided);
    }

    /// <summary>Draws runs [from, to), each with its program; returns the draw calls made.</summary>
    public int Draw(int from, int to)
    {
        if (from >= to) return 0;
        int bound = -1;
        if (!MultiDraw)
        {
            int calls = 0;
            for (int i = from; i < to; i++)
            {
                if (_runs[i].Program != bound) _programs.Use(bound = _runs[i].Program);
                calls += DrawRun(_runs[i]);
            }
            return calls;
        }

        // Every run whose mesh is in the pool becomes one command; neighbours with the same face
        // culling and program go out in one multi-draw, in their order. Meshes that keep changing
        // go one by one.
        var commands = _pool.Commands(to - from);
        if (_commandOf.Length < _runs.Count) Array.Resize(ref _commandOf, Math.Max(_runs.Count, _commandOf.Length * 2));
        int n = 0;
        for (int i = from; i < to; i++)
        {
            var run = _runs[i];
            if (!_pool.TryGet(run.Mesh, out var span)) { _commandOf[i] = -1; continue; }
            _commandOf[i] = n;
            commands[n++] = new GeometryPool.Command
            {
                Count = (uint)span.IndexCount, InstanceCount = (uint)run.Count, FirstIndex = (uint)span.FirstIndex,
                BaseVertex = span.BaseVertex, BaseInstance = (uint)run.Start,
            };
            Triangles += (long)span.IndexCount / 3 * run.Count;
            TrianglesByProgram[run.Program] += (long)span.IndexCount / 3 * run.Count;
        }
        _pool.Prepare(_vbo, FirstLocation, Vec4PerInstance, s_stride);
        _pool.UploadCommands(n);
        int draws = 0;
        for (int i = from; i < to;)
        {
            var run = _runs[i];
            if (run.Program != bound) _programs.Use(bound = run.Program);
            if (_commandOf[i] < 0) { draws += DrawRun(run); i++; continue; }
            int first = _commandOf[i], end = i + 1;
            while (end < to && _commandOf[end] >= 0 && _runs[end].DoubleSided == run.DoubleSided && _runs[end].Program == run.Program) end++;
            if (run.DoubleSided) Rlgl.DisableBackfaceCulling();
            _pool.DrawCommands(first, end - i);
            if (run.DoubleSided) Rlgl.EnableBackfaceCulling();
            draws++;
            i = end;
        }
        return draws;
    }

    /// <summary>One run from its mesh's own vertex array.</summary>
    private int DrawRun(in Run run)
    {
        if (!_meshes.TryGet(run.Mesh, out var gpu)) return 0;
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return 0;
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = run.Start * s_stride;
        for (int k = 0; k < Vec4PerInstance; k++)
        {
            uint loc = (uint)(FirstLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, s_stride, offset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (run.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, run.Count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, run.Count);
        if (run.DoubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Triangles += (long)gpu.TriangleCount * run.Count;
        TrianglesByProgram[run.Program] += (long)gpu.TriangleCount * run.Count;
        return 1;
    }

    public void Dispose()
    {
        _pool.Dispose();
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
