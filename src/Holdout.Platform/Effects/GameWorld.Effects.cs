using Holdout.Platform.Effects;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The enabled particle effects, simulated each frame after the animation poses.</summary>
    public EffectsSystem Effects { get; private set; } = null!;

    partial void InitEffects() => Effects = new EffectsSystem();

    partial void FrameEffects() => Effects.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
}
