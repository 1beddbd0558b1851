using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Audio;

/// <summary>Distance attenuation and stereo pan of a 3D channel relative to the listener.</summary>
public static class AudioSpatial
{
    /// <summary>Gain 0..1 at <paramref name="distance"/>: 1 within the minimum distance, held at its maximum-distance value beyond it.</summary>
    public static float Attenuation(AudioRolloff rolloff, float minDistance, float maxDistance, float distance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        float d = Mathf.Clamp(distance, min, max);
        return rolloff switch
        {
            AudioRolloff.Linear => max > min ? 1f - (d - min) / (max - min) : 1f,
            _ => min / d,
        };
    }

    /// <summary>−1 fully left … 1 fully right: the source direction projected on the listener's right; 0 at the listener.</summary>
    public static float Pan(Vec3 listenerPosition, Vec3 listenerRight, Vec3 source)
    {
        var to = source - listenerPosition;
        float len = to.Length();
        if (len < 1e-5f) return 0f;
        float r = listenerRight.Length();
        if (r < 1e-6f) return 0f;
        return Mathf.Clamp(Vec3.Dot(to, listenerRight) / (len * r), -1f, 1f);
    }

    /// <summary>
    /// Final volume and pan of a channel: master × volume, blended between plain (2D) and
    /// attenuated and panned (3D) by <paramref name="spatialBlend"/>.
    /// </summary>
    public static (float volume, float pan) Mix(float masterVolume, float volume, float stereoPan, float spatialBlend,
        AudioRolloff rolloff, float minDistance, float maxDistance, Vec3 source, Vec3 listenerPosition, Vec3 listenerRight)
    {
        float v = masterVolume * volume, pan = stereoPan;
        float blend = Mathf.Clamp01(spatialBlend);
        if (blend > 0f)
        {
            float att = Attenuation(rolloff, minDistance, maxDistance, Vec3.Distance(source, listenerPosition));
            v *= 1f + (att - 1f) * blend;
            pan += (Pan(listenerPosition, listenerRight, source) - pan) * blend;
        }
        return (v, pan);
    }
}
