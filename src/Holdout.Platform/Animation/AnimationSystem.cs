namespace Holdout.Platform.Animation;

/// <summary>The enabled animators, posed once a frame after the tweens.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimatorCtl?> _active = new();
    private bool _stepping, _holes;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i] != null) n++;
            return n;
        }
    }

    internal void Register(AnimatorCtl a)
    {
        if (a._registered) return;
        a._registered = true;
        _active.Add(a);
    }

    internal void Unregister(AnimatorCtl a)
    {
        if (!a._registered) return;
        a._registered = false;
        int i = _active.IndexOf(a);
        if (i < 0) return;
        if (_stepping) { _active[i] = null; _holes = true; }
        else _active.RemoveAt(i);
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                if (a != null && !a.IsDestroyed) a.Tick(deltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _holes = false;
                _active.RemoveAll(static a => a == null);
            }
        }
    }
}
