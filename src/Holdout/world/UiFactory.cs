using Holdout.Platform.UI;

/// <summary>
/// The UI kit every screen, popup and the HUD are built with: the shared shape sprites, and
/// panels, images, labels, buttons and popup backdrops with the game's look (colours from
/// <see cref="UiPalette"/>).
/// </summary>
public static class UiFactory
{
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
    public static readonly Vec2 BottomLeft = new(0f, 0f);
    public static readonly Vec2 BottomRight = new(1f, 0f);

    public static readonly Sprite Rounded = new("Rounded", SpriteKind.RoundedRect) { Radius = 18f };
    public static readonly Sprite RoundedHud = new("HudRounded", SpriteKind.RoundedRect) { Radius = 14f };
    public static readonly Sprite RoundedSmall = new("HudRoundedSmall", SpriteKind.RoundedRect) { Radius = 6f };
    public static readonly Sprite Round = new("Round", SpriteKind.Circle, 128f, 128f);
    public static readonly Sprite Solid = new("Solid", SpriteKind.Solid);
    public static readonly Sprite ThinRing = new("HudRing", SpriteKind.Ring, 128f, 128f) { Radius = 6f };
    public static readonly Sprite ThickRing = new("HudThickRing", SpriteKind.Ring, 128f, 128f) { Radius = 14f };
    /// <summary>Dark at the top, clear at the bottom (a vertical gradient runs from A at the bottom to B at the top).</summary>
    public static readonly Sprite Shade = new("Shade", SpriteKind.VerticalGradient) { ColorA = new Rgba(0, 0, 0, 0f), ColorB = new Rgba(0, 0, 0, 0.75f) };
    public static readonly Sprite EdgeFromLeft = new("HudEdgeFromLeft", SpriteKind.HorizontalGradient) { ColorA = Rgba.White, ColorB = Rgba.White.WithAlpha(0f) };
    public static readonly Sprite EdgeFromRight = new("HudEdgeFromRight", SpriteKind.HorizontalGradient) { ColorA = Rgba.White.WithAlpha(0f), ColorB = Rgba.White };
    public static readonly Sprite EdgeFromBottom = new("HudEdgeFromBottom", SpriteKind.VerticalGradient) { ColorA = Rgba.White, ColorB = Rgba.White.WithAlpha(0f) };
    public static readonly Sprite EdgeFromTop = new("HudEdgeFromTop", SpriteKind.VerticalGradient) { ColorA = Rgba.White.WithAlpha(0f), ColorB = Rgba.White };

    /// <summary>An empty node that fills its parent.</summary>
    public static SceneNode Stretch(SceneNode parent, string name) => Area(parent, name, Vec2.Zero, Vec2.One);

    /// <summary>An empty node over the part of its parent between two anchors (fractions of the parent).</summary>
    public static SceneNode Area(SceneNode parent, string name, Vec2 anchorMin, Vec2 anchorMax)
    {
        var n = new SceneNode(parent.World, name, parent);
        var rect = n.AddComponent<UiRect>();
        rect.Stretch();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        return n;
    }

    public static UiImage Image(SceneNode parent, string name, Sprite? sprite, Rgba color, Vec2 anchor, Vec2 position, Vec2 size,
        bool raycast = false, Vec2? pivot = null)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A label with the game's outline; short HUD labels pass <paramref name="wrap"/> false so they never break.</summary>
    public static UiText Label(SceneNode parent, string name, string text, float fontSize, Vec2 anchor, Vec2 position, Vec2 size,
        UiTextAlignment alignment = UiTextAlignment.MiddleCenter, Rgba? color = null, bool wrap = true)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size);
        var t = n.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Wrap = wrap;
        t.Color = color ?? UiPalette.Ink;
        t.OutlineColor = UiPalette.Outline;
        t.OutlineWidth = fontSize >= 30f ? 3f : 2f;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A bold, unbroken rich-text line with the game's outline, empty until the game writes it
    /// (wave banners, damage numbers).
    /// </summary>
    public static UiRichText RichLabel(SceneNode parent, string name, float fontSize, Vec2 anchor, Vec2 position, Vec2 size, float outlineWidth)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size);
        var t = n.AddComponent<UiRichText>();
        t.Text = "";
        t.FontSize = fontSize;
        t.Bold = true;
        t.Wrap = false;
        t.OutlineColor = UiPalette.Outline;
        t.OutlineWidth = outlineWidth;
        return t;
    }

    /// <summary>A rounded button with a centred caption; the handler is bound as an editor would bind it.</summary>
    public static UiButton Button(SceneNode parent, string name, string caption, Vec2 anchor, Vec2 position, Vec2 size, Action onClick, Rgba? color = null)
    {
        var img = Image(parent, name, Rounded, color ?? UiPalette.Accent, anchor, position, size, raycast: true);
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        var label = Label(img.Node, "Label", caption, MathF.Min(size.Y * 0.45f, 40f), Center, Vec2.Zero, size, wrap: false);
        label.Bold = true;
        return button;
    }

    /// <summary>
    /// The root of a popup: hidden, filling the canvas with a dark backdrop that hides what is
    /// behind and takes every pointer, so nothing under the popup reacts.
    /// </summary>
    public static SceneNode PopupRoot(SceneNode canvas, string name)
    {
        var root = new SceneNode(canvas.World, name, canvas);
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        var dim = root.AddComponent<UiImage>();
        dim.Sprite = Solid;
        dim.Color = UiPalette.Backdrop;
        dim.RaycastTarget = true;
        return root;
    }

    /// <summary>The opaque panel in the middle of a popup or screen, named "Panel".</summary>
    public static SceneNode Panel(SceneNode parent, Vec2 size, Vec2? position = null)
        => Image(parent, "Panel", Rounded, UiPalette.PanelOpaque, Center, position ?? Vec2.Zero, size).Node;

    /// <summary>A panel's bold title, its middle <paramref name="fromTop"/> under the top edge; the accent colour unless told otherwise.</summary>
    public static UiText Title(SceneNode panel, string text, float fontSize, float fromTop, float width, Rgba? color = null, int lines = 1)
    {
        var title = Label(panel, "Title", text, fontSize, Top, new Vec2(0f, -fromTop), new Vec2(width, fontSize * 1.35f * lines));
        title.Bold = true;
        title.Color = color ?? UiPalette.Accent;
        return title;
    }

    /// <summary>A small caption naming the key bound to <paramref name="action"/>; it follows a rebinding.</summary>
    public static UiText KeyHint(SceneNode parent, ControlAction action, Vec2 anchor, Vec2 position, float fontSize = 14f, string prefix = "")
    {
        var hint = Label(parent, "Key", prefix + ControlBindings.KeyName(GameDataManager.ActiveControls.KeyOf(action)), fontSize, anchor, position,
            new Vec2(90f, fontSize + 6f), wrap: false);
        hint.Color = UiPalette.Ink.WithAlpha(0.7f);
        hint.OutlineWidth = 0f;
        var follow = hint.Node.AddComponent<KeyHintLabel>();
        follow.Action = action;
        follow.Prefix = prefix;
        return hint;
    }
}
