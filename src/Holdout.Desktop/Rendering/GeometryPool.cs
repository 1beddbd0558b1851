using System.Runtime.InteropServices;
using Raylib_cs;
using PMesh = Holdout.Platform.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Every mesh the world draws, in one vertex array: positions, normals and colours in shared
/// buffers, indices in one element buffer, and the instance buffer bound beside them. With all
/// of it in one place a single multi-draw call draws any number of meshes, each with its own
/// instances (GL 4.3). Meshes that keep changing stay out; they are drawn one by one.
/// </summary>
internal sealed unsafe class GeometryPool : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const uint GlDrawIndirectBuffer = 0x8F3F, GlStreamDraw = 0x88E0;
    private const uint GlTriangles = 0x0004, GlUnsignedInt = 0x1405;

    /// <summary>One draw of the multi-draw call, as GL reads it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Command
    {
        public uint Count, InstanceCount, FirstIndex;
        public int BaseVertex;
        public uint BaseInstance;
    }

    public readonly record struct Span(int FirstIndex, int IndexCount, int BaseVertex);

    private sealed class Entry
    {
        public Span Span;
        public int Version;
        public int Changes;
        public int LastUsed;
    }

    /// <summary>Frames a mesh may go undrawn before its room is taken back.</summary>
    public const int EvictAfterFrames = 600;
    private int _frame;
    private readonly List<int> _evict = new(256);
    private readonly List<Entry> _live = new(256);
    private readonly Stack<Entry> _spareEntries = new(256);
    private static readonly Comparison<Entry> s_byPlace = static (a, b) => a.Span.BaseVertex.CompareTo(b.Span.BaseVertex);

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<Vec3> _positions = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<uint> _colours = new();
    private readonly List<uint> _indices = new();
    private bool _dirty;
    private uint _vao, _vboPos, _vboNormal, _vboColour, _ebo, _indirect;
    private int _uploadedVertices, _uploadedIndices, _vertexCapacity, _indexCapacity;
    private uint _instanceVbo;
    // Room for a crowd's runs from the start, so none grows mid-play.
    private Command[] _commands = new Command[4096];

    private readonly delegate* unmanaged<uint, uint, void> _bindBuffer;
    private readonly delegate* unmanaged<uint, nint, void*, uint, void> _bufferData;
    private readonly delegate* unmanaged<int, uint*, void> _genBuffers;
    private readonly delegate* unmanaged<uint, uint, void*, int, int, void> _multiDraw;

    public GeometryPool()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        // raylib's GL loader keeps each function it loaded in an exported pointer, null where the
        // context's version lacks it (rlgl itself only reports the version it was built for).
        static nint Fn(nint lib, string name)
            => NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        nint bind = Fn(lib, "glBindBuffer"), data = Fn(lib, "glBufferData"), gen = Fn(lib, "glGenBuffers");
        nint draw = Fn(lib, "glMultiDrawElementsIndirect");
        if (bind == 0 || data == 0 || gen == 0 || draw == 0) return;
        _bindBuffer = (delegate* unmanaged<uint, uint, void>)bind;
        _bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)data;
        _genBuffers = (delegate* unmanaged<int, uint*, void>)gen;
        _multiDraw = (delegate* unmanaged<uint, uint, void*, int, int, void>)draw;
        Available = true;
    }

    /// <summary>Whether the driver has multi-draw; without it the batcher draws run by run.</summary>
    public bool Available { get; }

    /// <summary>Where a mesh lies in the pool, added now if new; false for a mesh that keeps changing or is empty.</summary>
    public bool TryGet(PMesh mesh, out Span span)
    {
        if (_entries.TryGetValue(mesh.Id, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == mesh.Version) { span = e.Span; return e.Span.IndexCount > 0; }
            // Changed: the old copy's room is not reused; a mesh that changes often is left out.
            if (++e.Changes > 2) { span = default; return false; }
            e.Span = Append(mesh);
            e.Version = mesh.Version;
            span = e.Span;
            return span.IndexCount > 0;
        }
        // Entries of meshes taken out are used again: a figure coming back makes nothing.
        e = _spareEntries.Count > 0 ? _spareEntries.Pop() : new Entry();
        e.Span = Append(mesh);
        e.Version = mesh.Version;
        e.Changes = 0;
        e.LastUsed = _frame;
        _entries.Add(mesh.Id, e);
        span = e.Span;
        return span.IndexCount > 0;
    }

    private Span Append(PMesh mesh)
    {
        int baseVertex = _positions.Count, first = _indices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        for (int i = 0; i < v.Count; i++)
        {
            _positions.Add(v[i]);
            _normals.Add(n[i]);
            var col = c != null ? MeshCache.ToColor(c[i]) : Color.White;
            _colours.Add((uint)(col.R | col.G << 8 | col.B << 16 | col.A << 24));
        }
        var idx = mesh.Indices;
        if (idx != null) for (int i = 0; i < idx.Count; i++) _indices.Add((uint)idx[i]);
        else for (int i = 0; i < v.Count; i++) _indices.Add((uint)i);
        _dirty = true;
        return new Span(first, _indices.Count - first, baseVertex);
    }

    /// <summary>
    /// Called once a frame. Figures the game drops leave their meshes here; once the room of
    /// meshes not drawn for a while passes a third of the pool, the live ones are packed
    /// together again and go up afresh.
    /// </summary>
    public void EndFrame()
    {
        if (++_frame % 300 != 0) return;
        long dead = 0, live = 0;
        foreach (var (id, e) in _entries)
        {
            live += e.Span.IndexCount;
            if (_frame - e.LastUsed > EvictAfterFrames) { _evict.Add(id); dead += e.Span.IndexCount; }
        }
        // Room of changed meshes' old copies counts too: the pool's indices minus the live ones.
        long garbage = _indices.Count - live + dead;
        if (garbage * 3 < _indices.Count) { _evict.Clear(); return; }
        foreach (var id in _evict) if (_entries.Remove(id, out var gone)) _spareEntries.Push(gone);
        _evict.Clear();
        Compact();
    }

    private void Compact()
    {
        // The live meshes in the order they lie, each moved down over the room of those gone:
        // nothing is copied to a second array, so packing allocates nothing once the lists have grown.
        _live.Clear();
        foreach (var e in _entries.Values)
            if (e.Span.IndexCount > 0) _live.Add(e);
        _live.Sort(s_byPlace);
        var pos = CollectionsMarshal.AsSpan(_positions);
        var nor = CollectionsMarshal.AsSpan(_normals);
        var col = CollectionsMarshal.AsSpan(_colours);
        var idx = CollectionsMarshal.AsSpan(_indices);
        int vertices = 0, indices = 0;
        foreach (var e in _live)
        {
            var sp = e.Span;
            // A mesh's vertices run from its base to the largest index it uses.
            uint top = 0;
            for (int i = 0; i < sp.IndexCount; i++) top = Math.Max(top, idx[sp.FirstIndex + i]);
            int count = (int)top + 1;
            // Every mesh moves down or stays, so what it leaves behind is never read again.
            pos.Slice(sp.BaseVertex, count).CopyTo(pos[vertices..]);
            nor.Slice(sp.BaseVertex, count).CopyTo(nor[vertices..]);
            col.Slice(sp.BaseVertex, count).CopyTo(col[vertices..]);
            idx.Slice(sp.FirstIndex, sp.IndexCount).CopyTo(idx[indices..]);
            e.Span = new Span(indices, sp.IndexCount, vertices);
            vertices += count;
            indices += sp.IndexCount;
        }
        _live.Clear();
        _positions.RemoveRange(vertices, _positions.Count - vertices);
        _normals.RemoveRange(vertices, _normals.Count - vertices);
        _colours.RemoveRange(vertices, _colours.Count - vertices);
        _indices.RemoveRange(indices, _indices.Count - indices);
        _uploadedVertices = 0;
        _uploadedIndices = 0;
        _dirty = true;
        Compactions++;
    }

    /// <summary>Times the pool was packed after figures left it.</summary>
    public int Compactions { get; private set; }
    /// <summary>Meshes in the pool.</summary>
    public int Count => _entries.Count;

    /// <summary>Sends new geometry up and points the instance attributes at this pass's instance buffer.</summary>
    public void Prepare(uint instanceVbo, int firstLocation, int vec4PerInstance, int stride)
    {
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_dirty)
        {
            _dirty = false;
            var pos = CollectionsMarshal.AsSpan(_positions);
            var nor = CollectionsMarshal.AsSpan(_normals);
            var col = CollectionsMarshal.AsSpan(_colours);
            if (pos.Length > _vertexCapacity)
            {
                // Grown by half again at least, so meshes met later (coarser copies) rarely move everything.
                if (_vboPos != 0) { Rlgl.UnloadVertexBuffer(_vboPos); Rlgl.UnloadVertexBuffer(_vboNormal); Rlgl.UnloadVertexBuffer(_vboColour); }
                _vertexCapacity = Math.Max(pos.Length, _vertexCapacity * 3 / 2 + 4096);
                _vboPos = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 12, false);
                Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(0);
                _vboNormal = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 12, false);
                Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(2);
                _vboColour = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 4, false);
                Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
                Rlgl.EnableVertexAttribute(3);
                _uploadedVertices = 0;
            }
            int from = _uploadedVertices, count = pos.Length - from;
            if (count > 0)
            {
                fixed (Vec3* p = pos) Rlgl.UpdateVertexBuffer(_vboPos, p + from, count * 12, from * 12);
                fixed (Vec3* p = nor) Rlgl.UpdateVertexBuffer(_vboNormal, p + from, count * 12, from * 12);
                fixed (uint* p = col) Rlgl.UpdateVertexBuffer(_vboColour, p + from, count * 4, from * 4);
                _uploadedVertices = pos.Length;
            }
            var idx = CollectionsMarshal.AsSpan(_indices);
            if (idx.Length > _indexCapacity)
            {
                if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
                _indexCapacity = Math.Max(idx.Length, _indexCapacity * 3 / 2 + 12288);
                _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * 4, false);
                _uploadedIndices = 0;
            }
            from = _uploadedIndices; count = idx.Length - from;
            if (count > 0)
            {
                fixed (uint* p = idx) Rlgl.UpdateVertexBufferElements(_ebo, p + from, count * 4, from * 4);
                _uploadedIndices = idx.Length;
            }
        }
        if (_instanceVbo != instanceVbo)
        {
            _instanceVbo = instanceVbo;
            Rlgl.EnableVertexBuffer(instanceVbo);
            for (int k = 0; k < vec4PerInstance; k++)
            {
                uint loc = (uint)(firstLocation + k);
                Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, k * 16);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Room for this many commands.</summary>
    public Command[] Commands(int count)
    {
        if (_commands.Length < count) Array.Resize(ref _commands, Math.Max(count, _commands.Length * 2));
        return _commands;
    }

    /// <summary>Uploads commands [0, count) written into <see cref="Commands"/>, for this pass's draws.</summary>
    public void UploadCommands(int count)
    {
        if (_indirect == 0) { uint id; _genBuffers(1, &id); _indirect = id; }
        _bindBuffer(GlDrawIndirectBuffer, _indirect);
        // A fresh store each pass: the commands of the frame before may still be in use.
        fixed (Command* p = _commands) _bufferData(GlDrawIndirectBuffer, count * sizeof(Command), p, GlStreamDraw);
        _bindBuffer(GlDrawIndirectBuffer, 0);
    }

    /// <summary>Draws uploaded commands [from, from + count) in one call, with the lit instanced shader bound.</summary>
    public void DrawCommands(int from, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        _bindBuffer(GlDrawIndirectBuffer, _indirect);
        _multiDraw(GlTriangles, GlUnsignedInt, (void*)(from * sizeof(Command)), count, 0);
        _bindBuffer(GlDrawIndirectBuffer, 0);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vboPos != 0) { Rlgl.UnloadVertexBuffer(_vboPos); Rlgl.UnloadVertexBuffer(_vboNormal); Rlgl.UnloadVertexBuffer(_vboColour); }
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        if (_indirect != 0) Rlgl.UnloadVertexBuffer(_indirect);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = _vboPos = _ebo = _indirect = 0;
    }
}
