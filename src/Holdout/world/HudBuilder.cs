using Holdout.Platform.Tweening;
using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// The in-game HUD, bound into the UI manager as an editor would, in two layouts that keep the
/// middle two thirds of the view clear (only the crosshair, the markers and the damage numbers
/// go there): HP, the buffs taken, the weak gauge, the boss bar and the gear along the top; the
/// wave banner and the voice captions along the bottom middle; the weapon, fire, reload and
/// ammunition controls down the right edge; the skills at the left. The touch layout has
/// thumb-sized controls (at least 96 units) with the left half kept for the aim joystick; the
/// desktop layout is compact, with key hints. <see cref="HudLayout"/> switches them by the last
/// input. Also the zombie marker layers and templates, the damage numbers and edge flashes, the
/// cinematic overlay and the busy indicator. Sizes are canvas units; the canvas is at least
/// 1280 × 720.
/// </summary>
public static class HudBuilder
{
    /// <summary>The empty left-half node under the in-game root where the aim joystick goes.</summary>
    public const string JoystickAreaName = "JoystickArea";

    public const string ZombieHpBarPath = "Prefabs/UI/ZombieHpBar";
    public const string ZombieNavigationPath = "Prefabs/UI/ImgNavigation";

    public const int DamageTextCount = 16;

    private static readonly Sprite Disc = Round;

    /// <summary>The off-screen marker: an arrow pointing right (the marker turns it), dark-edged so it reads on the sky and the ground.</summary>
    private static readonly Sprite MarkerArrow = new("HudMarkerArrow", SpriteKind.Vector, 64f, 64f)
    {
        Shape = new VectorShape()
            .Polygon(new Rgba(0f, 0f, 0f, 0.85f), new Vec2(0.06f, 0.24f), new Vec2(0.5f, 0.24f), new Vec2(0.5f, 0.02f), new Vec2(0.99f, 0.5f),
                new Vec2(0.5f, 0.98f), new Vec2(0.5f, 0.76f), new Vec2(0.06f, 0.76f))
            .Polygon(Rgba.White, new Vec2(0.14f, 0.34f), new Vec2(0.56f, 0.34f), new Vec2(0.56f, 0.18f), new Vec2(0.9f, 0.5f),
                new Vec2(0.56f, 0.82f), new Vec2(0.56f, 0.66f), new Vec2(0.14f, 0.66f)),
    };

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
        ui.TransZombieHpHudParent = Area(root, "ZombieHpHudParent");
        ui.TransZombieNavigationParent = Area(root, "ZombieNavigationParent");
        BuildDamageEdges(ui, root);
        BuildDamageNumbers(ui, root);
        BuildPlayerHp(ui, root, layout);
        BuildBossHp(ui, root, layout);
        BuildWeakGauge(ui, root, layout);
        BuildWaveBanner(ui, root);
        BuildFireControls(ctx, keys, layout);
        BuildWeaponButtons(ui, root, keys, layout);
        BuildSkillButtons(ui, root, keys, layout);

