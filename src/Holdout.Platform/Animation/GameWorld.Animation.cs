/*
 * Gives the world its AnimationSystem; InitAnimation must run before FrameAnimation or an
 * animator's OnEnable, since Animation is null until then.
 */
using Holdout.Platform.Animation;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The animators posed each frame.</summary>
    public AnimationSystem Animation { get; private set; } = null!;

    partial void InitAnimation() => Animation = new AnimationSystem();

    partial void FrameAnimation() => Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
}
