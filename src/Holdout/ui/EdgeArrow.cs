using Holdout.Platform.UI;

/// <summary>
/// Turns an off-screen marker into an arrow pointing out of the screen towards its zombie, and
/// slides it along the edge off any HUD control it would lie on. Runs after the marker has
/// pinned itself to the edge this frame.
/// </summary>
public class EdgeArrow : Component
{
    private const int MaxSlides = 6;

    private UiImage? _image;
    private UiRect? _rect;

    protected override void Awake()
    {
        _image = GetComponent<UiImage>();
        _rect = GetComponent<UiRect>();
    }

    protected override void LateUpdate()
    {
        if (!_image || !_rect || _image!.Color.A <= 0.01f) return;
        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        var p = Node.Position;
        var at = new Vec2(p.X, p.Y);

        var layout = GameUIManager.Instance ? GameUIManager.Instance!.HudLayout : null;
        if (layout)
        {
            var canvas = _rect!.Canvas;
            float scale = canvas ? canvas!.ScaleFactor : 1f;
            var half = _rect.Size * scale * 0.5f;
            // Along the edge it sits on: left and right edges slide up and down, the others sideways.
            bool vertical = at.X <= half.X * 2f + 1f || at.X >= w - half.X * 2f - 1f;
            for (int i = 0; i < MaxSlides; i++)
            {
                var box = new UiBox(at.X - half.X, at.Y - half.Y, half.X * 2f, half.Y * 2f);
                if (!layout!.OverlapsControl(box, out var c)) break;
                at = vertical ? new Vec2(at.X, Nearest(at.Y, c.Y - half.Y - 2f, c.Y + c.Height + half.Y + 2f, half.Y, h - half.Y))
                              : new Vec2(Nearest(at.X, c.X - half.X - 2f, c.X + c.Width + half.X + 2f, half.X, w - half.X), at.Y);
            }
            if (at != new Vec2(p.X, p.Y)) Node.Position = new Vec3(at.X, at.Y, p.Z);
        }

        // Point away from the middle of the screen: towards where the zombie stands.
        var d = at - new Vec2(w * 0.5f, h * 0.5f);
        if (d.LengthSquared() > 1f) Node.LocalEulerAngles = new Vec3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    /// <summary>The nearer of two places that stays within [min, max]; the other one when the nearer leaves it.</summary>
    private static float Nearest(float at, float below, float above, float min, float max)
    {
        bool belowOk = below >= min, aboveOk = above <= max;
        if (belowOk && aboveOk) return at - below <= above - at ? below : above;
        if (belowOk) return below;
        if (aboveOk) return above;
        return at;
    }
}
