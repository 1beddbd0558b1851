using Holdout.Platform.Rendering;

/// <summary>
/// Marks left on the ground (blood splats, scorch marks): a fixed pool of flat splats, the oldest
/// reused first, each holding its colour for a while and then fading out.
/// </summary>
public sealed class GroundDecals : Component
{
    public const int PoolSize = 32;
    public const float Height = 0.012f;

    private static Mesh[]? s_shapes;

    private MeshRenderer[] _decals = Array.Empty<MeshRenderer>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private Rgba[] _colour = Array.Empty<Rgba>();
    private int _next;
    // Looks only: kept off the world's seeded source so a replayed play stays the same.
    private readonly Random _rnd = new(5);

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var d in _decals) if (d && d.Node.ActiveSelf) n++;
            return n;
        }
    }

    public IReadOnlyList<MeshRenderer> Decals => _decals;

    protected override void Awake() => EnsurePool();

    private void EnsurePool()
    {
        if (_decals.Length == PoolSize) return;
        var shapes = s_shapes ??= MakeShapes();
        _decals = new MeshRenderer[PoolSize];
        _age = new float[PoolSize];
        _life = new float[PoolSize];
        _colour = new Rgba[PoolSize];
        for (int i = 0; i < PoolSize; i++)
        {
            var n = new SceneNode(Node.World, "Decal", Node);
            var r = n.AddComponent<MeshRenderer>();
            // Their fronts face up, the only side the player sees: drawn like most meshes, they batch with what the renderer readies for them.
            r.Mesh = shapes[i % shapes.Length];
            n.SetActive(false);
            _decals[i] = r;
        }
    }

    /// <summary>Lays a splat on the ground under <paramref name="point"/>; returns it.</summary>
    public MeshRenderer Splat(Vec3 point, float radius, Rgba colour, float life = 8f)
    {
        EnsurePool();
        int i = _next;
        _next = (_next + 1) % PoolSize;
        var r = _decals[i];
        // Each in its own thin layer, so overlapping splats do not flicker through each other.
        r.Node.Position = new Vec3(point.X, Height + 0.0006f * i, point.Z);
        r.Node.LocalScale = new Vec3(radius, 1f, radius);
        r.Node.EulerAngles = new Vec3(0f, (float)_rnd.NextDouble() * 360f, 0f);
        r.Color = colour;
        _colour[i] = colour;
        _age[i] = 0f;
        _life[i] = MathF.Max(life, 0.1f);
        r.Node.SetActive(true);
        return r;
    }

    public void ClearAll()
    {
        foreach (var d in _decals) if (d) d.Node.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _decals.Length; i++)
        {
            var r = _decals[i];
            if (!r || !r.Node.ActiveSelf) continue;
            _age[i] += dt;
            float t = _age[i] / _life[i];
            if (t >= 1f)
            {
                r.Node.SetActive(false);
                continue;
            }
            // Holds for the first 60 %, then fades.
            float a = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            var c = _colour[i];
            r.Color = c.WithAlpha(c.A * a);
        }
    }

    // Irregular splats: a disc whose rim wobbles, with a few droplets around it.
    private static Mesh[] MakeShapes()
    {
        var shapes = new Mesh[4];
        var rnd = new Random(31);
        for (int s = 0; s < shapes.Length; s++)
        {
            var mb = new MeshBuilder();
            var v = new List<Vec3> { Vec3.Zero };
            const int sides = 14;
            var phase = (float)rnd.NextDouble() * 6f;
            for (int k = 0; k < sides; k++)
            {
                float t = MathF.Tau * k / sides;
                float r = 0.75f + 0.25f * MathF.Sin(t * 3f + phase) * (float)rnd.NextDouble() + 0.12f * (float)rnd.NextDouble();
                v.Add(new Vec3(MathF.Cos(t) * r, 0f, MathF.Sin(t) * r));
            }
            var idx = new List<int>();
            for (int k = 0; k < sides; k++) { idx.Add(0); idx.Add(1 + (k + 1) % sides); idx.Add(1 + k); }
            for (int d = 0; d < 4; d++)
            {
                float t = (float)rnd.NextDouble() * MathF.Tau, dist = 1.05f + 0.4f * (float)rnd.NextDouble(), size = 0.08f + 0.1f * (float)rnd.NextDouble();
                int c = v.Count;
                var centre = new Vec3(MathF.Cos(t) * dist, 0f, MathF.Sin(t) * dist);
                v.Add(centre);
                for (int k = 0; k < 6; k++)
                {
                    float a = MathF.Tau * k / 6;
                    v.Add(centre + new Vec3(MathF.Cos(a) * size, 0f, MathF.Sin(a) * size));
                }
                for (int k = 0; k < 6; k++) { idx.Add(c); idx.Add(c + 1 + (k + 1) % 6); idx.Add(c + 1 + k); }
            }
            var normals = new Vec3[v.Count];
            Array.Fill(normals, Vec3.UnitY);
            var m = new Mesh("Splat" + s);
            m.SetData(v.ToArray(), idx.ToArray(), normals);
            shapes[s] = m;
        }
        return shapes;
    }
}
