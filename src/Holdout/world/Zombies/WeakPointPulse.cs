using Holdout.Platform.Rendering;

/// <summary>
/// Breathes the weak-point marker's size so the eye finds it among still parts, and grows its
/// glow with the distance it is seen at, so the spot still reads at the far end of the yard.
/// </summary>
public sealed class WeakPointPulse : Component
{
    public float Period = 0.9f;
    public float Amount = 0.18f;
    /// <summary>Seen nearer than this (metres, through the rifle's view) the glow keeps its size.</summary>
    public float NearDistance = 14f;
    /// <summary>The most the halos grow at range; the core grows by the square root of it.</summary>
    public float MaxGrowth = 2.6f;

    public const float InnerHalo = 1.9f;
    public const float OuterHalo = 3.2f;

    // The field of view the near distance is measured in: a zoomed scope brings the spot closer.
    private static readonly float s_referenceTan = MathF.Tan(30f * Mathf.Deg2Rad);

    private SceneNode? _core;
    private SceneNode[] _halos = Array.Empty<SceneNode>();

    protected override void Awake()
    {
        // The marker's own scale is set by the unit for each weak part: pulse what is inside it.
        int count = Node.ChildCount;
        if (count > 0) _core = Node.GetChild(0);
        _halos = count > 1 ? new SceneNode[count - 1] : [];
        for (int i = 1; i < count; i++) _halos[i - 1] = Node.GetChild(i);
    }

    /// <summary>How much the glow grows when seen from <paramref name="distance"/> metres with a <paramref name="fieldOfView"/>° view.</summary>
    public float GrowthAt(float distance, float fieldOfView)
    {
        float apparent = distance * MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad) / s_referenceTan;
        return !(apparent > NearDistance) ? 1f : MathF.Min(apparent / NearDistance, MaxGrowth);
    }

    protected override void Update()
    {
        float k = 1f + Amount * (float)Math.Sin(Time.GameTime * Math.Tau / Period);
        float grow = 1f;
        var cam = Camera.Main;
        if (cam) grow = GrowthAt(Vec3.Distance(cam!.Node.Position, Node.Position), cam.FieldOfView);
        if (_core != null) _core.LocalScale = Vec3.One * MathF.Sqrt(grow);
        for (int i = 0; i < _halos.Length; i++)
            _halos[i].LocalScale = Vec3.One * ((i == 0 ? InnerHalo : OuterHalo) * k * grow);
    }
}
