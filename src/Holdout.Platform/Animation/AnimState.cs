namespace Holdout.Platform.Animation;

/// <summary>
/// A named state of a controller: a clip played at a speed, optionally inside a sub-state
/// machine, optionally followed by another state (or machine) once it has played through.
/// </summary>
public sealed class AnimState
{
    internal AnimState(int index, string name, AnimClip? clip, float speed, string? machine)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        Machine = machine;
        FullPath = machine != null ? machine + "." + name : name;
    }

    internal int Index { get; }
    public string Name { get; }
    /// <summary>"Machine.State" inside a sub-state machine, else the name.</summary>
    public string FullPath { get; }
    public AnimClip? Clip { get; }
    public float Speed { get; set; }
    /// <summary>The sub-state machine the state belongs to, or none.</summary>
    public string? Machine { get; }

    /// <summary>State or sub-state machine entered when this state reaches <see cref="ExitTime"/>; none stays.</summary>
    public string? Next { get; set; }
    /// <summary>Normalised time at which <see cref="Next"/> is entered.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade into <see cref="Next"/>, as a fraction of that state's length.</summary>
    public float NextFade { get; set; }

    public bool Loop => Clip != null && Clip.Loop;

    /// <summary>Seconds one pass takes at the state's speed; 0 without a clip.</summary>
    public float Length
    {
        get
        {
            if (Clip == null) return 0f;
            float s = MathF.Abs(Speed);
            return s > 1e-6f ? Clip.Length / s : Clip.Length;
        }
    }

    /// <summary>Sets the state that follows this one; returns the state for chaining.</summary>
    public AnimState Then(string next, float normalisedFade = 0f, float exitTime = 1f)
    {
        Next = next;
        NextFade = normalisedFade;
        ExitTime = exitTime;
        return this;
    }

    public override string ToString() => $"AnimState {FullPath}";
}
