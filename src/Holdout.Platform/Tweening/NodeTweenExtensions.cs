using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tweening;

/// <summary>
/// Transform tweens on a node, run by the node's world. Each reads its start value when it
/// starts (after any delay) and stops quietly when the node is destroyed.
/// </summary>
public static class NodeTweenExtensions
{
    public static TweenHandle TweenPosition(this SceneNode node, Vec3 to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.Position, TweenValueKind.Vec3, Tween.ToVector(to), duration);

    public static TweenHandle TweenLocalPosition(this SceneNode node, Vec3 to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.LocalPosition, TweenValueKind.Vec3, Tween.ToVector(to), duration);

    /// <summary>World rotation, the shortest way.</summary>
    public static TweenHandle TweenRotation(this SceneNode node, Quat to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.Rotation, TweenValueKind.Rotation, Tween.ToVector(Quat.Normalize(to)), duration);

    /// <summary>Local rotation, the shortest way.</summary>
    public static TweenHandle TweenLocalRotation(this SceneNode node, Quat to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.LocalRotation, TweenValueKind.Rotation, Tween.ToVector(Quat.Normalize(to)), duration);

    /// <summary>World rotation to Euler angles, the shortest way or by the literal angle differences.</summary>
    public static TweenHandle TweenRotation(this SceneNode node, Vec3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Literal
            ? node.TweenEulerAngles(euler, duration)
            : node.TweenRotation(Quat.Euler(euler), duration);

    /// <summary>Local rotation to Euler angles, the shortest way or by the literal angle differences.</summary>
    public static TweenHandle TweenLocalRotation(this SceneNode node, Vec3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Literal
            ? node.TweenLocalEulerAngles(euler, duration)
            : node.TweenLocalRotation(Quat.Euler(euler), duration);

    /// <summary>World Euler angles, each moving literally from its present reading in [0, 360).</summary>
    public static TweenHandle TweenEulerAngles(this SceneNode node, Vec3 to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.Rotation, TweenValueKind.Euler, Tween.ToVector(to), duration);

    /// <summary>Local Euler angles, each moving literally from its present reading in [0, 360).</summary>
    public static TweenHandle TweenLocalEulerAngles(this SceneNode node, Vec3 to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.LocalRotation, TweenValueKind.Euler, Tween.ToVector(to), duration);

    public static TweenHandle TweenScale(this SceneNode node, Vec3 to, float duration)
        => node.World.Tweens.Node(node, TweenProperty.LocalScale, TweenValueKind.Vec3, Tween.ToVector(to), duration);

    public static TweenHandle TweenScale(this SceneNode node, float to, float duration)
        => node.TweenScale(new Vec3(to), duration);

    /// <summary>Turns the node (world rotation, shortest way) to face a world point, as seen when the tween starts.</summary>
    public static TweenHandle TweenLookAt(this SceneNode node, Vec3 worldPoint, float duration)
        => node.World.Tweens.NodeLookAt(node, worldPoint, Vec3.UnitY, duration);

    public static TweenHandle TweenLookAt(this SceneNode node, Vec3 worldPoint, float duration, Vec3 worldUp)
        => node.World.Tweens.NodeLookAt(node, worldPoint, worldUp, duration);
}
