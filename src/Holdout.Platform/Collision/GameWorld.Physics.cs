/*
 * Ties one collider registry to each world instance.
 */
using Holdout.Platform.Collision;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>Colliders, layers and ray casts.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>
    /// Until this runs, Physics is null and enabling a collider fails.
    /// </summary>
    partial void InitPhysics() => Physics = new PhysicsWorld();
}
