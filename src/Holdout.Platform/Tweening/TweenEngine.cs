using System.Numerics;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tweening;

/// <summary>
/// The world's tweens. Stepped once a frame after the timed sequences; a tween started
/// before that point advances in the same frame. Tweens are pooled and a running tween
/// allocates nothing per frame. Completion actions run inside the step and may start,
/// kill or complete other tweens; tweens they start advance from the next frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _active = new(256);
    private readonly Stack<Tween> _pool = new(256);
    private readonly Logger? _log;
    private bool _stepping;

    public TweenEngine(Logger? log = null) => _log = log;

    /// <summary>The ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running now, those waiting out a delay included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    internal int PooledCount => _pool.Count;

    // ---- getter and setter tweens ----
    // The closure forms suit one-off calls; the forms with a target take static lambdas
    // (no allocation at all) and stop when the target node or component is destroyed.

    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
        => Custom(null, false, getter, setter, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration)
        => Custom(null, false, getter, setter, TweenValueKind.Int, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration)
        => Custom(null, false, getter, setter, TweenValueKind.Vec2, Tween.ToVector(end), duration);

    public TweenHandle To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration)
        => Custom(null, false, getter, setter, TweenValueKind.Vec3, Tween.ToVector(end), duration);

    public TweenHandle To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration)
        => Custom(null, false, getter, setter, TweenValueKind.Color, Tween.ToVector(end), duration);

    public TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration)
        => Custom(target, true, getter, setter, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(object target, Func<object, int> getter, Action<object, int> setter, int end, float duration)
        => Custom(target, true, getter, setter, TweenValueKind.Int, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(object target, Func<object, Vec2> getter, Action<object, Vec2> setter, Vec2 end, float duration)
        => Custom(target, true, getter, setter, TweenValueKind.Vec2, Tween.ToVector(end), duration);

    public TweenHandle To(object target, Func<object, Vec3> getter, Action<object, Vec3> setter, Vec3 end, float duration)
        => Custom(target, true, getter, setter, TweenValueKind.Vec3, Tween.ToVector(end), duration);

    public TweenHandle To(object target, Func<object, Rgba> getter, Action<object, Rgba> setter, Rgba end, float duration)
        => Custom(target, true, getter, setter, TweenValueKind.Color, Tween.ToVector(end), duration);

    private TweenHandle Custom(object? target, bool targeted, Delegate getter, Delegate setter, TweenValueKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (targeted) ArgumentNullException.ThrowIfNull(target);
        var t = Rent();
        t.Init(target, TweenProperty.Custom, kind, end, duration, DefaultEase);
        t.TargetedAccessor = targeted;
        t.Getter = getter;
        t.Setter = setter;
        return Add(t);
    }

    // ---- node tweens (see NodeTweenExtensions) ----

    internal TweenHandle Node(SceneNode node, TweenProperty property, TweenValueKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Rent();
        t.Init(node, property, kind, end, duration, DefaultEase);
        return Add(t);
    }

    internal TweenHandle NodeLookAt(SceneNode node, Vec3 point, Vec3 up, float duration)
    {
        var h = Node(node, TweenProperty.Rotation, TweenValueKind.Rotation, Tween.ToVector(point), duration);
        var t = _active[^1];
        t.LookAt = true;
        t.LookUp = up;
        return h;
    }

    /// <summary>
    /// Makes idle tweens until the pool holds <paramref name="count"/> (and the running list has
    /// room for them): a crowd's first strike then takes every tween it starts from the pool.
    /// </summary>
    public void Reserve(int count)
    {
        _active.EnsureCapacity(count);
        while (_pool.Count < count) _pool.Push(new Tween());
    }

    private Tween Rent()
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Engine = this;
        return t;
    }

    private TweenHandle Add(Tween t)
    {
        _active.Add(t);
        return new TweenHandle(t);
    }

    // ---- by id and by target ----

    /// <summary>Stops every tween with that id without its completion action; the number stopped.</summary>
    public int Kill(TweenId id)
    {
        if (id.IsNone) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && t.Id.Equals(id)) { t.Die(); n++; }
        }
        return n;
    }

    /// <summary>Jumps every tween with that id (alive at the call) to its end and runs its completion action; the number completed.</summary>
    public int Complete(TweenId id)
    {
        if (id.IsNone) return 0;
        int n = 0, count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Alive && t.Id.Equals(id)) { if (CompleteTween(t)) n++; }
        }
        return n;
    }

    /// <summary>True while a tween with that id runs (waiting out its delay counts).</summary>
    public bool IsTweening(TweenId id)
    {
        if (id.IsNone) return false;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && t.Id.Equals(id) && !t.TargetGone) return true;
        }
        return false;
    }

    public int KillAll()
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive) { t.Die(); n++; }
        }
        return n;
    }

    /// <summary>Completes every tween alive at the call, in start order; tweens their completion actions start keep running.</summary>
    public int CompleteAll()
    {
        int n = 0, count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Alive) { if (CompleteTween(t)) n++; }
        }
        return n;
    }

    /// <summary>Stops every tween on that node, component or object without completion actions.</summary>
    public int KillTarget(object target)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && ReferenceEquals(t.Target, target)) { t.Die(); n++; }
        }
        return n;
    }

    public int CompleteTarget(object target)
    {
        int n = 0, count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Alive && ReferenceEquals(t.Target, target)) { if (CompleteTween(t)) n++; }
        }
        return n;
    }

    public bool IsTweeningTarget(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && ReferenceEquals(t.Target, target) && !t.TargetGone) return true;
        }
        return false;
    }

    /// <summary>False when the tween had ended, or stopped quietly because its target is gone.</summary>
    internal bool CompleteTween(Tween t)
    {
        if (!t.Alive) return false;
        // A tween whose target is gone stops quietly, even when asked to complete.
        if (t.TargetGone) { t.Die(); return false; }
        try { t.JumpToEnd(); }
        catch (Exception e) { t.Die(); Report(t, e); return false; }
        Finish(t);
        return true;
    }

    // ---- the frame ----

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (!t.Alive) continue;
                if (t.TargetGone) { t.Die(); continue; }
                bool done;
                try { done = AllocationSites.Enabled ? AdvanceCounted(t, t.Unscaled ? unscaledDeltaTime : deltaTime) : t.Advance(t.Unscaled ? unscaledDeltaTime : deltaTime); }
                catch (Exception e) { t.Die(); Report(t, e); continue; }
                if (done) Finish(t);
            }
        }
        finally
        {
            _stepping = false;
        }
        Compact();
    }

    private void Finish(Tween t)
    {
        var action = t.OnComplete;
        t.Die();
        if (action == null) return;
        long begun = AllocationSites.Enabled ? AllocationSites.Begin() : 0;
        try { action(); }
        catch (Exception e) { Report(t, e); }
        if (AllocationSites.Enabled) AllocationSites.End("tween done", action, begun);
    }

    private static readonly string[] s_propertyNames = Enum.GetNames<TweenProperty>();

    // A custom tween is named by its setter, a node tween by the property it moves.
    private static bool AdvanceCounted(Tween t, float dt)
    {
        long begun = AllocationSites.Begin();
        bool done = t.Advance(dt);
        if (t.Setter != null) AllocationSites.End("tween step", t.Setter, begun);
        else AllocationSites.End("tween step", s_propertyNames[(int)t.Property], begun);
        return done;
    }

    // Keeps start order, and returns ended tweens to the pool only here, so no list walk ever meets a recycled tween.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Alive) { _active[w++] = t; continue; }
            t.Clear();
            _pool.Push(t);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    private void Report(Tween t, Exception e)
        => _log?.Write(LogLevel.Error, $"Tween {t.Id} failed: {e}");
}
