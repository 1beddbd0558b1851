using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>
/// An image source for <see cref="UiImage"/>: a texture by name or a procedural shape, its pixel
/// size, and optional nine-slice borders (left, bottom, right, top in the sprite's pixels) that
/// keep their size while the middle stretches. The host draws it.
/// </summary>
public sealed class Sprite(string name, SpriteKind kind = SpriteKind.Texture, float width = 64f, float height = 64f)
{
    public string Name { get; } = name;
    public SpriteKind Kind { get; } = kind;

    /// <summary>Texture file or atlas entry for <see cref="SpriteKind.Texture"/>; the name when unset.</summary>
    public string? Texture { get; init; }

    public float Width { get; } = width;
    public float Height { get; } = height;

    /// <summary>Nine-slice borders: left, bottom, right, top, in sprite pixels.</summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }

    public bool HasBorder => Border.Left > 0f || Border.Bottom > 0f || Border.Right > 0f || Border.Top > 0f;

    /// <summary>Corner radius of a rounded rectangle, or the ring's thickness, in sprite pixels.</summary>
    public float Radius { get; init; }

    /// <summary>Gradient ends (bottom/left first); for shapes the colour is multiplied by the image colour.</summary>
    public Rgba ColorA { get; init; } = Rgba.White;
    public Rgba ColorB { get; init; } = Rgba.White;

    /// <summary>The shapes of a <see cref="SpriteKind.Vector"/> sprite.</summary>
    public VectorShape? Shape { get; init; }

    /// <summary>Sprite pixels per canvas unit, for borders drawn on a sliced image.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public override string ToString() => $"Sprite({Name}, {Kind})";
}
