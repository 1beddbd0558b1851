namespace Holdout.Platform.Timing;

/// <summary>The world's clock: scaled and unscaled frame time, time scale, frame count.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    // The totals are doubles: a float total stops growing once a frame's step is below half its
    // last digit (1/60 s at 2^19 s, about six days), and every wait measured on it never ends.

    /// <summary>Scaled game time since the world started.</summary>
    public double GameTime { get; private set; }
    /// <summary>Unscaled time since the world started: real seconds, whatever the time scale.</summary>
    public double RealTime { get; private set; }
    /// <summary>The unscaled total under the name a game reads it by; the same as <see cref="RealTime"/>.</summary>
    public double UnscaledTime => RealTime;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        GameTime += DeltaTime;
        RealTime += unscaledDelta;
        FrameCount++;
    }
}
