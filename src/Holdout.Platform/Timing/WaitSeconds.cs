namespace Holdout.Platform.Timing;

/// <summary>Waits this many seconds of scaled game time; stands still at time scale 0.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
