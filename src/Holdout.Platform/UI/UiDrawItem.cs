using System.Numerics;
using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>
/// One graphic to draw, in order: its rectangle in the node's units and the transform from
/// those units to screen pixels (bottom-left origin, y up), with the colour to draw it in.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiGraphic graphic, UiCanvas canvas, in Matrix4x4 transform, UiBox rect, Rgba color)
    {
        Graphic = graphic;
        Canvas = canvas;
        Transform = transform;
        Rect = rect;
        Color = color;
    }

    public UiGraphic Graphic { get; }
    public UiCanvas Canvas { get; }

    /// <summary>Node units → screen pixels (includes the canvas scale and every node's rotation and scale).</summary>
    public Matrix4x4 Transform { get; }

    /// <summary>The graphic's rectangle in node units (pivot at the origin).</summary>
    public UiBox Rect { get; }

    /// <summary>Colour times tint.</summary>
    public Rgba Color { get; }

    public UiImage? Image => Graphic as UiImage;
    public UiTextBase? Text => Graphic as UiTextBase;

    public Vec2 ToScreen(Vec2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), Transform);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>Screen corners of a box in node units: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(UiBox box, out Vec2 bottomLeft, out Vec2 bottomRight, out Vec2 topRight, out Vec2 topLeft)
    {
        bottomLeft = ToScreen(box.Min);
        bottomRight = ToScreen(new Vec2(box.X + box.Width, box.Y));
        topRight = ToScreen(box.Max);
        topLeft = ToScreen(new Vec2(box.X, box.Y + box.Height));
    }

    /// <summary>Counter-clockwise turn on screen, in degrees (y up).</summary>
    public float RotationDegrees => MathF.Atan2(Transform.M12, Transform.M11) * Mathf.Rad2Deg;

    /// <summary>Pixels per node unit along the node's x and y.</summary>
    public Vec2 Scale => new(new Vec2(Transform.M11, Transform.M12).Length(), new Vec2(Transform.M21, Transform.M22).Length());
}
