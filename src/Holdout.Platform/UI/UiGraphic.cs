using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>Something a canvas draws: a colour, a rectangle, and whether it catches pointers.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Catches pointers (and so blocks whatever is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by a control's tint transition (pressed, disabled …); white when idle.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The colour to draw with.</summary>
    public Rgba DrawColor => Color * Tint;

    public UiRect Rect => _rect ??= Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    public UiCanvas? Canvas => Rect.Canvas;

    protected override void Awake() => _ = Rect;

    protected override void OnCloned() => _rect = null;

    /// <summary>Whether a screen point falls on the graphic (its whole rectangle).</summary>
    public virtual bool HitTest(Vec2 screen) => Rect.ContainsScreenPoint(screen);
}
