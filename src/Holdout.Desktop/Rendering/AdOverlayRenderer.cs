/*
 * Paints the ad from what world.Ads.Local holds at the moment of the call, and keeps no ad state
 * of its own. Render must come after the frame's other drawing, which would otherwise cover the
 * ad. Each text goes through Centered, which measures it with UiFonts and encodes it into one
 * buffer reused by all calls.
 */
using System.Numerics;
using Holdout.Platform.Ads;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws the local ad network's full-screen ad over everything while it shows: a dark backdrop,
/// the title, the message, the countdown and the close button. Clicks reach the ad through the
/// world's pointers, which the network reads itself.
/// </summary>
public sealed unsafe class AdOverlayRenderer
{
    private static readonly Color Backdrop = new(8, 8, 12, 240);
    private static readonly Color Card = new(34, 32, 40, 255);
    private static readonly Color Accent = new(246, 180, 48, 255);
    private static readonly Color Ink = new(236, 236, 230, 255);
    private static readonly Color Button = new(70, 72, 82, 255);

    private readonly UiFonts _fonts;
    private byte[] _utf8 = new byte[256];

    public AdOverlayRenderer(UiFonts fonts) => _fonts = fonts;

    public void Render(GameWorld world)
    {
        var ad = world.Ads.Local;
        if (!ad.IsShowing) return;
        int w = world.Screen.Width, h = world.Screen.Height;
        // The layout is sized for a shorter side of 720 pixels: at 1920x1080 unit is 1.5 and the
        // card 1260 by 660.
        float unit = MathF.Min(w, h) / 720f;

        // Flushes what is already batched, so the backdrop blends over it.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);
        var card = new Rectangle(w * 0.5f - 420f * unit, h * 0.5f - 220f * unit, 840f * unit, 440f * unit);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Card);

        Centered(ad.Title, 120f * unit, w * 0.5f, h * 0.5f - 110f * unit, Accent, bold: true);
        Centered(ad.Message, 30f * unit, w * 0.5f, h * 0.5f + 20f * unit, Ink, bold: false);
        string countdown = ad.CountdownText;
        if (countdown.Length > 0) Centered(countdown, 36f * unit, w * 0.5f, h * 0.5f + 100f * unit, Accent, bold: true);

        if (ad.CloseVisible)
        {
            // With h = 720, a button at Y 640 and 40 high gets its top at 720 - 640 - 40 = 40.
            var r = ad.CloseRect;
            // The model's rectangle counts from the bottom-left; raylib draws from the top-left.
            var rect = new Rectangle(r.X, h - r.Y - r.Height, r.Width, r.Height);
            Raylib.DrawRectangleRounded(rect, 0.3f, 8, Button);
            Centered(ad.CloseCaption, r.Height * 0.45f, rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, Ink, bold: true);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void Centered(string text, float px, float cx, float cy, Color color, bool bold)
    {
        if (text.Length == 0) return;
        // A UTF-16 unit takes at most 3 bytes in UTF-8, so 4 each plus 1 for the closing zero is
        // enough. 64 characters need 257, which grows the first 256-byte buffer to 512.
        int need = text.Length * 4 + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        UiFonts.EncodeUtf8(text, _utf8);
        var font = _fonts.FontFor(bold);
        float spacing = _fonts.SpacingFor(bold, px);
        float width = _fonts.Measure(text, px, bold);
        var at = new Vector2(cx - width * 0.5f, cy - px * 0.5f);
        fixed (byte* ptr = _utf8)
            Raylib.DrawTextPro(font, (sbyte*)ptr, at, Vector2.Zero, 0f, px, spacing, color);
    }
}
