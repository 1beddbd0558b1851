/*
 * Looks up the current world's clock on every access, so no time is held here.
 */
namespace Holdout.Platform;

/// <summary>Facade over the current world's clock.</summary>
public static class Time
{
    private static Timing.TimeState S => GameWorld.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static double GameTime => S.GameTime;
    public static double RealTime => S.RealTime;
    public static double UnscaledTime => S.UnscaledTime;
    public static int FrameCount => S.FrameCount;
    /// <summary>
    /// Negative values are stored as 0, and a change reaches DeltaTime only when the next frame
    /// begins.
    /// </summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
