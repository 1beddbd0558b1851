/*
 * Passes each call on to the tween engine of the current game world and holds no state itself. A
 * To overload creates a tween and returns a handle for configuring it; the methods below act on
 * tweens by id, by target object or all at once.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Tweening;

namespace Holdout.Platform;

/// <summary>Facade over the current world's tween engine.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use, so a call made after the current world changes reaches the new
    /// world's engine, while handles already given out keep their own tween.
    /// </summary>
    private static TweenEngine E => GameWorld.Current.Tweens;

    /// <summary>
    /// SetEase(Ease.Unset) copies this value when called, so a later change here does not alter
    /// that tween's ease.
    /// </summary>
    public static Ease DefaultEase { get => E.DefaultEase; set => E.DefaultEase = value; }

    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) => E.To(getter, setter, end, duration);
    public static TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration) => E.To(getter, setter, end, duration);
    public static TweenHandle To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration) => E.To(getter, setter, end, duration);
    public static TweenHandle To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration) => E.To(getter, setter, end, duration);
    public static TweenHandle To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) => E.To(getter, setter, end, duration);

    /// <summary>
    /// The target is handed to the delegates as an argument, so they can be static lambdas that
    /// cast it and capture nothing, as in UiTweenExtensions.
    /// </summary>
    public static TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) => E.To(target, getter, setter, end, duration);
    public static TweenHandle To(object target, Func<object, int> getter, Action<object, int> setter, int end, float duration) => E.To(target, getter, setter, end, duration);
    public static TweenHandle To(object target, Func<object, Vec2> getter, Action<object, Vec2> setter, Vec2 end, float duration) => E.To(target, getter, setter, end, duration);
    public static TweenHandle To(object target, Func<object, Vec3> getter, Action<object, Vec3> setter, Vec3 end, float duration) => E.To(target, getter, setter, end, duration);
    public static TweenHandle To(object target, Func<object, Rgba> getter, Action<object, Rgba> setter, Rgba end, float duration) => E.To(target, getter, setter, end, duration);

    public static int Kill(TweenId id) => E.Kill(id);
    public static int Complete(TweenId id) => E.Complete(id);
    public static bool IsTweening(TweenId id) => E.IsTweening(id);
    public static int KillAll() => E.KillAll();
    public static int CompleteAll() => E.CompleteAll();
    /// <summary>
    /// A string given here is taken as the target object itself, not converted to an id.
    /// </summary>
    public static int KillTarget(object target) => E.KillTarget(target);
    public static int CompleteTarget(object target) => E.CompleteTarget(target);
    public static bool IsTweeningTarget(object target) => E.IsTweeningTarget(target);
}
