using Raylib_cs;
using PMesh = Holdout.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// GPU copies of the world's meshes, uploaded once per mesh version. Copies unused for a while
/// are released, so procedural meshes the game drops do not pile up on the GPU.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = new();
    private int _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of a mesh, uploaded now if it is new or changed; false for an empty mesh.</summary>
    public bool TryGet(PMesh mesh, out RlMesh gpu)
    {
        if (_entries.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh.Id, e);
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return gpu.VertexCount > 0;
    }

    /// <summary>Called once a frame: releases copies not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            Raylib.UnloadMesh(_entries[id].Gpu);
            _entries.Remove(id);
        }
        _evict.Clear();
    }

    private RlMesh Upload(PMesh src)
    {
        Uploads++;
        var srcIdx = src.Indices;
        int triangles = src.TriangleCount;
        if (triangles == 0) return default;
        // raylib indexes with 16 bits: larger meshes go up unindexed.
        bool indexed = srcIdx != null && src.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? src.VertexCount : triangles * 3;

        var m = new RlMesh(vertexCount, triangles);
        m.AllocVertices();
        m.AllocNormals();
        var v = m.VerticesAs<Vec3>();
        var n = m.NormalsAs<Vec3>();
        var colors = src.Colors;
        Span<Color> c = default;
        if (colors != null) { m.AllocColors(); c = m.ColorsAs<Color>(); }

        for (int i = 0; i < vertexCount; i++)
        {
            int k = indexed ? i : srcIdx != null ? srcIdx[i] : i;
            v[i] = src.Vertices[k];
            n[i] = src.Normals[k];
            if (colors != null) c[i] = ToColor(colors[k]);
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < srcIdx!.Count; i++) idx[i] = (ushort)srcIdx[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    internal static Color ToColor(Holdout.Platform.Mathematics.Rgba c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
               (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
