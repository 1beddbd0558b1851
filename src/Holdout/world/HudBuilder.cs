using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// The in-game HUD, bound into the UI manager as an editor would, in two layouts that keep the
/// middle two thirds of the view clear (only the crosshair, the markers and the damage numbers
/// go there): HP, the buffs taken, the weak gauge, the boss bar and the gear along the top; the
/// wave banner and the voice captions along the bottom, left of the middle; the controls
/// (<see cref="HudControlsBuilder"/>) down the right edge and along the bottom. The touch layout
/// has thumb-sized controls (at least 96 units) with the left half kept for the aim joystick;
/// the desktop layout is compact, with key hints. <see cref="HudLayout"/> switches them by the
/// last input. What lies over the view (edge flashes, damage numbers, marker templates, the
/// letterbox and the busy indicator) comes from <see cref="HudOverlayBuilder"/>. Sizes are
/// canvas units; the canvas is at least 1280 × 720.
/// </summary>
public static class HudBuilder
{
    /// <summary>The empty left-half node under the in-game root where the aim joystick goes.</summary>
    public const string JoystickAreaName = "JoystickArea";

    public const int DamageTextCount = HudOverlayBuilder.DamageTextCount;

    /// <summary>Builds the HUD under the in-game root and binds every HUD field of the UI manager.</summary>
    public static void Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ctx.InGameRoot;
        // First on the root, so a key pressed this frame reaches the controls before they update.
        var keys = root.AddComponent<HudKeyBindings>();
        var layout = ctx.Canvas.GetComponent<HudLayout>() ?? ctx.Canvas.AddComponent<HudLayout>();
        ui.HudLayout = layout;

        layout.JoystickArea = BuildJoystickArea(root);
        ui.TransZombieHpHudParent = Stretch(root, "ZombieHpHudParent");
        ui.TransZombieNavigationParent = Stretch(root, "ZombieNavigationParent");
        HudOverlayBuilder.BuildDamageEdges(ui, root);
        HudOverlayBuilder.BuildDamageNumbers(ui, root);
        BuildPlayerHp(ui, root, layout);
        BuildBossHp(ui, root, layout);
        BuildWeakGauge(ui, root, layout);
        BuildWaveBanner(ui, root);
        HudControlsBuilder.Build(ctx, keys, layout);

