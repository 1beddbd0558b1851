using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Tweening;

/// <summary>
/// A running tween, configured fluently: <c>node.TweenPosition(to, 0.5f).SetDelay(1f).SetEase(Ease.InQuad).SetId("x")</c>.
/// Handles stay safe after their tween ends: the pool recycles tweens, and a handle whose
/// tween has ended (finished, killed or completed) does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>True while the tween runs (a tween waiting out its delay runs too).</summary>
    public bool IsActive => _tween != null && _tween.Version == _version;

    public TweenId Id => Live?.Id ?? default;

    private Tween? Live => _tween != null && _tween.Version == _version ? _tween : null;

    public TweenHandle SetId(TweenId id)
    {
        var t = Live;
        if (t != null) t.Id = id;
        return this;
    }

    /// <summary>Seconds to wait before the first cycle; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        var t = Live;
        if (t != null && !t.Started) t.DelayLeft = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>An easing function; <see cref="Ease.Unset"/> means the engine's default.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        var t = Live;
        if (t != null)
        {
            t.Ease = ease == Ease.Unset ? t.Engine.DefaultEase : ease;
            t.Curve = null;
        }
        return this;
    }

    /// <summary>A designer curve as the ease; none keeps the present ease.</summary>
    public TweenHandle SetEase(AnimCurve? curve)
    {
        var t = Live;
        if (t != null && curve != null) t.Curve = curve;
        return this;
    }

    /// <summary>Number of cycles (−1 for endless; 0 counts as 1) and how they follow each other.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        var t = Live;
        if (t != null)
        {
            t.Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
            t.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Runs on real time, so it goes on at time scale 0 (UI that must move while the game is paused).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        var t = Live;
        if (t != null) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>The end value becomes an offset from the start value (for rotations, a rotation applied after the start).</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        var t = Live;
        if (t != null && !t.Started) t.Relative = relative;
        return this;
    }

    /// <summary>The object this tween animates: it stops quietly once that node or component is destroyed, and <c>KillTarget</c> finds it.</summary>
    public TweenHandle SetTarget(object? target)
    {
        var t = Live;
        if (t != null && !t.TargetedAccessor && t.Property == TweenProperty.Custom) t.Target = target;
        return this;
    }

    public TweenHandle OnComplete(Action? action)
    {
        var t = Live;
        if (t != null) t.OnComplete = action;
        return this;
    }

    // Start values given explicitly; each is applied at once, as the target's value during any delay.

    public TweenHandle From(float value)
    {
        var t = Live;
        if (t == null) return this;
        Require(t, t.Kind is TweenValueKind.Float or TweenValueKind.Int, "float");
        t.SetFrom(new System.Numerics.Vector4(value, 0f, 0f, 0f));
        return this;
    }

    public TweenHandle From(Vec2 value)
    {
        var t = Live;
        if (t == null) return this;
        Require(t, t.Kind == TweenValueKind.Vec2, "Vec2");
        t.SetFrom(Tween.ToVector(value));
        return this;
    }

    /// <summary>A vector start value, or Euler angles for a rotation tween.</summary>
    public TweenHandle From(Vec3 value)
    {
        var t = Live;
        if (t == null) return this;
        Require(t, t.Kind is TweenValueKind.Vec3 or TweenValueKind.Euler or TweenValueKind.Rotation, "Vec3");
        t.SetFrom(t.Kind == TweenValueKind.Rotation ? Tween.ToVector(Quat.Euler(value)) : Tween.ToVector(value));
        return this;
    }

    public TweenHandle From(Rgba value)
    {
        var t = Live;
        if (t == null) return this;
        Require(t, t.Kind == TweenValueKind.Color, "Rgba");
        t.SetFrom(Tween.ToVector(value));
        return this;
    }

    public TweenHandle From(Quat value)
    {
        var t = Live;
        if (t == null) return this;
        Require(t, t.Kind is TweenValueKind.Rotation or TweenValueKind.Euler, "Quat");
        t.SetFrom(t.Kind == TweenValueKind.Euler ? Tween.ToVector(value.ToEuler()) : Tween.ToVector(Quat.Normalize(value)));
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion action does not run. False when it had already ended.</summary>
    public bool Kill()
    {
        var t = Live;
        if (t == null) return false;
        t.Die();
        return true;
    }

    /// <summary>Jumps the tween to its end and runs its completion action now. False when it had already ended or its target is gone.</summary>
    public bool Complete()
    {
        var t = Live;
        return t != null && t.Engine.CompleteTween(t);
    }

    private static void Require(Tween t, bool ok, string given)
    {
        if (!ok) throw new InvalidOperationException($"A {given} start value does not fit a tween of {t.Kind} values.");
    }
}
