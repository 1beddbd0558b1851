using Holdout.Platform.UI;

/// <summary>Small builders for the screens: panels, labels and buttons with the game's look.</summary>
public static class UiFactory
{
    public static readonly Rgba Ink = new(0.96f, 0.94f, 0.9f);
    public static readonly Rgba Accent = new(0.93f, 0.45f, 0.16f);
    public static readonly Rgba Panel = new(0.08f, 0.07f, 0.09f, 0.78f);
    public static readonly Rgba Outline = new(0.05f, 0.03f, 0.03f, 0.95f);

    public static readonly Sprite Rounded = new("Rounded", SpriteKind.RoundedRect) { Radius = 18f };
    public static readonly Sprite Round = new("Round", SpriteKind.Circle);
    public static readonly Sprite Solid = new("Solid", SpriteKind.Solid);
    public static readonly Sprite Shade = new("Shade", SpriteKind.VerticalGradient) { ColorA = new Rgba(0, 0, 0, 0.75f), ColorB = new Rgba(0, 0, 0, 0f) };

    /// <summary>An empty node that fills its parent.</summary>
    public static SceneNode Stretch(SceneNode parent, string name)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Stretch();
        return n;
    }

    public static UiImage Image(SceneNode parent, string name, Sprite? sprite, Rgba color, Vec2 anchor, Vec2 position, Vec2 size, bool raycast = false)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static UiText Label(SceneNode parent, string name, string text, float fontSize, Vec2 anchor, Vec2 position, Vec2 size,
        UiTextAlignment alignment = UiTextAlignment.MiddleCenter, Rgba? color = null)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size);
        var t = n.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Ink;
        t.OutlineColor = Outline;
        t.OutlineWidth = fontSize >= 30f ? 3f : 2f;
        return t;
    }

    /// <summary>A rounded button with a centred caption; the handler is bound as an editor would bind it.</summary>
    public static UiButton Button(SceneNode parent, string name, string caption, Vec2 anchor, Vec2 position, Vec2 size, Action onClick, Rgba? color = null)
    {
        var img = Image(parent, name, Rounded, color ?? Accent, anchor, position, size, raycast: true);
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        var label = Label(img.Node, "Label", caption, MathF.Min(size.Y * 0.45f, 40f), new Vec2(0.5f, 0.5f), Vec2.Zero, size);
        label.Bold = true;
        return button;
    }
}
