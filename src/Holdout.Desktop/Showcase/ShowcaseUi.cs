/*
 * Builds the showcase's canvas: an information panel at the upper left, a button at the lower
 * right and a crosshair in the centre. Widgets are nested nodes, so each is placed relative to its
 * parent. The images that move are handed to a ShowcaseHud on the canvas node, which changes their
 * fill in its updates. One frame image depends on a texture that MakeFrameSprite writes through
 * PngWriter, and it is left out when that write fails.
 */
using Holdout.Platform;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Desktop.Showcase;

/// <summary>The showcase's UI panel: every image kind and fill, plain and rich text with outline, a button.</summary>
internal static class ShowcaseUi
{
    public static void Build(GameWorld world)
    {
        var canvasNode = new SceneNode(world, "Canvas");
        canvasNode.AddComponent<UiCanvas>();
        var scaler = canvasNode.AddComponent<UiScaler>();
        // The sizes below are in units of this 1280 × 720 layout, not screen pixels.
        scaler.ReferenceResolution = new Vec2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        // Added before the widgets exist; its properties stay null until each one is assigned
        // below.
        var hud = canvasNode.AddComponent<ShowcaseHud>();

        var rounded = new Sprite("Rounded", SpriteKind.RoundedRect) { Radius = 14f };
        var solid = new Sprite("Solid", SpriteKind.Solid);
        var circle = new Sprite("Circle", SpriteKind.Circle);
        var ring = new Sprite("Ring", SpriteKind.Ring) { Radius = 6f };
        var gradient = new Sprite("Gauge", SpriteKind.VerticalGradient) { ColorA = new Rgba(1f, 0.3f, 0.1f), ColorB = new Rgba(1f, 0.9f, 0.2f) };

        var panel = Image(canvasNode, "Panel", rounded, new Rgba(0.05f, 0.06f, 0.08f, 0.62f));
        // The arguments are anchor, offset, size and pivot, with y pointing up. Here the panel's
        // upper left corner lies 20 right of and 20 below the canvas's upper left corner.
        panel.Rect.Place(new Vec2(0, 1), new Vec2(20, -20), new Vec2(380, 230), new Vec2(0, 1));

        var title = Text(panel.Node, "Title", "HOLDOUT  host showcase", 26f, Rgba.White);
        title.Rect.Place(new Vec2(0, 1), new Vec2(16, -12), new Vec2(350, 34), new Vec2(0, 1));
        title.Alignment = UiTextAlignment.UpperLeft;
        title.OutlineColor = new Rgba(0.1f, 0.02f, 0f);
        title.OutlineWidth = 2f;

        var rich = panel.Node.AddChildComponent<UiRichText>("Rich");
        rich.Text = "<color=#ffcc33>Wave 2</color> of 3  <b>12</b> left";
        rich.FontSize = 20f;
        rich.Alignment = UiTextAlignment.UpperLeft;
        rich.ShadowOffset = new Vec2(1.5f, -1.5f);
        // Starts 52 down, just below the title, which covers 12 to 46.
        rich.Rect.Place(new Vec2(0, 1), new Vec2(16, -52), new Vec2(350, 28), new Vec2(0, 1));

        // A horizontal HP bar: a dark track and a filled red part.
        var track = Image(panel.Node, "HpTrack", solid, new Rgba(0.15f, 0.15f, 0.15f, 0.9f));
        track.Rect.Place(new Vec2(0, 1), new Vec2(16, -92), new Vec2(250, 18), new Vec2(0, 1));
        var hp = Image(track.Node, "HpFill", solid, new Rgba(0.85f, 0.12f, 0.1f));
        // The fill amount set by the HUD takes effect through this type.
        hp.Type = UiImageType.Filled;
        hp.FillMethod = UiFillMethod.Horizontal;
        // Fills the track, so a full bar is as wide as the track and follows any change to its
        // size.
        hp.Rect.Stretch();
        hud.HpFill = hp;
        var counter = Text(track.Node, "Counter", "0 s", 16f, Rgba.White);
        // Anchored to the track's right end with its own left edge as pivot, so the text starts 12
        // past the bar. In the panel that is 278 to 358, inside the width of 380.
        counter.Rect.Place(new Vec2(1, 0.5f), new Vec2(12, 0), new Vec2(80, 20), new Vec2(0, 0.5f));
        counter.Alignment = UiTextAlignment.MiddleLeft;
        hud.Counter = counter;

        // A vertical gauge with a gradient, a radial cool-down and a ring dial.
        var gaugeBack = Image(panel.Node, "GaugeTrack", solid, new Rgba(0.15f, 0.15f, 0.15f, 0.9f));
        // First of four items in a row along the panel's bottom: gauge 16 to 38, dial 60 to 156,
        // ring 170 to 266, frame 280 to 364. All are 96 high and end 8 below the HP bar, so a
        // taller row would run into it.
        gaugeBack.Rect.Place(new Vec2(0, 0), new Vec2(16, 16), new Vec2(22, 96), new Vec2(0, 0));
        // White leaves the sprite's own gradient colours untinted.
        var gauge = Image(gaugeBack.Node, "GaugeFill", gradient, Rgba.White);
        gauge.Type = UiImageType.Filled;
        gauge.FillMethod = UiFillMethod.Vertical;
        gauge.Rect.Stretch();
        hud.GaugeFill = gauge;

        var dialBack = Image(panel.Node, "CooldownBack", circle, new Rgba(0.2f, 0.2f, 0.25f, 0.9f));
        dialBack.Rect.Place(new Vec2(0, 0), new Vec2(60, 16), new Vec2(96, 96), new Vec2(0, 0));
        var dial = Image(dialBack.Node, "Cooldown", circle, new Rgba(0.3f, 0.7f, 1f, 0.9f));
        dial.Type = UiImageType.Filled;
        dial.FillMethod = UiFillMethod.Radial360;
        dial.FillOrigin = 2;
        // Inset by 6 on each side, which leaves a rim of the darker circle around the dial.
        dial.Rect.Stretch(6, 6, 6, 6);
        hud.Cooldown = dial;

        var ringImage = Image(panel.Node, "Ring", ring, new Rgba(0.4f, 1f, 0.5f));
        ringImage.Type = UiImageType.Filled;
        ringImage.FillMethod = UiFillMethod.Radial360;
        ringImage.Rect.Place(new Vec2(0, 0), new Vec2(170, 16), new Vec2(96, 96), new Vec2(0, 0));
        hud.RingDial = ringImage;

        // A nine-sliced frame: the corners keep their size however wide the frame is.
        var frameSprite = MakeFrameSprite(world.Log);
        // The frame is optional: the rest of the panel does not depend on it.
        if (frameSprite != null)
        {
            var frame = Image(panel.Node, "Frame", frameSprite, new Rgba(1f, 0.85f, 0.6f));
            frame.Type = UiImageType.Sliced;
            frame.Rect.Place(new Vec2(0, 0), new Vec2(280, 16), new Vec2(84, 96), new Vec2(0, 0));
        }

        // A button at the bottom right; its image tints while pressed.
        var buttonImage = Image(canvasNode, "FireButton", rounded, new Rgba(0.75f, 0.2f, 0.12f, 0.9f));
        buttonImage.Rect.Place(new Vec2(1, 0), new Vec2(-40, 40), new Vec2(180, 64), new Vec2(1, 0));
        var button = buttonImage.Node.AddComponent<UiButton>();
        // The button tints this image, so it is given the one on its own node.
        button.TargetGraphic = buttonImage;
        button.OnClick.AddListener(() => Log.Info("Showcase: button clicked"));
        var label = Text(buttonImage.Node, "Label", "FIRE", 30f, Rgba.White);
        label.Bold = true;
        label.OutlineWidth = 1.5f;
        // Covers the whole button, so the label keeps to it whatever the button's size.
        label.Rect.Stretch();

        // The crosshair at the centre of the screen.
        var cross = Image(canvasNode, "Crosshair", ring, new Rgba(1f, 1f, 1f, 0.8f));
        // Purely visual, so it must not catch pointer hits meant for something beneath it.
        cross.RaycastTarget = false;
        cross.Rect.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(28, 28));
    }

    /// <summary>
    /// Makes a child node with an image but does not place it; callers set the rectangle through
    /// Rect and hang further widgets on Node.
    /// </summary>
    private static UiImage Image(SceneNode parent, string name, Sprite sprite, Rgba color)
    {
        var img = parent.AddChildComponent<UiImage>(name);
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>
    /// The text counterpart of Image. Alignment, outline and placement are left to the caller.
    /// </summary>
    private static UiText Text(SceneNode parent, string name, string text, float size, Rgba color)
    {
        var t = parent.AddChildComponent<UiText>(name);
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Creates the node and its component in one step and returns the component, from which the
    /// node is still reachable.
    /// </summary>
    private static T AddChildComponent<T>(this SceneNode parent, string name) where T : Component, new()
        => new SceneNode(parent.World, name, parent).AddComponent<T>();

    // A 32 × 32 frame with 8-pixel borders and a lighter middle, written once into the temp folder.
    private static Sprite? MakeFrameSprite(Logger log)
    {
        const int size = 32, border = 8;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixels 0 to 7 and 24 to 31 on either axis are border, which leaves a 16 × 16
                // middle.
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                bool rim = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                // The rim lies inside the border, so it is tested first. Pixel (1, 16) gets 255,
                // (5, 16) gets 170 and (16, 16) gets 60.
                byte v = rim ? (byte)255 : edge ? (byte)170 : (byte)60;
                // Four bytes per pixel, row by row from the top, as PngWriter expects: pixel (1,
                // 1) starts at byte 132.
                int i = (y * size + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = edge ? (byte)255 : (byte)150;
            }
        // A fixed name, so later runs overwrite the same file instead of adding more.
        string path = Path.Combine(Path.GetTempPath(), "holdout-showcase-frame.png");
        try
        {
            PngWriter.Write(path, size, size, px);
        }
        catch (IOException e)
        {
            // An I/O failure costs only the frame: it is logged, and null tells Build to skip it.
            log.Write(LogLevel.Warning, $"Showcase: no nine-slice texture ({e.Message})");
            return null;
        }
        // The sprite holds the path, not the pixels, so the file must still exist when the texture
        // is loaded. The border matches the 8 pixels drawn above.
        return new Sprite("Frame", SpriteKind.Texture, size, size) { Texture = path, Border = (border, border, border, border) };
    }
}
