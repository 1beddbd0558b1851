namespace Holdout.Platform.UI;

/// <summary>What a sprite is drawn from: a texture by name, or a shape the renderer makes itself.</summary>
public enum SpriteKind
{
    Texture,
    Solid,
    RoundedRect,
    Circle,
    Ring,
    VerticalGradient,
    HorizontalGradient,
    /// <summary>A symbol of filled shapes (<see cref="Sprite.Shape"/>), stretched over the image.</summary>
    Vector,
}
