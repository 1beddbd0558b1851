namespace Holdout.Platform.UI;

/// <summary>
/// An image: a sprite (none draws a plain rectangle of the colour), drawn simple, nine-sliced or
/// filled. A filled image shows <see cref="FillAmount"/> of itself along <see cref="FillMethod"/>
/// from <see cref="FillOrigin"/>; the host reads <see cref="GetFillRect"/> for the straight fills
/// and <see cref="GetRadialSweep"/> for the radial one.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public UiImageType Type { get; set; } = UiImageType.Simple;
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise by default.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 … 1; values outside are clamped, NaN reads 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A sliced image also draws its middle; false leaves a frame.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The drawn area in the node's units: the rectangle, fitted to the sprite's aspect when asked.</summary>
    public UiBox GetDrawRect()
    {
        var r = Rect.Rect;
        if (!PreserveAspect || Sprite == null || Sprite.Width <= 0f || Sprite.Height <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float spriteAspect = Sprite.Width / Sprite.Height;
        float rectAspect = r.Width / r.Height;
        var pivot = Rect.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new UiBox(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new UiBox(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// For a horizontal or vertical fill: the part drawn (node units) and the matching part of the
    /// sprite as UV fractions (u0, v0, u1, v1 with v up). The whole image for other kinds.
    /// </summary>
    public UiBox GetFillRect(out (float U0, float V0, float U1, float V1) uv)
    {
        var r = GetDrawRect();
        uv = (0f, 0f, 1f, 1f);
        if (Type != UiImageType.Filled || FillMethod == UiFillMethod.Radial360) return r;
        float a = _fillAmount;
        if (FillMethod == UiFillMethod.Horizontal)
        {
            float w = r.Width * a;
            if (FillOrigin == 1) { uv = (1f - a, 0f, 1f, 1f); return new UiBox(r.X + r.Width - w, r.Y, w, r.Height); }
            uv = (0f, 0f, a, 1f);
            return new UiBox(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * a;
        if (FillOrigin == 1) { uv = (0f, 1f - a, 1f, 1f); return new UiBox(r.X, r.Y + r.Height - h, r.Width, h); }
        uv = (0f, 0f, 1f, a);
        return new UiBox(r.X, r.Y, r.Width, h);
    }

    /// <summary>
    /// For a radial fill: the start angle in degrees (counter-clockwise from +x, y up) and the signed
    /// sweep (negative turns clockwise). Origin 0 starts at the bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public void GetRadialSweep(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        sweepDegrees = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
    }
}
