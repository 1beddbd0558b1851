namespace Holdout.Platform.Timing;

/// <summary>What a routine may yield: a wait in game seconds, a wait in real seconds, a condition, or null for the next frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static object? NextFrame => null;
}
