namespace Holdout.Platform.Tweening;

/// <summary>How the cycles of a looping tween follow each other.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Cycles go there and back in turn.</summary>
    Yoyo,
    /// <summary>Every cycle starts where the last one ended and moves by the same change.</summary>
    Incremental,
}
