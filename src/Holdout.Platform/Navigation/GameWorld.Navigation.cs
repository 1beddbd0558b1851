/*
 * Creates the world's navigation in one partial-method hook and advances it by the frame's delta
 * time in another.
 */
using Holdout.Platform.Navigation;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The walkable grid and the navigation agents.</summary>
    public NavigationWorld Navigation { get; private set; } = null!;

    partial void InitNavigation() => Navigation = new NavigationWorld();

    partial void FrameNavigation() => Navigation.Step(Time.DeltaTime);
}
