/// <summary>
/// Shakes the node it sits on (the main camera) by small offsets of its local position that die
/// away; it removes its own offset before adding the next, so whoever else moves the node keeps
/// control of it (a node placed by someone else since the last frame is taken as it is). Strength
/// is in metres at the start of the shake.
/// </summary>
public sealed class CameraShake : Component
{
    public const float MaxStrength = 0.35f;

    private Vec3 _applied, _written;
    private float _strength, _left, _length, _phase;

    public float Strength => _left > 0f ? _strength * (_left / _length) : 0f;
    public Vec3 Offset => _applied;

    /// <summary>
    /// A blast at <paramref name="distance"/> metres: full strength up close, half at
    /// <paramref name="halfDistance"/>, nothing felt beyond <paramref name="maxDistance"/>.
    /// </summary>
    public static float StrengthAt(float distance, float full, float halfDistance = 12f, float maxDistance = 70f)
    {
        if (!(distance < maxDistance)) return 0f;
        float k = 1f / (1f + (distance / halfDistance) * (distance / halfDistance));
        // Fades to nothing at the far edge instead of stopping short.
        float edge = 1f - distance / maxDistance;
        return MathF.Min(full * k * edge, MaxStrength);
    }

    /// <summary>Starts a shake; a weaker one does not cut a stronger one short.</summary>
    public void Shake(float strength, float seconds = 0.45f)
    {
        if (!(strength > 0f) || !(seconds > 0f)) return;
        if (strength < Strength) return;
        _strength = MathF.Min(strength, MaxStrength);
        _left = _length = seconds;
    }

    protected override void Update()
    {
        Unapply();
        if (_left <= 0f) return;
        float dt = Time.UnscaledDeltaTime;
        _left -= dt;
        if (_left <= 0f) return;
        _phase += dt * 38f;
        float s = Strength;
        // Two incommensurate waves per axis: a jolt that never repeats the same path.
        _applied = new Vec3(
            s * (MathF.Sin(_phase * 1.00f) * 0.6f + MathF.Sin(_phase * 2.31f) * 0.4f),
            s * (MathF.Sin(_phase * 1.37f + 1.1f) * 0.6f + MathF.Sin(_phase * 2.93f) * 0.4f),
            s * 0.3f * MathF.Sin(_phase * 1.73f + 2.3f));
        Node.LocalPosition += _applied;
        _written = Node.LocalPosition;
    }

    private void Unapply()
    {
        if (_applied != Vec3.Zero && Node.LocalPosition == _written) Node.LocalPosition -= _applied;
        _applied = Vec3.Zero;
    }

    protected override void OnDisable()
    {
        Unapply();
        _left = 0f;
    }
}
