using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tweening;

/// <summary>Tweens of UI images, texts and rectangles; each stops when its component is destroyed.</summary>
public static class UiTweenExtensions
{
    /// <summary>The colour of an image or a text.</summary>
    public static TweenHandle TweenColor(this UiGraphic graphic, Rgba to, float duration)
        => graphic.World.Tweens.To(graphic, static g => ((UiGraphic)g).Color, static (g, v) => ((UiGraphic)g).Color = v, to, duration);

    /// <summary>The alpha alone, the other channels left as they are at each step.</summary>
    public static TweenHandle TweenAlpha(this UiGraphic graphic, float to, float duration)
        => graphic.World.Tweens.To(graphic, static g => ((UiGraphic)g).Color.A, static (g, v) => ((UiGraphic)g).Color = ((UiGraphic)g).Color.WithAlpha(v), to, duration);

    public static TweenHandle TweenFillAmount(this UiImage image, float to, float duration)
        => image.World.Tweens.To(image, static i => ((UiImage)i).FillAmount, static (i, v) => ((UiImage)i).FillAmount = v, to, duration);

    public static TweenHandle TweenAnchoredPosition(this UiRect rect, Vec2 to, float duration)
        => rect.World.Tweens.To(rect, static r => ((UiRect)r).AnchoredPosition, static (r, v) => ((UiRect)r).AnchoredPosition = v, to, duration);
}
