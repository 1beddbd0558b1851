using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Raylib_cs;
using PMesh = Holdout.Platform.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws renderers that share a mesh in one instanced draw: each brings its matrix, normal
/// matrix, colours and flags in one shared buffer, filled and uploaded once per pass. Opaque
/// renderers group by mesh and face culling; see-through ones keep their far-to-near order and
/// merge only where neighbours in that order share a mesh.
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
        public readonly List<MeshRenderer> Items = new();
        public int Start;
    }

    /// <summary>A run of instances drawn in one call.</summary>
    private readonly record struct Run(PMesh Mesh, bool DoubleSided, int Start, int Count);

    private readonly MeshCache _meshes;
    private readonly Dictionary<long, Group> _groups = new();
    private readonly List<Group> _active = new();
    private readonly List<Run> _runs = new();
    private Instance[] _staging = new Instance[1024];
    private int _count;
    private uint _vbo;
    private int _vboCapacity;

    public InstanceBatcher(MeshCache meshes) => _meshes = meshes;

    /// <summary>Starts a pass: no renderers collected.</summary>
    public void Begin()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Items.Clear();
        _active.Clear();
        _runs.Clear();
        _count = 0;
        OrderedFrom = 0;
    }

    /// <summary>An opaque renderer for this pass, grouped with the others of its mesh.</summary>
    public void AddOpaque(MeshRenderer r, PMesh mesh)
    {
        long key = (long)mesh.Id << 1 | (r.DoubleSided ? 1L : 0L);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { Mesh = mesh, DoubleSided = r.DoubleSided };
            _groups.Add(key, g);
        }
        if (g.Items.Count == 0) _active.Add(g);
        g.Items.Add(r);
    }



    /// <summary>Writes the opaque groups' instances; call once after the last <see cref="AddOpaque"/>.</summary>
    public void CloseOpaque()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            g.Start = _count;
            var items = g.Items;
            for (int k = 0; k < items.Count; k++) Write(items[k]);
            _runs.Add(new Run(g.Mesh, g.DoubleSided, g.Start, items.Count));
        }
    }

    /// <summary>Marks where the ordered runs begin, so they never merge into an opaque one.</summary>
    public void BeginOrdered() => OrderedFrom = _runs.Count;

    /// <summary>Runs collected since <see cref="BeginOrdered"/> begin at this index.</summary>
    public int OrderedFrom { get; private set; }
    public int RunCount => _runs.Count;

    /// <summary>A see-through renderer, drawn after the one added before it.</summary>
    public void AddInOrder(MeshRenderer r, PMesh mesh)
    {
        int at = _count;
        Write(r);
        int last = _runs.Count - 1;
        if (last >= OrderedFrom && last >= 0)
        {
            var run = _runs[last];
            if (ReferenceEquals(run.Mesh, mesh) && run.DoubleSided == r.DoubleSided && run.Start + run.Count == at)
            {
                _runs[last] = run with { Count = run.Count + 1 };
                return;
            }
        }
        _runs.Add(new Run(mesh, r.DoubleSided, at, 1));
    }

    private void Write(MeshRenderer r)
    {
        if (_count == _staging.Length) Array.Resize(ref _staging, _staging.Length * 2);
        ref var inst = ref _staging[_count++];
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
        inst.Flags = new Vector4(r.Unlit ? 1f : 0f, r.ReceivesFog ? 1f : 0f, 0f, BlobScale(r));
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

    /// <summary>Draws runs [from, to) with the instanced shader bound; returns the draw calls made.</summary>
    public int Draw(int from, int to)
    {
        int calls = 0;
        for (int i = from; i < to; i++)
        {
            var run = _runs[i];
            if (!_meshes.TryGet(run.Mesh, out var gpu)) continue;
            if (!Rlgl.EnableVertexArray(gpu.VaoId)) continue;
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
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return calls;
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