        BuildCinematic(ctx);
        BuildIndicator(ctx);
        RegisterMarkerTemplates(ctx.World);
        ui.GameUICam = ctx.Canvas.GetComponent<UiCanvas>();
    }

    public static SceneNode? FindJoystickArea(SceneContext ctx) => ctx.InGameRoot.Find(JoystickAreaName);

    // ---- layers ----

    /// <summary>The left half, full height, beneath every control: nothing here catches a pointer.</summary>
    private static SceneNode BuildJoystickArea(SceneNode root)
    {
        var found = root.Find(JoystickAreaName);
        if (found != null) return found;
        var area = new SceneNode(root.World, JoystickAreaName, root);
        var rect = area.AddComponent<UiRect>();
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = new Vec2(0.5f, 1f);
        rect.SizeDelta = Vec2.Zero;
        rect.AnchoredPosition = Vec2.Zero;
        area.SetAsFirstSibling();
        return area;
    }

    private static SceneNode Area(SceneNode parent, string name) => Stretch(parent, name);

    // ---- edge flashes and damage numbers ----

    private static void BuildDamageEdges(GameUIManager ui, SceneNode root)
    {
        var edges = Area(root, "DamagedEdges");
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

    private static void BuildDamageNumbers(GameUIManager ui, SceneNode root)
    {
        var layer = Area(root, "DamageTexts");
        ui.TxtDamageFloatList.Clear();
        for (int i = 0; i < DamageTextCount; i++)
        {
            // Each name is that label's tween id.
            var n = new SceneNode(root.World, "DamageText" + i, layer);
            n.AddComponent<UiRect>().Place(Vec2.Zero, new Vec2(-1000f, -1000f), new Vec2(320f, 110f));
            var t = n.AddComponent<UiRichText>();
            t.Text = "";
            t.FontSize = 38f;
            t.Bold = true;
            t.Wrap = false;
            t.OutlineColor = UiPalette.Outline;
            t.OutlineWidth = 3f;
            ui.TxtDamageFloatList.Add(t);
        }
    }

    // ---- top row: HP and buffs, weak gauge, boss ----

    private static void BuildPlayerHp(GameUIManager ui, SceneNode root, HudLayout layout)
    {
        var panel = Image(root, "PlayerHp", RoundedHud, UiPalette.Panel, TopLeft, new Vec2(20f, -16f), new Vec2(320f, 56f), pivot: TopLeft);
        layout.AddControl(panel.Rect);
        var caption = Label(panel.Node, "Caption", "HP", 26f, Left, new Vec2(34f, 0f), new Vec2(52f, 40f), color: UiPalette.Hp, wrap: false);
        caption.Bold = true;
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
        var panel = Image(root, "BossHp", RoundedHud, UiPalette.Panel, TopCenter, new Vec2(0f, -78f), new Vec2(540f, 36f), pivot: TopCenter);
        layout.AddControl(panel.Rect);
        var caption = Label(panel.Node, "Caption", "BOSS", 20f, Left, new Vec2(40f, 0f), new Vec2(70f, 30f), color: UiPalette.Boss, wrap: false);
        caption.Bold = true;
        // The slider sits on the panel: the play shows and hides the bar's node when a boss comes and goes.
        ui.BarBossHp = Bar(panel.Node, Left, new Vec2(80f, 0f), new Vec2(448f, 24f), UiPalette.Boss, 18f);
        panel.Node.SetActive(false);
    }

    private static readonly Vec2 TopCenter = Top;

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
        var active = Image(root, "GoWeakSkillActive", RoundedHud, UiPalette.Gauge.WithAlpha(0.5f), TopCenter, new Vec2(0f, -8f), new Vec2(436f, 68f), pivot: TopCenter);
        var pulse = active.Node.AddComponent<VeltTweenColor>();
        pulse.StartColor = UiPalette.Gauge.WithAlpha(0.15f);
        pulse.EndColor = UiPalette.Gauge.WithAlpha(0.75f);
        pulse.Duration = 0.6f;
        pulse.EaseType = Ease.InOutSine;
        ui.GoWeakSkillActive = active.Node;
        active.Node.SetActive(false);

        var panel = Image(root, "WeakGage", RoundedHud, UiPalette.Panel, TopCenter, new Vec2(0f, -14f), new Vec2(420f, 56f), pivot: TopCenter);
        layout.AddControl(panel.Rect);
        var caption = Label(panel.Node, "Caption", "WEAK", 22f, Left, new Vec2(44f, 0f), new Vec2(76f, 36f), color: UiPalette.Gauge, wrap: false);
        caption.Bold = true;

        var track = Image(panel.Node, "Track", RoundedSmall, UiPalette.Track, Left, new Vec2(86f, 0f), new Vec2(190f, 28f), pivot: Left);
        var glow = Fill(track.Node, "ImgWeakGageGlow", UiPalette.Gauge.WithAlpha(0.6f));
        glow.Rect.Stretch(-4f, -4f, -4f, -4f);
        var glowPulse = glow.Node.AddComponent<VeltTweenColor>();
        glowPulse.StartColor = new Rgba(1f, 0.9f, 0.45f, 0.25f);
        glowPulse.EndColor = new Rgba(1f, 0.9f, 0.45f, 0.7f);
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
        var n = new SceneNode(root.World, "TxtWave", root);
        // Low in the middle, above the caption line and clear of the fight.
        n.AddComponent<UiRect>().Place(Bottom, BottomTextColumn + new Vec2(0f, 80f), new Vec2(BottomTextWidth, 64f));
        var t = n.AddComponent<UiRichText>();
        t.Text = "";
        t.FontSize = 56f;
        t.Bold = true;
        t.Wrap = false;
        t.Color = UiPalette.Accent;
        t.OutlineColor = UiPalette.Outline;
        t.OutlineWidth = 4f;
        t.ShadowOffset = new Vec2(3f, -3f);
        n.LocalScale = Vec3.Zero;
        ui.TxtWave = t;
    }

    // ---- right edge: fire, reload, ammunition ----

    private static void BuildFireControls(SceneContext ctx, HudKeyBindings keys, HudLayout layout)
    {
        var ui = ctx.Ui;
        var root = ctx.InGameRoot;

        var ammo = Image(root, "Ammo", RoundedHud, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One);
        layout.Place(ammo.Rect, new HudPlacement(BottomRight, new Vec2(-110f, 552f), new Vec2(184f, 64f)),
            new HudPlacement(BottomRight, new Vec2(-110f, 292f), new Vec2(184f, 60f)));
        ui.TxtCurrAmmo = Label(ammo.Node, "TxtCurrAmmo", "", 40f, Center, new Vec2(-22f, 0f), new Vec2(100f, 54f), UiTextAlignment.MiddleRight, wrap: false);
        ui.TxtCurrAmmo.Bold = true;
        Label(ammo.Node, "Slash", "/", 24f, Center, new Vec2(36f, -5f), new Vec2(16f, 36f), wrap: false);
        ui.TxtMaxAmmo = Label(ammo.Node, "TxtMaxAmmo", "", 24f, Center, new Vec2(68f, -5f), new Vec2(52f, 36f), UiTextAlignment.MiddleLeft, UiPalette.InkSoft, wrap: false);

        ui.GoRifleShotUI = FireSet(ctx, keys, layout, "GoRifleShotUI", "AUTO", out ui.ImgRifleShotBtn, out ui.ImgRifleReloadBtn);
        ui.GoSniperShotUI = FireSet(ctx, keys, layout, "GoSniperShotUI", "SNIPE", out ui.ImgSniperShotBtn, out ui.ImgSniperReloadBtn);
        ui.GoRpgShotUI = FireSet(ctx, keys, layout, "GoRpgShotUI", "BLAST", out ui.ImgRpgShotBtn, out ui.ImgRpdReloadBtn);
        ui.GoSniperShotUI.SetActive(false);
        ui.GoRpgShotUI.SetActive(false);
    }

    /// <summary>
    /// One weapon's fire control (its face fills over the cooldown) and reload control (filling over
    /// the reload): a big thumb button and a round button beside it on touch; two small dials
    /// with their keys on the desktop.
    /// </summary>
    private static SceneNode FireSet(SceneContext ctx, HudKeyBindings keys, HudLayout layout, string name, string mode, out UiImage? shotFill, out UiImage? reloadFill)
    {
        var ui = ctx.Ui;
        var main = ctx.Main;
        var set = Area(ctx.InGameRoot, name);

        var fire = Image(set, "BtnShot", Disc, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One, raycast: true);
        layout.Place(fire.Rect, new HudPlacement(BottomRight, new Vec2(-112f, 112f), new Vec2(190f, 190f)),
            new HudPlacement(BottomRight, new Vec2(-52f, 216f), new Vec2(64f, 64f)));
        var trigger = fire.Node.AddComponent<PressedEventTrigger>();
        trigger.onPressedDown.AddListener(main.OnClickShot);
        trigger.onPressed.AddListener(main.OnPressingShot);
        trigger.onPressedUp.AddListener(main.OnPressedUpShot);
        keys.FireTriggers.Add(trigger);
        shotFill = RadialFill(fire.Node, "ImgShotCooltime", UiPalette.Cool, 0.06f);
        layout.TouchOnly(Ring(fire.Node, ThickRing, UiPalette.Ink.WithAlpha(0.9f)).Node);
        layout.DesktopOnly(Ring(fire.Node, ThinRing, UiPalette.Ink.WithAlpha(0.85f)).Node);
        var touchFace = Area(fire.Node, "TouchFace");
        Crosshair(touchFace, new Vec2(0f, 14f), 70f);
        Label(touchFace, "Label", "FIRE", 28f, Center, new Vec2(0f, -44f), new Vec2(180f, 36f), wrap: false).Bold = true;
        Label(touchFace, "Mode", mode, 15f, Center, new Vec2(0f, -68f), new Vec2(180f, 22f), color: UiPalette.Ink.WithAlpha(0.75f), wrap: false);
        layout.TouchOnly(touchFace);
        var deskFace = Area(fire.Node, "DesktopFace");
        Label(deskFace, "Label", "FIRE", 15f, Center, new Vec2(0f, 8f), new Vec2(60f, 20f), wrap: false).Bold = true;
        KeyHint(deskFace, HudKeyHints.Fire, Center, new Vec2(0f, -10f), 11f);
        layout.DesktopOnly(deskFace);

        var reload = Image(set, "BtnReload", Disc, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One, raycast: true);
        layout.Place(reload.Rect, new HudPlacement(BottomRight, new Vec2(-268f, 64f), new Vec2(108f, 108f)),
            new HudPlacement(BottomRight, new Vec2(-128f, 216f), new Vec2(64f, 64f)));
        var button = reload.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(ui.OnClickReload);
        keys.ReloadButtons.Add(button);
        reloadFill = RadialFill(reload.Node, "ImgReloadFill", UiPalette.Reload, 0.07f);
        Ring(reload.Node, ThinRing, UiPalette.Ink.WithAlpha(0.85f));
        var reloadTouch = Label(reload.Node, "Label", "RELOAD", 18f, Center, new Vec2(0f, 0f), new Vec2(104f, 28f), wrap: false);
        reloadTouch.Bold = true;
        layout.TouchOnly(reloadTouch.Node);
        var reloadDesk = Area(reload.Node, "DesktopFace");
        Label(reloadDesk, "Label", "RELOAD", 11f, Center, new Vec2(0f, 8f), new Vec2(60f, 18f), wrap: false).Bold = true;
        KeyHint(reloadDesk, HudKeyHints.Reload, Center, new Vec2(0f, -10f), 14f);
        layout.DesktopOnly(reloadDesk);
        return set;
    }

    /// <summary>A radial fill over the whole face, inset by a fraction of its size.</summary>
    private static UiImage RadialFill(SceneNode parent, string name, Rgba color, float inset)
    {
        var img = Image(parent, name, Disc, color, Center, Vec2.Zero, Vec2.Zero);
        img.Rect.AnchorMin = new Vec2(inset, inset);
        img.Rect.AnchorMax = new Vec2(1f - inset, 1f - inset);
        img.Rect.SizeDelta = Vec2.Zero;
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = true;
        img.FillAmount = 1f;
        return img;
    }

    private static UiImage Ring(SceneNode parent, Sprite ring, Rgba color)
    {
        var img = Image(parent, "Ring", ring, color, Center, Vec2.Zero, Vec2.Zero);
        img.Rect.Stretch();
        return img;
    }

    private static void Crosshair(SceneNode parent, Vec2 at, float size)
    {
        Image(parent, "Crosshair", ThinRing, UiPalette.Ink, Center, at, new Vec2(size * 0.62f, size * 0.62f));
        Image(parent, "CrossH", Solid, UiPalette.Ink, Center, at, new Vec2(size, 5f));
        Image(parent, "CrossV", Solid, UiPalette.Ink, Center, at, new Vec2(5f, size));
    }

    // ---- right edge: weapon buttons ----

    private static void BuildWeaponButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys, HudLayout layout)
    {
        var column = Area(root, "WeaponButtons");
        var rifle = WeaponButton(column, layout, "BtnRifle", "RIFLE", HudKeyHints.Weapons[0], 0, ui.OnClickRifle, out var rifleSelect, out var rifleIcon);
        RifleIcon(rifleIcon);
        var sniper = WeaponButton(column, layout, "BtnSniper", "SNIPER", HudKeyHints.Weapons[1], 1, ui.OnClickSniper, out var sniperSelect, out var sniperIcon);
        SniperIcon(sniperIcon);
        var rpg = WeaponButton(column, layout, "BtnRpg", "RPG", HudKeyHints.Weapons[2], 2, ui.OnClickRPG, out var rpgSelect, out var rpgIcon);
        RpgIcon(rpgIcon);
        ui.GoRifleSelect = rifleSelect;
        ui.GoSniperSelect = sniperSelect;
        ui.GoRpgSelect = rpgSelect;
        sniperSelect.SetActive(false);
        rpgSelect.SetActive(false);

        keys.WeaponButtons = new UiButton?[] { rifle, sniper, rpg };
        keys.WeaponSelectMarks = new SceneNode?[] { rifleSelect, sniperSelect, rpgSelect };
    }

    /// <summary>A weapon button, <paramref name="slot"/> 0 the top on touch and the bottom on the desktop (nearest the keys' order reads either way).</summary>
    private static UiButton WeaponButton(SceneNode parent, HudLayout layout, string name, string caption, string key, int slot, Action onClick,
        out SceneNode select, out SceneNode icon)
    {
        var img = Image(parent, name, RoundedHud, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One, raycast: true);
        // Touch: rifle at the top of the column; desktop: a short stack, rifle on top as well.
        layout.Place(img.Rect, new HudPlacement(BottomRight, new Vec2(-110f, 468f - slot * 102f), new Vec2(184f, 96f)),
            new HudPlacement(BottomRight, new Vec2(-110f, 154f - slot * 56f), new Vec2(184f, 50f)));
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);

        // The mark of the weapon in hand: a lit face and a bright bar along the inner edge.
        var mark = Image(img.Node, "Select", RoundedHud, UiPalette.Accent.WithAlpha(0.38f), Center, Vec2.Zero, Vec2.Zero);
        mark.Rect.Stretch();
        var bar = Image(mark.Node, "Bar", RoundedSmall, UiPalette.Accent, Left, new Vec2(6f, 0f), Vec2.Zero);
        bar.Rect.AnchorMin = new Vec2(0f, 0.12f);
        bar.Rect.AnchorMax = new Vec2(0f, 0.88f);
        bar.Rect.SizeDelta = new Vec2(7f, 0f);
        select = mark.Node;

        icon = Area(img.Node, "Icon");
        layout.Place(icon.GetComponent<UiRect>()!, new HudPlacement(Center, new Vec2(0f, 12f), new Vec2(120f, 40f)),
            new HudPlacement(Left, new Vec2(62f, 0f), new Vec2(120f, 40f), 0.72f), isControl: false);

        var label = Label(img.Node, "Label", caption, 18f, Bottom, Vec2.Zero, new Vec2(160f, 24f), wrap: false);
        label.Bold = true;
        layout.Place(label.Rect, new HudPlacement(Bottom, new Vec2(0f, 16f), new Vec2(160f, 24f)),
            new HudPlacement(Right, new Vec2(-44f, 0f), new Vec2(70f, 24f)), isControl: false);
        var hint = KeyHint(img.Node, key, TopRight, new Vec2(-14f, -13f), 13f);
        layout.DesktopOnly(hint.Node);
        return button;
    }

    private static void RifleIcon(SceneNode icon)
    {
        var at = Vec2.Zero;
        Shape(icon, "Body", RoundedSmall, at + new Vec2(-4f, 0f), new Vec2(78f, 14f));
        Shape(icon, "Barrel", Solid, at + new Vec2(46f, 2f), new Vec2(26f, 5f));
        Shape(icon, "Stock", RoundedSmall, at + new Vec2(-50f, -4f), new Vec2(22f, 20f));
        Shape(icon, "Magazine", RoundedSmall, at + new Vec2(4f, -14f), new Vec2(11f, 20f));
    }

    private static void SniperIcon(SceneNode icon)
    {
        var at = new Vec2(0f, -2f);
        Shape(icon, "Body", RoundedSmall, at, new Vec2(92f, 10f));
        Shape(icon, "Barrel", Solid, at + new Vec2(56f, 1f), new Vec2(22f, 4f));
        Shape(icon, "Scope", RoundedSmall, at + new Vec2(0f, 13f), new Vec2(40f, 12f));
        Shape(icon, "Stock", RoundedSmall, at + new Vec2(-52f, -5f), new Vec2(20f, 18f));
    }

    private static void RpgIcon(SceneNode icon)
    {
        var at = Vec2.Zero;
        Shape(icon, "Tube", RoundedSmall, at + new Vec2(-10f, 0f), new Vec2(84f, 18f));
        Shape(icon, "Warhead", Disc, at + new Vec2(40f, 0f), new Vec2(28f, 28f));
        Shape(icon, "Grip", RoundedSmall, at + new Vec2(-14f, -16f), new Vec2(10f, 16f));
    }

    private static void Shape(SceneNode parent, string name, Sprite sprite, Vec2 at, Vec2 size)
        => Image(parent, name, sprite, UiPalette.Icon, Center, at, size);

    // ---- left edge: skills ----

    private static void BuildSkillButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys, HudLayout layout)
    {
        var group = Area(root, "GoWeakSkillBtn");
        ui.GoWeakSkillBtn = group;
        keys.GravityBombButton = SkillButton(group, layout, "BtnGravityBomb", "BOMB", HudKeyHints.GravityBomb, 0, UiPalette.Bomb, UiIcons.Bomb, ui.OnClickGravityBombSkill);
        keys.HelicopterButton = SkillButton(group, layout, "BtnHelicopter", "HELI", HudKeyHints.Helicopter, 1, UiPalette.Heli, UiIcons.Helicopter, ui.OnClickHelicopterSkill);
        group.SetActive(false);
    }

    private static UiButton SkillButton(SceneNode parent, HudLayout layout, string name, string caption, string key, int slot, Rgba color, Sprite symbol, Action onClick)
    {
        var img = Image(parent, name, Disc, color, BottomLeft, Vec2.Zero, Vec2.One, raycast: true);
        // Touch: along the bottom edge left of reload, in the right half the aim joystick leaves free;
        // desktop: in the bottom-left corner.
        layout.Place(img.Rect, new HudPlacement(BottomRight, new Vec2(-390f - slot * 118f, 64f), new Vec2(108f, 108f)),
            new HudPlacement(BottomLeft, new Vec2(62f + slot * 96f, 62f), new Vec2(84f, 84f)));
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        Ring(img.Node, ThinRing, UiPalette.Ink.WithAlpha(0.8f));
        var icon = Image(img.Node, "Symbol", symbol, Rgba.White, Center, Vec2.Zero, Vec2.One);
        layout.Place(icon.Rect, new HudPlacement(Center, new Vec2(0f, 12f), new Vec2(62f, 62f)),
            new HudPlacement(Center, new Vec2(0f, 8f), new Vec2(48f, 48f)), isControl: false);
        var label = Label(img.Node, "Label", caption, 18f, Center, new Vec2(0f, -32f), new Vec2(100f, 24f), wrap: false);
        label.Bold = true;
        layout.TouchOnly(label.Node);
        var hint = KeyHint(img.Node, caption + "  " + key, Center, new Vec2(0f, -25f), 12f);
        hint.Bold = true;
        layout.DesktopOnly(hint.Node);
        return button;
    }

    // ---- cinematic overlay and busy indicator ----

    /// <summary>Letterbox bars shown instead of the HUD while a skill plays; outside the HUD root, which is hidden then.</summary>
    private static void BuildCinematic(SceneContext ctx)
    {
        var overlay = Area(ctx.Canvas, "CinematicUI");
        var top = Image(overlay, "BarTop", Solid, Rgba.Black, TopCenter, Vec2.Zero, new Vec2(0f, 84f), pivot: TopCenter);
        top.Rect.AnchorMin = new Vec2(0f, 1f);
        top.Rect.AnchorMax = new Vec2(1f, 1f);
        var bottom = Image(overlay, "BarBottom", Solid, Rgba.Black, new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(0f, 84f), pivot: new Vec2(0.5f, 0f));
        bottom.Rect.AnchorMin = new Vec2(0f, 0f);
        bottom.Rect.AnchorMax = new Vec2(1f, 0f);
        ctx.Ui.GoCinamaticUI = overlay;
        overlay.SetActive(false);
    }

    /// <summary>Over every screen (an advertisement may be asked for from the lobby), blocking the controls under it.</summary>
    private static void BuildIndicator(SceneContext ctx)
    {
        var indicator = Area(ctx.Canvas, "Indicator");
        var dim = indicator.AddComponent<UiImage>();
        dim.Sprite = Solid;
        dim.Color = new Rgba(0f, 0f, 0f, 0.45f);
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
        back.Color = new Rgba(0f, 0f, 0f, 0.7f);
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
