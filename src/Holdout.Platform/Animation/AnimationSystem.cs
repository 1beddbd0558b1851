/*
 * Keeps a list that AnimatorCtl joins in OnEnable and leaves in OnDisable; Step ticks the
 * animators in it.
 */
using Holdout.Platform.Scene;

namespace Holdout.Platform.Animation;

/// <summary>The enabled animators, posed once a frame after the tweens.</summary>
public sealed class AnimationSystem
{
    private readonly SteppedList<AnimatorCtl> _active = new();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            // Null slots are skipped, so the result can be below Count.
            for (int i = 0; i < _active.Count; i++) if (_active[i] != null) n++;
            return n;
        }
    }

    internal void Register(AnimatorCtl a) => _active.Add(a, ref a._registered);

    internal void Unregister(AnimatorCtl a) => _active.Remove(a, ref a._registered);

    /// <summary>
    /// Both deltas travel as one tuple, so the static lambda captures nothing.
    /// </summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
        => _active.Step((deltaTime, unscaledDeltaTime), static (a, dt) => a.Tick(dt.deltaTime, dt.unscaledDeltaTime));
}
