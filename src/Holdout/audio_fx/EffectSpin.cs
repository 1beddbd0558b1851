/// <summary>
/// Turns its node about its own forward axis: the particles of an effect simulated in the node's
/// space turn with it, which makes a disc of them swirl (the gravity bomb's portal).
/// </summary>
public sealed class EffectSpin : Component
{
    public float DegreesPerSecond = 140f;

    protected override void Update() => Node.Rotate(new Vec3(0f, 0f, DegreesPerSecond * Time.DeltaTime));
}
