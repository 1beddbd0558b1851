namespace Holdout.Platform.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts passes: 0.5 is half way
/// through the first, 1.25 a quarter into the second for a looping state; a state that does
/// not loop keeps counting past 1 while it holds its last pose.
/// </summary>
public readonly struct AnimStateInfo
{
    private const string LayerPrefix = "Base Layer.";

    internal AnimStateInfo(AnimState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimState? State { get; }
    public bool IsValid => State != null;
    public string Name => State?.Name ?? "";
    public string FullPath => State?.FullPath ?? "";
    public string? Machine => State?.Machine;
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;
    public float Speed => State?.Speed ?? 0f;

    /// <summary>True for the state's name, its full path, or the full path after "Base Layer.".</summary>
    public bool IsName(string name)
    {
        if (State == null || name == null) return false;
        if (name == State.Name || name == State.FullPath) return true;
        return name.StartsWith(LayerPrefix, StringComparison.Ordinal) && name.AsSpan(LayerPrefix.Length).SequenceEqual(State.FullPath);
    }

    public override string ToString() => State == null ? "(no state)" : $"{FullPath} @ {NormalizedTime:0.###}";
}