        HudOverlayBuilder.BuildCinematic(ctx);
        HudOverlayBuilder.BuildIndicator(ctx);
        HudOverlayBuilder.RegisterMarkerTemplates(ctx.World);
        ui.GameUICam = ctx.Canvas.GetComponent<UiCanvas>();
    }

    public static SceneNode? FindJoystickArea(SceneContext ctx) => ctx.InGameRoot.Find(JoystickAreaName);

    // ---- layers ----

    /// <summary>The left half, full height, beneath every control: nothing here catches a pointer.</summary>
    private static SceneNode BuildJoystickArea(SceneNode root)
    {
        var found = root.Find(JoystickAreaName);
        if (found != null) return found;
        var area = Area(root, JoystickAreaName, Vec2.Zero, new Vec2(0.5f, 1f));
        area.SetAsFirstSibling();
        return area;
    }

    // ---- top row: HP and buffs, weak gauge, boss ----

    private static void BuildPlayerHp(GameUIManager ui, SceneNode root, HudLayout layout)
    {
        var panel = TopPanel(root, layout, "PlayerHp", TopLeft, new Vec2(20f, -16f), new Vec2(320f, 56f));
        Caption(panel, "HP", 26f, new Vec2(34f, 0f), new Vec2(52f, 40f), UiPalette.Hp);
        ui.BarPlayerHp = Bar(panel.Node, Left, new Vec2(62f, 0f), new Vec2(244f, 32f), UiPalette.Hp, 22f);

        // The buffs taken for this play, each symbol with its value, under the bar.
        ui.ImgStageBuff1 = BuffChip(root, layout, "ImgStageBuff1", new Vec2(22f, -80f));
        ui.ImgStageBuff2 = BuffChip(root, layout, "ImgStageBuff2", new Vec2(150f, -80f));
    }

    private static UiImage BuffChip(SceneNode root, HudLayout layout, string name, Vec2 at)
    {
        var icon = Image(root, name, null, Rgba.White, TopLeft, at, new Vec2(32f, 32f), pivot: TopLeft);
        icon.PreserveAspect = true;
        var value = Label(icon.Node, GameUIManager.BuffValueLabelName, "", 20f, Right, new Vec2(46f, 0f), new Vec2(84f, 30f),
            UiTextAlignment.MiddleLeft, wrap: false);
        value.Bold = true;
        layout.AddControl(icon.Rect);
        layout.AddControl(value.Rect);
        icon.Node.SetActive(false);
        return icon;
    }

    private static void BuildBossHp(GameUIManager ui, SceneNode root, HudLayout layout)
    {
        var panel = TopPanel(root, layout, "BossHp", Top, new Vec2(0f, -78f), new Vec2(540f, 36f));
        Caption(panel, "BOSS", 20f, new Vec2(40f, 0f), new Vec2(70f, 30f), UiPalette.Boss);
        // The slider sits on the panel: the play shows and hides the bar's node when a boss comes and goes.
        ui.BarBossHp = Bar(panel.Node, Left, new Vec2(80f, 0f), new Vec2(448f, 24f), UiPalette.Boss, 18f);
        panel.Node.SetActive(false);
    }

    /// <summary>A panel of the top row, pivoted at its anchor, that the HUD's layout keeps clear.</summary>
    private static UiImage TopPanel(SceneNode root, HudLayout layout, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var panel = Image(root, name, RoundedHud, UiPalette.Panel, anchor, position, size, pivot: anchor);
        layout.AddControl(panel.Rect);
        return panel;
    }

    /// <summary>A top-row panel's bold caption, in its own colour at the panel's left.</summary>
    private static void Caption(UiImage panel, string text, float fontSize, Vec2 position, Vec2 size, Rgba color)
        => Label(panel.Node, "Caption", text, fontSize, Left, position, size, color: color, wrap: false).Bold = true;

    /// <summary>A bar on <paramref name="owner"/>: a dark track, the trailing fill under the instant one, and the value text over both.</summary>
    private static VeltSlider Bar(SceneNode owner, Vec2 anchor, Vec2 position, Vec2 size, Rgba color, float fontSize)
    {
        var track = Image(owner, "Track", RoundedSmall, UiPalette.Track, anchor, position, size, pivot: Left);
        var slider = owner.AddComponent<VeltSlider>();
        slider.ImgFillTween = Fill(track.Node, "FillTween", UiPalette.HpTrail);
        slider.ImgFillInstant = Fill(track.Node, "FillInstant", color);
        var text = Label(track.Node, "TxtProgress", "", fontSize, Center, Vec2.Zero, size, wrap: false);
        text.Bold = true;
        slider.TxtProgress = text;
        return slider;
    }

    private static UiImage Fill(SceneNode parent, string name, Rgba color)
    {
        var img = Image(parent, name, RoundedSmall, color, Center, Vec2.Zero, Vec2.Zero);
        img.Rect.Stretch(3f, 3f, 3f, 3f);
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Horizontal;
        return img;
    }

    private static void BuildWeakGauge(GameUIManager ui, SceneNode root, HudLayout layout)
    {
        // The glow behind the gauge while the skills are ready.
        var active = Image(root, "GoWeakSkillActive", RoundedHud, UiPalette.Gauge.WithAlpha(0.5f), Top, new Vec2(0f, -8f), new Vec2(436f, 68f), pivot: Top);
        var pulse = active.Node.AddComponent<VeltTweenColor>();
        pulse.StartColor = UiPalette.Gauge.WithAlpha(0.15f);
        pulse.EndColor = UiPalette.Gauge.WithAlpha(0.75f);
        pulse.Duration = 0.6f;
        pulse.EaseType = Ease.InOutSine;
        ui.GoWeakSkillActive = active.Node;
        active.Node.SetActive(false);

        var panel = TopPanel(root, layout, "WeakGage", Top, new Vec2(0f, -14f), new Vec2(420f, 56f));
        Caption(panel, "WEAK", 22f, new Vec2(44f, 0f), new Vec2(76f, 36f), UiPalette.Gauge);

        var track = Image(panel.Node, "Track", RoundedSmall, UiPalette.Track, Left, new Vec2(86f, 0f), new Vec2(190f, 28f), pivot: Left);
        var glow = Fill(track.Node, "ImgWeakGageGlow", UiPalette.Gauge.WithAlpha(0.6f));
        glow.Rect.Stretch(-4f, -4f, -4f, -4f);
        var glowPulse = glow.Node.AddComponent<VeltTweenColor>();
        glowPulse.StartColor = UiPalette.GaugeGlowDim;
        glowPulse.EndColor = UiPalette.GaugeGlowBright;
        glowPulse.Duration = 0.8f;
        glowPulse.EaseType = Ease.InOutSine;
        ui.ImgWeakGageGlow = glow;
        ui.ImgWeakGage = Fill(track.Node, "ImgWeakGage", UiPalette.Gauge);
        ui.ImgWeakGage.FillAmount = 0f;

        ui.TxtCurrWeakGage = Label(panel.Node, "TxtCurrWeakGage", "0", 30f, Right, new Vec2(-102f, 0f), new Vec2(70f, 40f), UiTextAlignment.MiddleRight, wrap: false);
        ui.TxtCurrWeakGage.Bold = true;
        Label(panel.Node, "Slash", "/", 22f, Right, new Vec2(-62f, 0f), new Vec2(16f, 36f), wrap: false);
        ui.TxtMaxWeakGage = Label(panel.Node, "TxtMaxWeakGage", "0", 22f, Right, new Vec2(-28f, 0f), new Vec2(52f, 36f), UiTextAlignment.MiddleLeft, UiPalette.InkSoft, wrap: false);
    }

    // ---- bottom middle: the wave banner ----

    /// <summary>
    /// The column along the bottom edge for the wave banner and the voice captions: left of the
    /// middle, between the desktop skills in the corner and the touch skills right of the middle.
    /// </summary>
    public static readonly Vec2 BottomTextColumn = new(-176f, 0f);
    public const float BottomTextWidth = 500f;

    private static void BuildWaveBanner(GameUIManager ui, SceneNode root)
    {
        // Low in the middle, above the caption line and clear of the fight.
        var t = RichLabel(root, "TxtWave", 56f, Bottom, BottomTextColumn + new Vec2(0f, 80f), new Vec2(BottomTextWidth, 64f), outlineWidth: 4f);
        t.Color = UiPalette.Accent;
        t.ShadowOffset = new Vec2(3f, -3f);
        t.Node.LocalScale = Vec3.Zero;
        ui.TxtWave = t;
    }
}
