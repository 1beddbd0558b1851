namespace Synth;

/// <summary>
/// The space a clip is heard in: the reverb's size, damping and wet level, and its scale (above 1,
/// a larger space). The dry sound always passes at full level.
/// </summary>
public readonly record struct Room(float Size, float Damp, float Wet, float Scale = 1f)
{
    public void Apply(Span<float> x, bool loop = false) => Reverb.Apply(x, Size, Damp, Wet, 1f, Scale, loop);
}
