namespace Holdout.Platform.Tweening;

/// <summary>How a rotation tween given in Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Shortest,
    /// <summary>Each Euler angle moves from its present reading (in [0, 360)) to the target by the literal difference.</summary>
    Literal,
}
