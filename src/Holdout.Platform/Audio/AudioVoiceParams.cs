namespace Holdout.Platform.Audio;

/// <summary>
/// What the host applies to a playing voice. <see cref="Volume"/> is final: master volume,
/// channel volume, mute (0) and distance attenuation are already in it. <see cref="Pan"/> is
/// −1 (left) … 1 (right).
/// </summary>
public readonly record struct AudioVoiceParams(float Volume, float Pan, float Pitch, bool Loop, bool Muted)
{
    internal bool Near(in AudioVoiceParams o)
        => MathF.Abs(Volume - o.Volume) < 1e-4f && MathF.Abs(Pan - o.Pan) < 1e-4f && MathF.Abs(Pitch - o.Pitch) < 1e-4f
           && Loop == o.Loop && Muted == o.Muted;
}
