namespace Holdout.Platform.Tweening;

/// <summary>The shape of a tweened value; every kind is carried in a Vector4.</summary>
internal enum TweenValueKind : byte
{
    Float,
    Int,
    Vec2,
    Vec3,
    Color,
    /// <summary>A quaternion, interpolated the shortest way.</summary>
    Rotation,
    /// <summary>Euler angles interpolated component by component and written as a rotation.</summary>
    Euler,
}
