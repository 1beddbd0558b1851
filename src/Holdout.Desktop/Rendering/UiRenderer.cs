/*
 * Turns the UI's prepared draw list into raylib quads, triangles and text. Render stores the
 * screen height, then sends each item to DrawImage or DrawText by the type of its graphic, and
 * draws the focus frame last. The image helpers compute corners in the item's own y-up units;
 * Window turns them into y-down window pixels just before they are emitted, so it depends on the
 * height stored by Render. A clip can be active while a partly filled shape is drawn, and only Tri
 * obeys it. Textures are loaded at first use and cached, along with the names that failed, and
 * Dispose releases textures and fonts.
 */
using System.Numerics;
using System.Text;
using Holdout.Platform.UI;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the 3D picture, in the draw list's order: images (plain, shaped,
/// textured; simple, nine-sliced, or filled horizontally, vertically or radially) and texts
/// (lines as laid out by the UI, rich-text runs, shadow, outline).
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const int CircleSegments = 48;
    /// <summary>
    /// Segments for a full turn of a radial fill; a smaller sweep gets its share, so 90 degrees
    /// takes 64 * 90 / 360 = 16.
    /// </summary>
    private const int RadialSegments = 64;

    private readonly UiFonts _fonts;
    private readonly Logger _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that could not be loaded. They are not tried again, so a missing picture costs one
    /// file search and one log line instead of one per frame.
    /// </summary>
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch buffers for DrawRun, reused by every text run and only ever grown. Their contents
    /// are valid for the current run alone.
    /// </summary>
    private byte[] _utf8 = new byte[512];
    private char[] _chars = new char[256];
    private int _screenHeight;
    /// <summary>
    /// Raylib's default white texture. Untextured geometry is drawn with it so that the vertex
    /// colour comes through unchanged.
    /// </summary>
    private readonly uint _white;
    private bool _clipping;
    /// <summary>
    /// The clip rectangle in window pixels with y downwards, so _clipY0 is its top. It has meaning
    /// only while _clipping is set.
    /// </summary>
    private float _clipX0, _clipY0, _clipX1, _clipY1;

    public UiRenderer(GameWorld world)
    {
        _log = world.Log;
        _fonts = UiFonts.Load(world.Log);
        // The default texture exists only once raylib has opened its window, so the renderer has
        // to be constructed after that.
        _white = Rlgl.GetTextureIdDefault();
    }

    public UiFonts Fonts => _fonts;

    /// <summary>Text metrics the world's UI must break lines with; set before the first frame.</summary>
    public void Attach(GameWorld world) => world.Ui.TextMeasure = _fonts;

    public void Render(GameWorld world)
    {
        _screenHeight = world.Screen.Height;
        var items = world.Ui.PrepareDraw();
        // An empty list returns before the culling state is touched, and also before the focus
        // frame, which is drawn only when there are items.
        if (items.Length == 0) return;
        // Flushes what was batched earlier, so that it is still drawn with culling on. The flush
        // after the loop does the same for the UI before culling returns; without these two,
        // batched geometry would be drawn under the wrong state.
        Rlgl.DrawRenderBatchActive();
        // UI quads come in every winding once rotated or mirrored.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Graphic is UiImage image) DrawImage(item, image);
            else if (item.Graphic is UiTextBase text) DrawText(item, text);
        }
        DrawFocus(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Triangulates every vector sprite the scene's images use, shown or not, so the frame that
    /// first shows an edge arrow or an icon builds nothing. Textures still load on first sight:
    /// most screens' pictures would otherwise sit in memory unseen.
    /// </summary>
    public void Prewarm(GameWorld world)
    {
        foreach (var image in world.SceneGraph.FindObjectsOfType<UiImage>(includeInactive: true))
            if (image.Sprite is { Kind: SpriteKind.Vector, Shape: { } shape }) shape.Triangulate(out _, out _);
    }

    /// <summary>The keyboard and gamepad focus: a bright frame round the focused control, over everything.</summary>
    private void DrawFocus(GameWorld world)
    {
        if (!world.Ui.Focus.TryGetOutline(out var box)) return;
        const float pad = 5f, thickness = 4f;
        // The box has its origin at the bottom and the window at the top, so the upper edge is the
        // flipped Y + Height. On a 720 pixel high screen, a box with Y 100 and height 50 gives a
        // frame from 720 - 150 - 5 = 565, 60 pixels high.
        var r = new Rectangle(box.X - pad, _screenHeight - (box.Y + box.Height) - pad, box.Width + 2f * pad, box.Height + 2f * pad);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, thickness, new Color(255, 236, 140, 255));
    }

    // ---- images ----

    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        var sprite = image.Sprite;
        // An image without a sprite counts as a solid rectangle. Later code may therefore see
        // Solid with a null sprite and has to check for it.
        var kind = sprite?.Kind ?? SpriteKind.Solid;
        uint tex = _white;
        if (kind == SpriteKind.Texture)
        {
            if (TryTexture(sprite!, out var t)) tex = t.Id;
            else kind = SpriteKind.Solid;
        }
        var color = item.Color;

        // Vector sprites leave here, ahead of the type checks, so Filled and Sliced have no effect
        // on them. One without a shape draws nothing.
        if (kind == SpriteKind.Vector)
        {
            if (sprite!.Shape != null) DrawVector(item, image.GetDrawRect(), sprite.Shape, color);
            return;
        }
        if (image.Type == UiImageType.Filled && image.FillMethod == UiFillMethod.Radial360)
        {
            image.GetRadialSweep(out float start, out float sweep);
            DrawRadial(item, image.GetDrawRect(), kind, sprite, tex, color, start, sweep);
            return;
        }
        if (image.Type == UiImageType.Filled)
        {
            var part = image.GetFillRect(out var uv);
            if (part.Width <= 0f || part.Height <= 0f) return;
            if (kind is SpriteKind.Circle or SpriteKind.Ring or SpriteKind.RoundedRect)
            {
                // Shapes are cut, not squeezed: clip the whole shape to the filled part.
                var whole = image.GetDrawRect();
                // The clip rectangle is aligned to the window, so it can only serve an unrotated
                // item. A rotated item, or a part that rounds to no pixels, has the shape fitted
                // into the filled part instead.
                if (MathF.Abs(item.RotationDegrees) < 0.01f && BeginClip(item, part))
                {
                    DrawShape(item, whole, kind, sprite!, color);
                    EndClip();
                }
                else DrawShape(item, part, kind, sprite!, color);
                return;
            }
            DrawRectPart(item, part, uv, kind, sprite, tex, color);
            return;
        }
        // Slicing stretches over the item's whole rectangle, while the other types use the
        // rectangle the image works out for itself. A sliced image without a textured border falls
        // through and is drawn as one stretched piece.
        var rect = image.Type == UiImageType.Sliced ? item.Rect : image.GetDrawRect();
        if (image.Type == UiImageType.Sliced && kind is SpriteKind.Texture && sprite!.HasBorder)
        {
            DrawSliced(item, rect, sprite, tex, color, image.FillCenter);
            return;
        }
        if (kind is SpriteKind.Circle or SpriteKind.Ring or SpriteKind.RoundedRect) DrawShape(item, rect, kind, sprite!, color);
        else DrawRectPart(item, rect, (0f, 0f, 1f, 1f), kind, sprite, tex, color);
    }

    // A rectangle of a plain, gradient or textured sprite, showing the uv part of it.
    private void DrawRectPart(in UiDrawItem item, UiBox r, (float U0, float V0, float U1, float V1) uv, SpriteKind kind, Sprite? sprite, uint tex, Rgba color)
    {
        // The first digit of each corner colour is the x side and the second the y side, so c10 is
        // the right end of the lower edge.
        Rgba c00 = color, c10 = color, c11 = color, c01 = color;
        if (kind == SpriteKind.VerticalGradient)
        {
            // The gradient is sampled at the uv limits, so a partly filled image shows part of the
            // gradient and not a squeezed whole. With V from 0 to 0.5, the upper edge gets the
            // colour halfway between ColorA and ColorB.
            c00 = c10 = color * Rgba.Lerp(sprite!.ColorA, sprite.ColorB, uv.V0);
            c01 = c11 = color * Rgba.Lerp(sprite.ColorA, sprite.ColorB, uv.V1);
        }
        else if (kind == SpriteKind.HorizontalGradient)
        {
            c00 = c01 = color * Rgba.Lerp(sprite!.ColorA, sprite.ColorB, uv.U0);
            c10 = c11 = color * Rgba.Lerp(sprite.ColorA, sprite.ColorB, uv.U1);
        }
        else if (kind == SpriteKind.Solid && sprite != null)
        {
            c00 = c10 = c11 = c01 = color * sprite.ColorA;
        }
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Quad(item, r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv.U0, uv.V0, uv.U1, uv.V1, c00, c10, c11, c01);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a 3 by 3 grid whose outer rows and columns keep the border's size while the middle
    /// ones stretch. Positions use the border divided by PixelsPerUnit; texture coordinates use the
    /// undivided border over the sprite's size.
    /// </summary>
    private void DrawSliced(in UiDrawItem item, UiBox r, Sprite s, uint tex, Rgba color, bool center)
    {
        float ppu = s.PixelsPerUnit > 0f ? s.PixelsPerUnit : 1f;
        float l = s.Border.Left / ppu, b = s.Border.Bottom / ppu, rt = s.Border.Right / ppu, t = s.Border.Top / ppu;
        // Borders wider than the rectangle shrink together.
        float kx = l + rt > r.Width && l + rt > 0f ? r.Width / (l + rt) : 1f;
        float ky = b + t > r.Height && b + t > 0f ? r.Height / (b + t) : 1f;
        // Scaling both sides by one factor makes them meet exactly. Borders of 40 and 40 in a
        // width of 60 get 60 / 80 = 0.75, so each becomes 30 and the middle column has no width.
        l *= kx; rt *= kx; b *= ky; t *= ky;
        Span<float> xs = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + b, r.Y + r.Height - t, r.Y + r.Height];
        Span<float> us = [0f, s.Border.Left / s.Width, 1f - s.Border.Right / s.Width, 1f];
        Span<float> vs = [0f, s.Border.Bottom / s.Height, 1f - s.Border.Top / s.Height, 1f];
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (!center && i == 1 && j == 1) continue;
                // Skips cells without area, such as the middle column after the borders have
                // shrunk, or the edge cells of a side that has no border.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(item, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color, color, color, color);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a whole circle, ring or rounded rectangle in one colour. Its triangles go through Tri,
    /// which is what lets BeginClip cut the shape. Width and height are used separately, so a
    /// circle in an oblong rectangle becomes an ellipse.
    /// </summary>
    private void DrawShape(in UiDrawItem item, UiBox r, SpriteKind kind, Sprite s, Rgba color)
    {
        var c = color * s.ColorA;
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        float ppu = s.PixelsPerUnit > 0f ? s.PixelsPerUnit : 1f;
        Rlgl.SetTexture(_white);
        Rlgl.Begin(DrawMode.Triangles);
        switch (kind)
        {
            case SpriteKind.Circle:
                for (int i = 0; i < CircleSegments; i++)
                {
                    float a0 = MathF.Tau * i / CircleSegments, a1 = MathF.Tau * (i + 1) / CircleSegments;
                    Tri(item, cx, cy, cx + MathF.Cos(a0) * r.Width * 0.5f, cy + MathF.Sin(a0) * r.Height * 0.5f,
                        cx + MathF.Cos(a1) * r.Width * 0.5f, cy + MathF.Sin(a1) * r.Height * 0.5f, c);
                }
                break;
            case SpriteKind.Ring:
                RingArc(item, r, RingThickness(s, r, ppu), 0f, MathF.Tau, CircleSegments, c);
                break;
            default:
            {
                // The radius is capped at half the shorter side so that corners can't overlap. A
                // 100 by 40 rectangle with a radius of 30 gets 20, which makes its short ends half
                // circles.
                float rad = Math.Min(s.Radius / ppu, Math.Min(r.Width, r.Height) * 0.5f);
                // A convex outline: a fan from the centre covers it.
                Span<Vec2> pts = stackalloc Vec2[4 * 9];
                int n = 0;
                // The corners are added counter-clockwise from the upper right, each starting a
                // quarter turn after the last. The fan joins neighbouring points, so another order
                // would make the outline cross itself. The straight sides come from joining one
                // corner's last point to the next one's first.
                AddCorner(pts, ref n, r.X + r.Width - rad, r.Y + r.Height - rad, rad, 0f);
                AddCorner(pts, ref n, r.X + rad, r.Y + r.Height - rad, rad, MathF.PI * 0.5f);
                AddCorner(pts, ref n, r.X + rad, r.Y + rad, rad, MathF.PI);
                AddCorner(pts, ref n, r.X + r.Width - rad, r.Y + rad, rad, MathF.PI * 1.5f);
                for (int i = 0; i < n; i++)
                {
                    var a = pts[i]; var b = pts[(i + 1) % n];
                    Tri(item, cx, cy, a.X, a.Y, b.X, b.Y, c);
                }
                break;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A symbol's triangles, from its unit square onto the rectangle, each in its own colour times the image's.
    private void DrawVector(in UiDrawItem item, UiBox r, VectorShape shape, Rgba color)
    {
        shape.Triangulate(out var tris, out var colors);
        if (tris.Length == 0) return;
        Rlgl.SetTexture(_white);
        Rlgl.Begin(DrawMode.Triangles);
        // Three points make a triangle but there is one colour per triangle, so t advances once
        // for every three steps of i.
        for (int i = 0, t = 0; i + 2 < tris.Length; i += 3, t++)
        {
            var c = color * colors[t];
            Vec2 a = tris[i], b = tris[i + 1], d = tris[i + 2];
            Tri(item, r.X + a.X * r.Width, r.Y + a.Y * r.Height, r.X + b.X * r.Width, r.Y + b.Y * r.Height,
                r.X + d.X * r.Width, r.Y + d.Y * r.Height, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A positive Radius serves as the ring's thickness, capped at half the shorter side, where the
    /// hole closes. Otherwise the thickness is a tenth of the shorter side, 8 for a 100 by 80
    /// rectangle.
    /// </summary>
    private static float RingThickness(Sprite s, UiBox r, float ppu)
        => s.Radius > 0f ? Math.Min(s.Radius / ppu, Math.Min(r.Width, r.Height) * 0.5f) : Math.Min(r.Width, r.Height) * 0.1f;

    /// <summary>
    /// Adds a quarter circle as nine points, both ends included, so four corners fill the caller's
    /// 36 places exactly. Changing the step count here means changing that buffer too.
    /// </summary>
    private static void AddCorner(Span<Vec2> pts, ref int n, float cx, float cy, float rad, float a0)
    {
        for (int k = 0; k <= 8; k++)
        {
            float a = a0 + MathF.PI * 0.5f * k / 8;
            pts[n++] = new Vec2(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
    }

    /// <summary>
    /// Builds each segment from two triangles between the outer and the inner ellipse. The caller
    /// must already have begun a triangle batch. The sweep is in radians and may be negative, and
    /// the inner radii stop at zero when the ring is thick.
    /// </summary>
    private void RingArc(in UiDrawItem item, UiBox r, float thickness, float a0, float sweep, int segments, Rgba c)
    {
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        float ox = r.Width * 0.5f, oy = r.Height * 0.5f, ix = Math.Max(0f, ox - thickness), iy = Math.Max(0f, oy - thickness);
        for (int i = 0; i < segments; i++)
        {
            float t0 = a0 + sweep * i / segments, t1 = a0 + sweep * (i + 1) / segments;
            float c0 = MathF.Cos(t0), s0 = MathF.Sin(t0), c1 = MathF.Cos(t1), s1 = MathF.Sin(t1);
            Tri(item, cx + c0 * ox, cy + s0 * oy, cx + c1 * ox, cy + s1 * oy, cx + c1 * ix, cy + s1 * iy, c);
            Tri(item, cx + c0 * ox, cy + s0 * oy, cx + c1 * ix, cy + s1 * iy, cx + c0 * ix, cy + s0 * iy, c);
        }
    }

    // A pie of the image from its centre: on the ellipse for circles and rings, else out to the rectangle's edge.
    private void DrawRadial(in UiDrawItem item, UiBox r, SpriteKind kind, Sprite? sprite, uint tex, Rgba color, float startDeg, float sweepDeg)
    {
        // Also guards the divisions by width and height in Vertex.
        if (MathF.Abs(sweepDeg) < 1e-3f || r.Width <= 0f || r.Height <= 0f) return;
        float a0 = startDeg * Mathf.Deg2Rad, sweep = sweepDeg * Mathf.Deg2Rad;
        int segments = Math.Max(2, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweepDeg) / 360f));
        if (kind == SpriteKind.Ring)
        {
            Rlgl.SetTexture(_white);
            Rlgl.Begin(DrawMode.Triangles);
            RingArc(item, r, RingThickness(sprite!, r, sprite!.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f), a0, sweep, segments, color * sprite.ColorA);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f, hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        bool ellipse = kind == SpriteKind.Circle;
        // The rectangle's corners are vertices of the pie wherever the sweep passes them.
        Span<float> angles = stackalloc float[RadialSegments + 6];
        int count = 0;
        // Angles are kept relative to the start, so they run from 0 to the sweep whatever the
        // start angle is.
        for (int i = 0; i <= segments; i++) angles[count++] = sweep * i / segments;
        if (!ellipse)
        {
            Span<float> corners = [MathF.Atan2(hy, hx), MathF.Atan2(hy, -hx), MathF.Atan2(-hy, -hx), MathF.Atan2(-hy, hx)];
            foreach (float corner in corners)
            {
                float rel = corner - a0;
                // Bring the corner into the sweep's direction and range.
                if (sweep > 0f) { while (rel < 0f) rel += MathF.Tau; while (rel > MathF.Tau) rel -= MathF.Tau; if (rel < sweep) angles[count++] = rel; }
                else { while (rel > 0f) rel -= MathF.Tau; while (rel < -MathF.Tau) rel += MathF.Tau; if (rel > sweep) angles[count++] = rel; }
            }
            var used = angles[..count];
            // The corners were appended at the end and must take their place among the segment
            // angles. With a negative sweep the ascending order walks the pie from its far end
            // back to the start, which covers the same area.
            used.Sort();
        }
        var c = kind == SpriteKind.Solid && sprite != null ? color * sprite.ColorA : color;
        Rlgl.SetTexture(kind == SpriteKind.Texture ? tex : _white);
        Rlgl.Begin(DrawMode.Triangles);
        Vec2 prev = default;
        for (int i = 0; i < count; i++)
        {
            float a = a0 + angles[i];
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            Vec2 p;
            if (ellipse) p = new Vec2(cx + dx * hx, cy + dy * hy);
            else
            {
                // The distance along the ray to the nearer of the vertical and horizontal sides.
                // With half sizes 50 and 20 at 45 degrees, the two are about 70.7 and 28.3, so the
                // point lies 20 right and 20 up from the centre. A ray almost parallel to a side
                // ignores that side, which avoids dividing by nearly zero.
                float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue);
                p = new Vec2(cx + dx * t, cy + dy * t);
            }
            if (i > 0)
            {
                Vertex(item, cx, cy, r, kind, sprite, c);
                Vertex(item, prev.X, prev.Y, r, kind, sprite, c);
                Vertex(item, p.X, p.Y, r, kind, sprite, c);
            }
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One vertex whose texture coordinate and gradient colour follow its place in the rectangle.
    private void Vertex(in UiDrawItem item, float x, float y, UiBox r, SpriteKind kind, Sprite? s, Rgba c)
    {
        float u = (x - r.X) / r.Width, v = (y - r.Y) / r.Height;
        if (kind == SpriteKind.VerticalGradient) c *= Rgba.Lerp(s!.ColorA, s.ColorB, v);
        else if (kind == SpriteKind.HorizontalGradient) c *= Rgba.Lerp(s!.ColorA, s.ColorB, u);
        Emit(item, x, y, u, v, c);
    }

    /// <summary>
    /// Emits the corners in order round the rectangle, as a quad needs: upper left, lower left,
    /// lower right, upper right in y-up terms. It goes straight to Emit, so an active clip does not
    /// affect it.
    /// </summary>
    private void Quad(in UiDrawItem item, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rgba c00, Rgba c10, Rgba c11, Rgba c01)
    {
        Emit(item, x0, y1, u0, v1, c01);
        Emit(item, x0, y0, u0, v0, c00);
        Emit(item, x1, y0, u1, v0, c10);
        Emit(item, x1, y1, u1, v1, c11);
    }

    private void Tri(in UiDrawItem item, float x0, float y0, float x1, float y1, float x2, float y2, Rgba c)
    {
        if (_clipping)
        {
            ClippedTri(item, x0, y0, x1, y1, x2, y2, c);
            return;
        }
        Emit(item, x0, y0, 0f, 0f, c);
        Emit(item, x1, y1, 0f, 0f, c);
        Emit(item, x2, y2, 0f, 0f, c);
    }

    // A triangle cut to the clip rectangle in window pixels and drawn as a fan: the pixels whose
    // centres lie in both, as the scissor drew them, without the two batch flushes a scissor costs.
    private void ClippedTri(in UiDrawItem item, float x0, float y0, float x1, float y1, float x2, float y2, Rgba c)
    {
        // The corners are converted first because the clip rectangle is in window pixels.
        Span<Vector2> tri = [Window(item, x0, y0), Window(item, x1, y1), Window(item, x2, y2)];
        Span<Vector2> a = stackalloc Vector2[MaxClipped];
        int n = ClipToRect(tri, _clipX0, _clipY0, _clipX1, _clipY1, a);
        if (n < 3) return;
        var k = MeshCache.ToColor(c);
        for (int i = 1; i + 1 < n; i++)
        {
            EmitWindow(a[0], k);
            EmitWindow(a[i], k);
            EmitWindow(a[i + 1], k);
        }
    }

    /// <summary>
    /// Applies the item's transform, then flips y, since the UI counts upwards from the bottom and
    /// the window downwards from the top.
    /// </summary>
    private Vector2 Window(in UiDrawItem item, float x, float y)
    {
        var p = item.ToScreen(new Vec2(x, y));
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private static void EmitWindow(Vector2 p, Color k)
    {
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Each cut of a convex polygon adds at most one point, so a triangle cut by four edges has at
    /// most 3 + 4 = 7.
    /// </summary>
    internal const int MaxClipped = 12;

    /// <summary>
    /// The part of a convex polygon inside [x0, x1] × [y0, y1], in order, into <paramref name="result"/>
    /// (room for <see cref="MaxClipped"/> points); the number of points, below 3 when nothing is left.
    /// </summary>
    internal static int ClipToRect(ReadOnlySpan<Vector2> polygon, float x0, float y0, float x1, float y1, Span<Vector2> result)
    {
        Span<Vector2> other = stackalloc Vector2[MaxClipped];
        polygon.CopyTo(result);
        int n = polygon.Length;
        // The two buffers swap roles at each cut, because ClipEdge can't write over the points it
        // is still reading. The number of cuts is even, so the last one lands in result.
        n = ClipEdge(result, n, other, 0, x0, keepAbove: true);
        n = ClipEdge(other, n, result, 0, x1, keepAbove: false);
        n = ClipEdge(result, n, other, 1, y0, keepAbove: true);
        n = ClipEdge(other, n, result, 1, y1, keepAbove: false);
        return n;
    }

    // One step of polygon clipping: keeps the part of the polygon on one side of x (axis 0) or y (axis 1) = at.
    private static int ClipEdge(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= at : pv <= at;
            bool qin = keepAbove ? qv >= at : qv <= at;
            if (pin) dst[m++] = p;
            if (pin != qin)
            {
                // The ends lie on different sides here, so qv and pv differ and the division is
                // sound. From 2 to 10 with the edge at 4, t is 2 / 8 = 0.25.
                float t = (at - pv) / (qv - pv);
                var cut = p + (q - p) * t;
                // Puts the point exactly on the edge, free of the rounding error of the
                // interpolation.
                if (axis == 0) cut.X = at; else cut.Y = at;
                dst[m++] = cut;
            }
        }
        return m;
    }

    private void Emit(in UiDrawItem item, float x, float y, float u, float v, Rgba c)
    {
        var p = Window(item, x, y);
        var k = MeshCache.ToColor(c);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
        Rlgl.TexCoord2f(u, 1f - v); // textures keep their top row first
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // The clip of a filled shape: the filled part's rectangle on whole window pixels, as a scissor would take it.
    private bool BeginClip(in UiDrawItem item, UiBox part)
    {
        var a = item.ToScreen(part.Min);
        var b = item.ToScreen(part.Max);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        // The size is rounded on its own and added to the rounded corner. A part from 10.4 to 20.8
        // has a width of 10.4, so it covers pixels 10 to 20, although its right edge alone would
        // round to 21.
        int w = (int)MathF.Round(x1 - x0), h = (int)MathF.Round(y1 - y0);
        if (w <= 0 || h <= 0) return false;
        int left = (int)MathF.Round(x0), top = (int)MathF.Round(_screenHeight - y1);
        _clipX0 = left;
        _clipX1 = left + w;
        _clipY0 = top;
        _clipY1 = top + h;
        _clipping = true;
        return true;
    }

    private void EndClip() => _clipping = false;

    private bool TryTexture(Sprite sprite, out Texture2D texture)
    {
        // The same string is the cache key and the file name, so sprites that name the same
        // texture share one copy.
        string name = sprite.Texture ?? sprite.Name;
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_missing.Contains(name)) return false;
        string? path = ResolveTexture(name);
        if (path != null)
        {
            texture = Raylib.LoadTexture(path);
            if (texture.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so these must exist first. The
                // call updates the texture's level count, which is why the struct is cached only
                // afterwards.
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                _textures[name] = texture;
                return true;
            }
        }
        _missing.Add(name);
        _log.Write(LogLevel.Error, $"Sprite texture not found: {path ?? Path.Combine(AppContext.BaseDirectory, "assets", name)}");
        return false;
    }

    private static string? ResolveTexture(string name)
    {
        // The first existing file wins: the name as given beside the program, then with .png
        // added, then the same two under assets. A rooted path is used as it is.
        string[] roots = [AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "assets")];
        foreach (var root in roots)
        {
            foreach (var candidate in new[] { name, name + ".png" })
            {
                var p = Path.IsPathRooted(candidate) ? candidate : Path.Combine(root, candidate);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    // ---- texts ----

    private void DrawText(in UiDrawItem item, UiTextBase text)
    {
        var display = text.DisplaySpan;
        var lines = text.Lines;
        if (lines.Count == 0) return;
        var scale = item.Scale;
        float px = text.FontSize * scale.Y;
        if (px < 1f) return;
        // The window's y axis points down, which reverses the sense of a rotation.
        float rotation = -item.RotationDegrees;
        var rich = text as UiRichText;
        var alpha = item.Color.A;

        // The passes are outside the line loop so that the shadows and outlines of all lines lie
        // beneath all of the letters. Inside it, one line's shadow could fall on the text above
        // it.
        for (int pass = 0; pass < 3; pass++)
        {
            // Shadow, then outline, then the text itself.
            if (pass == 0 && !text.HasShadow) continue;
            if (pass == 1 && !text.HasOutline) continue;
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                int start = line.Start, end = line.Start + line.Length;
                while (end > start && display[end - 1] == ' ') end--;
                if (end <= start) continue;
                var origin = text.GetLineOrigin(li, _fonts);
                if (rich == null || rich.Runs.Count == 0)
                {
                    DrawRun(item, text, display, start, end, origin, 0f, px, rotation, text.Bold, item.Color, pass);
                    continue;
                }
                var runs = rich.Runs;
                for (int ri = 0; ri < runs.Count; ri++)
                {
                    var run = runs[ri];
                    // The part of the run that lies on this line. With the line at 10 to 20 and a
                    // run at 15 to 30, this is 15 to 20. Once a text has runs, characters outside
                    // them are not drawn.
                    int s = Math.Max(start, run.Start), e = Math.Min(end, run.Start + run.Length);
                    if (e <= s) continue;
                    // Measured at the unscaled font size, because DrawRun adds the offset to the
                    // line's origin before ToScreen applies the scale.
                    float x = _fonts.Measure(display[start..s], text.FontSize, text.Bold);
                    // The run's own alpha is multiplied by the item's, so coloured words fade with
                    // the rest: 0.5 and 0.5 give 0.25. Only the main pass uses this colour.
                    var color = run.HasColor ? (run.Color * text.Tint).WithAlpha(run.Color.A * alpha) : item.Color;
                    DrawRun(item, text, display, s, e, origin, x, px, rotation, text.Bold || run.Bold, color, pass);
                }
            }
        }
    }

    private void DrawRun(in UiDrawItem item, UiTextBase text, ReadOnlySpan<char> display, int start, int end, Vec2 origin, float xOffset,
        float px, float rotation, bool bold, Rgba color, int pass)
    {
        var span = display[start..end];
        // Reserves the worst case plus the zero byte at which raylib stops reading. For 200
        // characters that is 603 + 1 = 604, so the 512 byte buffer grows to 1024.
        int need = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        if (_chars.Length < span.Length) _chars = new char[Math.Max(span.Length, _chars.Length * 2)];
        UiFonts.EncodeUtf8(span, _utf8, _chars);
        var font = _fonts.FontFor(bold);
        float spacing = _fonts.SpacingFor(bold, px);
        bool fakeBold = bold && !_fonts.HasBoldFace;

        var p = item.ToScreen(origin + new Vec2(xOffset, 0f));
        var at = new Vector2(p.X, _screenHeight - p.Y);
        float unit = item.Scale.Y;
        fixed (byte* ptr = _utf8)
        {
            var s = (sbyte*)ptr;
            if (pass == 0)
            {
                var k = MeshCache.ToColor(text.ShadowColor.WithAlpha(text.ShadowColor.A * item.Color.A));
                // The y offset changes sign because it is given upwards. The item's scale is
                // applied here, as the offset is added after ToScreen.
                var off = new Vector2(text.ShadowOffset.X * unit, -text.ShadowOffset.Y * unit);
                Raylib.DrawTextPro(font, s, at + off, Vector2.Zero, rotation, px, spacing, k);
                return;
            }
            if (pass == 1)
            {
                var k = MeshCache.ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * item.Color.A));
                float w = MathF.Max(1f, text.OutlineWidth * unit);
                // The outline is eight copies of the text, 45 degrees apart on a circle at least
                // one pixel in radius, which the main pass then covers in the middle.
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8;
                    Raylib.DrawTextPro(font, s, at + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), Vector2.Zero, rotation, px, spacing, k);
                }
                return;
            }
            var main = MeshCache.ToColor(color);
            Raylib.DrawTextPro(font, s, at, Vector2.Zero, rotation, px, spacing, main);
            // Without a bold face, the text is drawn again slightly to the right to thicken its
            // strokes: 2 pixels at size 48, and never less than 1.
            if (fakeBold) Raylib.DrawTextPro(font, s, at + new Vector2(MathF.Max(1f, px / 24f), 0f), Vector2.Zero, rotation, px, spacing, main);
        }
    }

    /// <summary>
    /// Must run while raylib's window is still open, since unloading needs its graphics context.
    /// The fonts released here are the same object that Attach gave to the world's UI.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts.Dispose();
    }
}
