using Holdout.Platform.UI;

/// <summary>
/// Turns an off-screen marker into an arrow pointing out of the screen towards its zombie, and
/// moves it along the edge to the nearest place where it lies on no HUD control (or, where
/// controls cover that whole edge, just inside them). Runs after the marker has pinned itself
/// to the edge this frame.
/// </summary>
public class EdgeArrow : Component
{
    private const float Gap = 3f;
    private const float MaxSlideShare = 0.25f;

    private UiImage? _image;
    private UiRect? _rect;

    protected override void Awake()
    {
        _image = GetComponent<UiImage>();
        _rect = GetComponent<UiRect>();
    }

    protected override void LateUpdate()
    {
        if (!_image || !_rect || !_image!.Enabled) return;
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
            var boxes = layout!.ShownControlBoxes();
            var clear = PlaceClear(at, half, w, h, boxes);
            if (clear != at)
            {
                at = clear;
                Node.Position = new Vec3(at.X, at.Y, p.Z);
            }
        }

        // Point away from the middle of the screen: towards where the zombie stands.
        var d = at - new Vec2(w * 0.5f, h * 0.5f);
        if (d.LengthSquared() > 1f) Node.LocalEulerAngles = new Vec3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    /// <summary>
    /// Where an arrow of half-size <paramref name="half"/> centred at <paramref name="at"/> goes so
    /// that it lies on none of <paramref name="controls"/>: unchanged when it is clear; else the
    /// nearest clear place along the screen edge it sits on, up to a quarter of that edge away;
    /// else just inside the controls there.
    /// </summary>
    public static Vec2 PlaceClear(Vec2 at, Vec2 half, float width, float height, IReadOnlyList<UiBox> controls)
    {
        if (!Overlaps(at, half, controls, out _)) return at;
        // Left and right edges slide up and down, the top and bottom ones sideways.
        bool sideEdge = MathF.Min(at.X, width - at.X) <= MathF.Min(at.Y, height - at.Y);
        float length = sideEdge ? height : width;
        var along = Slide(at, half, sideEdge, length, controls);
        // A long way along the edge would point at the wrong place: then stay beside the controls instead.
        if (along.HasValue && Vec2.Distance(along.Value, at) <= length * MaxSlideShare) return along.Value;

        // The edge is covered here: step inwards past what covers the arrow, a few times at most.
        var inward = new Vec2(at.X < width * 0.5f ? 1f : -1f, at.Y < height * 0.5f ? 1f : -1f);
        var p = at;
        for (int i = 0; i < 8 && Overlaps(p, half, controls, out var c); i++)
        {
            if (sideEdge) p.X = inward.X > 0f ? c.X + c.Width + half.X + Gap : c.X - half.X - Gap;
            else p.Y = inward.Y > 0f ? c.Y + c.Height + half.Y + Gap : c.Y - half.Y - Gap;
        }
        return p;
    }

    /// <summary>The clear centre along the edge nearest to the arrow's, or none when the edge is covered there.</summary>
    private static Vec2? Slide(Vec2 at, Vec2 half, bool vertical, float length, IReadOnlyList<UiBox> controls)
    {
        float lo = vertical ? half.Y : half.X, hi = length - lo;
        if (hi < lo) return null;
        // The stretches of the edge each control blocks, for an arrow in the arrow's lane.
        Span<(float A, float B)> blocked = stackalloc (float, float)[Math.Min(controls.Count, 64)];
        int n = 0;
        // Indexed: a foreach over the interface would box the list's enumerator every frame.
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (n == blocked.Length) break;
            bool inLane = vertical ? c.X < at.X + half.X && at.X - half.X < c.X + c.Width
                                   : c.Y < at.Y + half.Y && at.Y - half.Y < c.Y + c.Height;
            if (!inLane) continue;
            blocked[n++] = vertical ? (c.Y - half.Y - Gap, c.Y + c.Height + half.Y + Gap) : (c.X - half.X - Gap, c.X + c.Width + half.X + Gap);
        }
        float from = vertical ? at.Y : at.X;
        float best = float.NaN, bestDistance = float.MaxValue;
        // Candidates: where the arrow is, each stretch's two ends and the edge's two ends; the nearest one no stretch holds.
        for (int k = -3; k < 2 * n; k++)
        {
            float t = k switch { -3 => Math.Clamp(from, lo, hi), -2 => lo, -1 => hi, _ => (k & 1) == 0 ? blocked[k >> 1].A : blocked[k >> 1].B };
            if (t < lo || t > hi) continue;
            bool free = true;
            for (int j = 0; j < n && free; j++) if (t > blocked[j].A + 0.01f && t < blocked[j].B - 0.01f) free = false;
            float distance = MathF.Abs(t - from);
            if (free && distance < bestDistance) { best = t; bestDistance = distance; }
        }
        if (float.IsNaN(best)) return null;
        return vertical ? new Vec2(at.X, best) : new Vec2(best, at.Y);
    }

    private static bool Overlaps(Vec2 at, Vec2 half, IReadOnlyList<UiBox> controls, out UiBox hit)
    {
        var box = new UiBox(at.X - half.X, at.Y - half.Y, half.X * 2f, half.Y * 2f);
        for (int i = 0; i < controls.Count; i++)
            if (HudLayout.Intersects(box, controls[i])) { hit = controls[i]; return true; }
        hit = default;
        return false;
    }
}
