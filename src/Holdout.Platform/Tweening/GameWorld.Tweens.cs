using Holdout.Platform.Tweening;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The tween engine, stepped after the timed sequences.</summary>
    public TweenEngine Tweens { get; private set; } = null!;

    partial void InitTweens() => Tweens = new TweenEngine(Log);

    partial void FrameTweens() => Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
}
