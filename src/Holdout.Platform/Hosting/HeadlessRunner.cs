namespace Holdout.Platform.Hosting;

/// <summary>Steps a world at a fixed time step, for tests, tools, benchmarks and soak runs.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameWorld world, float fixedStep = 1f / 60f)
    {
        World = world;
        FixedStep = fixedStep;
    }

    public GameWorld World { get; }
    public float FixedStep { get; set; }

    /// <summary>Input to feed before each frame (pointers, keys), set by the caller.</summary>
    public Action<GameWorld>? BeforeFrame { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(World);
            World.Step(FixedStep);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed at the fixed step.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FixedStep - 1e-4f));

    /// <summary>Steps until the condition holds; false when it never did within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
