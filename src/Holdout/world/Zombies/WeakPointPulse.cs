/// <summary>Breathes the weak-point marker's size so the eye finds it among still parts.</summary>
public sealed class WeakPointPulse : Component
{
    public float Period = 0.9f;
    public float Amount = 0.18f;

    private SceneNode[] _halos = Array.Empty<SceneNode>();

    protected override void Awake()
    {
        // The marker's own scale is set by the unit for each weak part: pulse the halos inside it.
        var list = new List<SceneNode>();
        for (int i = 1; i < Node.Children.Count; i++) list.Add(Node.Children[i]);
        _halos = list.ToArray();
    }

    protected override void Update()
    {
        float k = 1f + Amount * (float)Math.Sin(Time.GameTime * Math.Tau / Period);
        for (int i = 0; i < _halos.Length; i++)
            _halos[i].LocalScale = Vec3.One * ((i == 0 ? 1.9f : 3.2f) * k);
    }
}
