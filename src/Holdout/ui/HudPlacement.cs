using Holdout.Platform.UI;

/// <summary>Where a rectangle sits in one layout: its anchor point, position from it, size and pivot (canvas units).</summary>
/// <remarks><see cref="Scale"/> scales the node and what it holds (a symbol made of fixed-size shapes).</remarks>
public readonly record struct HudPlacement(Vec2 Anchor, Vec2 Position, Vec2 Size, Vec2 Pivot, float Scale = 1f)
{
    public HudPlacement(Vec2 anchor, Vec2 position, Vec2 size, float scale = 1f) : this(anchor, position, size, new Vec2(0.5f, 0.5f), scale) { }

    /// <summary>Places the rectangle; the node's scale is set only when asked, so a tweened scale (the wave banner's) is left alone.</summary>
    public void ApplyTo(UiRect rect, bool withScale = false)
    {
        rect.Place(Anchor, Position, Size, Pivot);
        if (withScale) rect.Node.LocalScale = new Vec3(Scale, Scale, 1f);
    }
}
