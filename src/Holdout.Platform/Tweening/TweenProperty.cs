namespace Holdout.Platform.Tweening;

/// <summary>What a tween writes: a getter/setter pair, or a transform property of its node.</summary>
internal enum TweenProperty : byte
{
    Custom,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
}
