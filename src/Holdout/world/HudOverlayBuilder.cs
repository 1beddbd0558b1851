using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// What the HUD lays over the view: the red flashes along the edges on the attacker's side, the
/// pool of damage numbers, the zombie marker layers' templates (the HP bar and the edge arrow),
/// and, outside the HUD root, the cinematic letterbox and the busy indicator.
/// </summary>
public static class HudOverlayBuilder
{
    public const string ZombieHpBarPath = "Prefabs/UI/ZombieHpBar";
    public const string ZombieNavigationPath = "Prefabs/UI/ImgNavigation";

    public const int DamageTextCount = 16;

    /// <summary>The off-screen marker: an arrow pointing right (the marker turns it), dark-edged so it reads on the sky and the ground.</summary>
    private static readonly Sprite MarkerArrow = new("HudMarkerArrow", SpriteKind.Vector, 64f, 64f)
    {
        Shape = new VectorShape()
            .Polygon(UiPalette.MarkerEdge, new Vec2(0.06f, 0.24f), new Vec2(0.5f, 0.24f), new Vec2(0.5f, 0.02f), new Vec2(0.99f, 0.5f),
                new Vec2(0.5f, 0.98f), new Vec2(0.5f, 0.76f), new Vec2(0.06f, 0.76f))
            .Polygon(Rgba.White, new Vec2(0.14f, 0.34f), new Vec2(0.56f, 0.34f), new Vec2(0.56f, 0.18f), new Vec2(0.9f, 0.5f),
                new Vec2(0.56f, 0.82f), new Vec2(0.56f, 0.66f), new Vec2(0.14f, 0.66f)),
    };

    // ---- edge flashes and damage numbers ----

    public static void BuildDamageEdges(GameUIManager ui, SceneNode root)
    {
        var edges = Stretch(root, "DamagedEdges");
        ui.ImgDamagedLeft = Edge(edges, "ImgDamagedLeft", EdgeFromLeft, new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(150f, 0f));
        ui.ImgDamagedRight = Edge(edges, "ImgDamagedRight", EdgeFromRight, new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(150f, 0f));
        ui.ImgDamagedUp = Edge(edges, "ImgDamagedUp", EdgeFromTop, new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, 100f));
        ui.ImgDamagedDown = Edge(edges, "ImgDamagedDown", EdgeFromBottom, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 100f));
    }

    private static UiImage Edge(SceneNode parent, string name, Sprite sprite, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 size)
    {
        var img = Image(parent, name, sprite, UiPalette.DamageFlash, anchorMin, Vec2.Zero, size, pivot: pivot);
        img.Rect.AnchorMin = anchorMin;
        img.Rect.AnchorMax = anchorMax;
        img.Node.SetActive(false);
        return img;
    }

    public static void BuildDamageNumbers(GameUIManager ui, SceneNode root)
    {
        var layer = Stretch(root, "DamageTexts");
        ui.TxtDamageFloatList.Clear();
        for (int i = 0; i < DamageTextCount; i++)
        {
            // Each name is that label's tween id.
            ui.TxtDamageFloatList.Add(RichLabel(layer, "DamageText" + i, 38f, Vec2.Zero, new Vec2(-1000f, -1000f), new Vec2(320f, 110f), outlineWidth: 3f));
        }
    }

    // ---- cinematic overlay and busy indicator ----

    /// <summary>Letterbox bars shown instead of the HUD while a skill plays; outside the HUD root, which is hidden then.</summary>
    public static void BuildCinematic(SceneContext ctx)
    {
        var overlay = Stretch(ctx.Canvas, "CinematicUI");
        var top = Image(overlay, "BarTop", Solid, Rgba.Black, Top, Vec2.Zero, new Vec2(0f, 84f), pivot: Top);
        top.Rect.AnchorMin = new Vec2(0f, 1f);
        top.Rect.AnchorMax = new Vec2(1f, 1f);
        var bottom = Image(overlay, "BarBottom", Solid, Rgba.Black, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(0f, 84f), pivot: new Vec2(0.5f, 0f));
        bottom.Rect.AnchorMin = new Vec2(0f, 0f);
        bottom.Rect.AnchorMax = new Vec2(1f, 0f);
        ctx.Ui.GoCinamaticUI = overlay;
        overlay.SetActive(false);
    }

    /// <summary>Over every screen (an advertisement may be asked for from the lobby), blocking the controls under it.</summary>
    public static void BuildIndicator(SceneContext ctx)
    {
        var indicator = Stretch(ctx.Canvas, "Indicator");
        var dim = indicator.AddComponent<UiImage>();
        dim.Sprite = Solid;
        dim.Color = UiPalette.ShadeLight;
        dim.RaycastTarget = true;
        var arc = Image(indicator, "Spinner", ThickRing, UiPalette.Accent, Center, new Vec2(0f, 20f), new Vec2(120f, 120f));
        arc.Type = UiImageType.Filled;
        arc.FillMethod = UiFillMethod.Radial360;
        arc.FillOrigin = 2;
        arc.FillAmount = 0.75f;
        Label(indicator, "Label", "LOADING", 26f, Center, new Vec2(0f, -72f), new Vec2(300f, 40f)).Bold = true;
        ctx.Ui.GoIndicator = indicator;
        ctx.Ui.TransIndicator = arc.Node;
        indicator.SetActive(false);
    }

    // ---- zombie marker templates ----

    /// <summary>The HP bar (a bar on a scroll-bar fill) and the edge marker each zombie copies.</summary>
    public static void RegisterMarkerTemplates(GameWorld world)
    {
        var bar = new SceneNode(world, "ZombieHpBar");
        world.SceneGraph.MakeTemplate(bar);
        bar.AddComponent<UiRect>().Place(Vec2.Zero, Vec2.Zero, new Vec2(104f, 16f), new Vec2(0.5f, 0f));
        var back = bar.AddComponent<UiImage>();
        back.Sprite = RoundedSmall;
        back.Color = UiPalette.BarBacking;
        back.RaycastTarget = false;
        var track = new SceneNode(world, "Track", bar);
        track.AddComponent<UiRect>().Stretch(2f, 2f, 2f, 2f);
        var fill = new SceneNode(world, "Fill", track);
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.AnchorMin = Vec2.Zero;
        fillRect.AnchorMax = Vec2.One;
        fillRect.SizeDelta = Vec2.Zero;
        fillRect.AnchoredPosition = Vec2.Zero;
        var fillImg = fill.AddComponent<UiImage>();
        fillImg.Sprite = RoundedSmall;
        fillImg.Color = UiPalette.Hp;
        fillImg.RaycastTarget = false;
        var scroll = track.AddComponent<UiScrollbar>();
        scroll.HandleRect = fillRect;
        scroll.Interactable = false;
        scroll.Value = 0f;
        scroll.Size = 1f;
        bar.AddComponent<ZombieHpHud>();
        Resources.Register(ZombieHpBarPath, bar);

        var arrow = new SceneNode(world, "ImgNavigation");
        world.SceneGraph.MakeTemplate(arrow);
        arrow.AddComponent<UiRect>().Place(Vec2.Zero, Vec2.Zero, new Vec2(48f, 48f));
        var mark = arrow.AddComponent<UiImage>();
        mark.Sprite = MarkerArrow;
        mark.Color = UiPalette.Marker;
        mark.RaycastTarget = false;
        arrow.AddComponent<ZombieNavigation>();
        arrow.AddComponent<EdgeArrow>();
        Resources.Register(ZombieNavigationPath, arrow);
    }
}
