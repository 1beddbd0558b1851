/*
 * Animates a blast ring by scaling and fading a flat mesh on the component's own node. Play places
 * the node and restarts the clock _t; Update advances it, and Apply turns it into scale and alpha
 * until Seconds is reached and the renderer is hidden. A negative _t means idle. The mesh is built
 * on first use and shared through a static field.
 */
using Holdout.Platform.Rendering;

/// <summary>A flat ring of pressure racing out over the ground from a blast and fading as it goes.</summary>
public sealed class ShockRing : Component
{
    public float Radius = 9f;
    public float Seconds = 0.45f;
    public Rgba Colour = new(1f, 0.85f, 0.6f, 0.7f);

    private static Mesh? s_ring;
    private MeshRenderer? _renderer;
    private float _t = -1f;

    public bool IsRunning => _t >= 0f;

    public static Mesh RingMesh => s_ring ??= MakeRing(32);

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        // A renderer already on the node keeps its own mesh and material settings.
        if (_renderer == null)
        {
            _renderer = Node.AddComponent<MeshRenderer>();
            _renderer.Mesh = RingMesh;
            _renderer.Unlit = true;
            _renderer.DoubleSided = true;
            _renderer.ReceivesFog = false;
        }
        // Stays visible if Play ran before Awake and already started the clock.
        if (_t < 0f) _renderer.Visible = false;
    }

    public void Play(Vec3 at)
    {
        Node.Position = at;
        _t = 0f;
        if (_renderer != null) _renderer.Visible = true;
        Apply();
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        _t += Time.DeltaTime;
        if (_t >= Seconds)
        {
            _t = -1f;
            if (_renderer != null) _renderer.Visible = false;
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float k = Mathf.Clamp01(_t / Seconds);
        // Fast at first, slowing as it spreads.
        float e = 1f - (1f - k) * (1f - k);
        // The mesh has radius 1, so the scale is the radius. With the defaults, k = 0.5 gives e =
        // 0.75, r = 6.875 and alpha 0.35.
        float r = 0.5f + (Radius - 0.5f) * e;
        Node.LocalScale = new Vec3(r, 1f, r);
        if (_renderer != null) _renderer.Color = Colour.WithAlpha(Colour.A * (1f - k));
    }

    // A band from 0.8 to 1 of the radius: clear at both edges, solid in its middle.
    private static Mesh MakeRing(int sides)
    {
        var v = new Vec3[sides * 3];
        var c = new Rgba[v.Length];
        var n = new Vec3[v.Length];
        var idx = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            var d = new Vec3(MathF.Cos(t), 0f, MathF.Sin(t));
            v[i * 3] = d * 0.78f; c[i * 3] = new Rgba(1f, 1f, 1f, 0f);
            v[i * 3 + 1] = d * 0.92f; c[i * 3 + 1] = Rgba.White;
            v[i * 3 + 2] = d; c[i * 3 + 2] = new Rgba(1f, 1f, 1f, 0f);
        }
        Array.Fill(n, Vec3.UnitY);
        for (int i = 0; i < sides; i++)
        {
            // The modulo joins the last spoke back to the first, closing the ring without
            // duplicate vertices.
            int a = i * 3, b = ((i + 1) % sides) * 3;
            for (int k = 0; k < 2; k++)
            {
                idx.Add(a + k); idx.Add(b + k); idx.Add(b + k + 1);
                idx.Add(a + k); idx.Add(b + k + 1); idx.Add(a + k + 1);
            }
        }
        var m = new Mesh("ShockRing");
        m.SetData(v, idx.ToArray(), n, c);
        return m;
    }
}
