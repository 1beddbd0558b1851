using Holdout.Platform.Tweening;
using Holdout.Platform.UI;

/// <summary>
/// The in-game HUD on a landscape screen, bound into the UI manager as an editor would: HP top
/// left, the weak gauge top centre with the boss bar under it, the fire controls bottom right
/// with the ammunition and reload beside them, the weapon buttons up the right edge, the skill
/// buttons left of the fire controls, and the left half kept free for the aim joystick. Also the
/// zombie marker layers and templates, the damage numbers and edge flashes, the cinematic
/// overlay and the busy indicator. Sizes are canvas units (1280 wide); every control a thumb
/// presses is at least 96 units across.
/// </summary>
public static class HudBuilder
{
    /// <summary>The empty left-half node under the in-game root where the aim joystick goes.</summary>
    public const string JoystickAreaName = "JoystickArea";

    public const string ZombieHpBarPath = "Prefabs/UI/ZombieHpBar";
    public const string ZombieNavigationPath = "Prefabs/UI/ImgNavigation";

    public const int DamageTextCount = 16;

    private static readonly Rgba Ink = new(0.96f, 0.94f, 0.9f);
    private static readonly Rgba Accent = new(0.93f, 0.45f, 0.16f);
    private static readonly Rgba Panel = new(0.08f, 0.07f, 0.09f, 0.78f);
    private static readonly Rgba Outline = new(0.05f, 0.03f, 0.03f, 0.95f);
    private static readonly Rgba Track = new(0f, 0f, 0f, 0.55f);
    private static readonly Rgba HpColor = new(0.86f, 0.2f, 0.2f);
    private static readonly Rgba HpTrailColor = new(1f, 0.86f, 0.62f);
    private static readonly Rgba BossColor = new(0.62f, 0.22f, 0.78f);
    private static readonly Rgba GaugeColor = new(1f, 0.74f, 0.16f);
    private static readonly Rgba CoolColor = new(0.93f, 0.45f, 0.16f, 0.95f);
    private static readonly Rgba ReloadColor = new(0.45f, 0.78f, 0.95f, 0.95f);
    private static readonly Rgba IconColor = new(0.9f, 0.9f, 0.88f);

    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopCenter = new(0.5f, 1f);
    private static readonly Vec2 BottomRight = new(1f, 0f);

    private static readonly Sprite Rounded = new("HudRounded", SpriteKind.RoundedRect) { Radius = 14f };
    private static readonly Sprite RoundedSmall = new("HudRoundedSmall", SpriteKind.RoundedRect) { Radius = 6f };
    private static readonly Sprite Solid = new("HudSolid", SpriteKind.Solid);
    private static readonly Sprite Disc = new("HudDisc", SpriteKind.Circle, 128f, 128f);
    private static readonly Sprite ThinRing = new("HudRing", SpriteKind.Ring, 128f, 128f) { Radius = 6f };
    private static readonly Sprite ThickRing = new("HudThickRing", SpriteKind.Ring, 128f, 128f) { Radius = 14f };
    private static readonly Sprite EdgeFromLeft = new("HudEdgeFromLeft", SpriteKind.HorizontalGradient) { ColorA = Rgba.White, ColorB = Rgba.White.WithAlpha(0f) };
    private static readonly Sprite EdgeFromRight = new("HudEdgeFromRight", SpriteKind.HorizontalGradient) { ColorA = Rgba.White.WithAlpha(0f), ColorB = Rgba.White };
    private static readonly Sprite EdgeFromBottom = new("HudEdgeFromBottom", SpriteKind.VerticalGradient) { ColorA = Rgba.White, ColorB = Rgba.White.WithAlpha(0f) };
    private static readonly Sprite EdgeFromTop = new("HudEdgeFromTop", SpriteKind.VerticalGradient) { ColorA = Rgba.White.WithAlpha(0f), ColorB = Rgba.White };

    /// <summary>Builds the HUD under <see cref="SceneContext.InGameRoot"/> and binds every HUD field of <see cref="SceneContext.Ui"/>.</summary>
    public static void Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ctx.InGameRoot;
        // First on the root, so a key pressed this frame reaches the controls before they update.
        var keys = root.AddComponent<HudKeyBindings>();

        BuildJoystickArea(root);
        ui.TransZombieHpHudParent = Area(root, "ZombieHpHudParent");
        ui.TransZombieNavigationParent = Area(root, "ZombieNavigationParent");
        BuildDamageEdges(ui, root);
        BuildDamageNumbers(ui, root);
        BuildPlayerHp(ui, root);
        BuildBossHp(ui, root);
        BuildWeakGauge(ui, root);
        BuildWaveBanner(ui, root);
        BuildFireControls(ctx, keys);
        BuildWeaponButtons(ui, root, keys);
        BuildSkillButtons(ui, root, keys);

        BuildCinematic(ctx);
        BuildIndicator(ctx);
        RegisterMarkerTemplates(ctx.World);
        ui.GameUICam = ctx.Canvas.GetComponent<UiCanvas>();
    }

    public static SceneNode? FindJoystickArea(SceneContext ctx) => ctx.InGameRoot.Find(JoystickAreaName);

    // ---- layers ----

    /// <summary>The left half, full height, beneath every control: nothing here catches a pointer.</summary>
    private static void BuildJoystickArea(SceneNode root)
    {
        if (root.Find(JoystickAreaName) != null) return;
        var area = new SceneNode(root.World, JoystickAreaName, root);
        var rect = area.AddComponent<UiRect>();
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = new Vec2(0.5f, 1f);
        rect.SizeDelta = Vec2.Zero;
        rect.AnchoredPosition = Vec2.Zero;
        area.SetAsFirstSibling();
    }

    private static SceneNode Area(SceneNode parent, string name)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Stretch();
        return n;
    }

    // ---- edge flashes and damage numbers ----

    private static void BuildDamageEdges(GameUIManager ui, SceneNode root)
    {
        var edges = Area(root, "DamagedEdges");
        ui.ImgDamagedLeft = Edge(edges, "ImgDamagedLeft", EdgeFromLeft, new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(170f, 0f));
        ui.ImgDamagedRight = Edge(edges, "ImgDamagedRight", EdgeFromRight, new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(170f, 0f));
        ui.ImgDamagedUp = Edge(edges, "ImgDamagedUp", EdgeFromTop, new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, 130f));
        ui.ImgDamagedDown = Edge(edges, "ImgDamagedDown", EdgeFromBottom, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 130f));
    }

    private static UiImage Edge(SceneNode parent, string name, Sprite sprite, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 size)
    {
        var n = new SceneNode(parent.World, name, parent);
        var rect = n.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vec2.Zero;
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = new Rgba(0.3490196f, 0f, 0f, 0f);
        img.RaycastTarget = false;
        n.SetActive(false);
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
            t.OutlineColor = Outline;
            t.OutlineWidth = 3f;
            ui.TxtDamageFloatList.Add(t);
        }
    }

    // ---- bars ----

    private static void BuildPlayerHp(GameUIManager ui, SceneNode root)
    {
        var panel = Image(root, "PlayerHp", Rounded, Panel, TopLeft, new Vec2(24f, -20f), new Vec2(400f, 68f), pivot: TopLeft);
        var caption = Label(panel.Node, "Caption", "HP", 30f, new Vec2(0f, 0.5f), new Vec2(38f, 0f), new Vec2(60f, 44f));
        caption.Bold = true;
        caption.Color = HpColor;
        ui.BarPlayerHp = Bar(panel.Node, new Vec2(0f, 0.5f), new Vec2(72f, 0f), new Vec2(312f, 36f), HpColor, 26f);

        // The buffs taken for this play, under the bar.
        ui.ImgStageBuff1 = Image(root, "ImgStageBuff1", null, Rgba.White, TopLeft, new Vec2(34f, -100f), new Vec2(52f, 52f), pivot: TopLeft);
        ui.ImgStageBuff1.PreserveAspect = true;
        ui.ImgStageBuff1.Node.SetActive(false);
        ui.ImgStageBuff2 = Image(root, "ImgStageBuff2", null, Rgba.White, TopLeft, new Vec2(96f, -100f), new Vec2(52f, 52f), pivot: TopLeft);
        ui.ImgStageBuff2.PreserveAspect = true;
        ui.ImgStageBuff2.Node.SetActive(false);
    }

    private static void BuildBossHp(GameUIManager ui, SceneNode root)
    {
        var panel = Image(root, "BossHp", Rounded, Panel, TopCenter, new Vec2(0f, -96f), new Vec2(600f, 56f), pivot: TopCenter);
        var caption = Label(panel.Node, "Caption", "BOSS", 26f, new Vec2(0f, 0.5f), new Vec2(50f, 0f), new Vec2(84f, 40f));
        caption.Bold = true;
        caption.Color = BossColor;
        // The slider sits on the panel: the play shows and hides the bar's node when a boss comes and goes.
        ui.BarBossHp = Bar(panel.Node, new Vec2(0f, 0.5f), new Vec2(96f, 0f), new Vec2(490f, 30f), BossColor, 22f);
        panel.Node.SetActive(false);
    }

    /// <summary>A bar on <paramref name="owner"/>: a dark track, the trailing fill under the instant one, and the value text over both.</summary>
    private static VeltSlider Bar(SceneNode owner, Vec2 anchor, Vec2 position, Vec2 size, Rgba color, float fontSize)
    {
        var track = Image(owner, "Track", RoundedSmall, Track, anchor, position, size, pivot: new Vec2(0f, 0.5f));
        var slider = owner.AddComponent<VeltSlider>();
        slider.ImgFillTween = Fill(track.Node, "FillTween", HpTrailColor);
        slider.ImgFillInstant = Fill(track.Node, "FillInstant", color);
        var text = Label(track.Node, "TxtProgress", "", fontSize, Center, Vec2.Zero, size);
        text.Bold = true;
        slider.TxtProgress = text;
        return slider;
    }

    private static UiImage Fill(SceneNode parent, string name, Rgba color)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Stretch(3f, 3f, 3f, 3f);
        var img = n.AddComponent<UiImage>();
        img.Sprite = RoundedSmall;
        img.Color = color;
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Horizontal;
        img.RaycastTarget = false;
        return img;
    }

    // ---- weak gauge ----

    private static void BuildWeakGauge(GameUIManager ui, SceneNode root)
    {
        // The glow behind the gauge while the skills are ready.
        var active = Image(root, "GoWeakSkillActive", Rounded, GaugeColor.WithAlpha(0.5f), TopCenter, new Vec2(0f, -12f), new Vec2(512f, 84f), pivot: TopCenter);
        var pulse = active.Node.AddComponent<VeltTweenColor>();
        pulse.StartColor = GaugeColor.WithAlpha(0.15f);
        pulse.EndColor = GaugeColor.WithAlpha(0.75f);
        pulse.Duration = 0.6f;
        pulse.EaseType = Ease.InOutSine;
        ui.GoWeakSkillActive = active.Node;
        active.Node.SetActive(false);

        var panel = Image(root, "WeakGage", Rounded, Panel, TopCenter, new Vec2(0f, -20f), new Vec2(496f, 68f), pivot: TopCenter);
        var caption = Label(panel.Node, "Caption", "WEAK", 24f, new Vec2(0f, 0.5f), new Vec2(46f, 0f), new Vec2(80f, 40f));
        caption.Bold = true;
        caption.Color = GaugeColor;

        var track = Image(panel.Node, "Track", RoundedSmall, Track, new Vec2(0f, 0.5f), new Vec2(90f, 0f), new Vec2(250f, 30f), pivot: new Vec2(0f, 0.5f));
        var glow = Fill(track.Node, "ImgWeakGageGlow", GaugeColor.WithAlpha(0.6f));
        glow.Rect.Stretch(-4f, -4f, -4f, -4f);
        var glowPulse = glow.Node.AddComponent<VeltTweenColor>();
        glowPulse.StartColor = new Rgba(1f, 0.9f, 0.45f, 0.25f);
        glowPulse.EndColor = new Rgba(1f, 0.9f, 0.45f, 0.7f);
        glowPulse.Duration = 0.8f;
        glowPulse.EaseType = Ease.InOutSine;
        ui.ImgWeakGageGlow = glow;
        ui.ImgWeakGage = Fill(track.Node, "ImgWeakGage", GaugeColor);
        ui.ImgWeakGage.FillAmount = 0f;
        ui.ImgWeakGageGlow.FillAmount = 0f;

        ui.TxtCurrWeakGage = Label(panel.Node, "TxtCurrWeakGage", "0", 28f, new Vec2(1f, 0.5f), new Vec2(-96f, 0f), new Vec2(90f, 40f), UiTextAlignment.MiddleRight);
        ui.TxtCurrWeakGage.Bold = true;
        Label(panel.Node, "Slash", "/", 24f, new Vec2(1f, 0.5f), new Vec2(-70f, 0f), new Vec2(20f, 40f));
        ui.TxtMaxWeakGage = Label(panel.Node, "TxtMaxWeakGage", "0", 24f, new Vec2(1f, 0.5f), new Vec2(-32f, 0f), new Vec2(60f, 40f), UiTextAlignment.MiddleLeft);
        ui.TxtMaxWeakGage.Color = new Rgba(0.8f, 0.78f, 0.74f);
    }

    private static void BuildSkillButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys)
    {
        var group = Area(root, "GoWeakSkillBtn");
        ui.GoWeakSkillBtn = group;
        keys.GravityBombButton = RoundButton(group, "BtnGravityBomb", "BOMB", "Q", new Vec2(-530f, 236f), 124f, new Rgba(0.42f, 0.22f, 0.72f), ui.OnClickGravityBombSkill);
        keys.HelicopterButton = RoundButton(group, "BtnHelicopter", "HELI", "E", new Vec2(-530f, 92f), 124f, new Rgba(0.2f, 0.52f, 0.34f), ui.OnClickHelicopterSkill);
        group.SetActive(false);
    }

    private static UiButton RoundButton(SceneNode parent, string name, string caption, string key, Vec2 position, float size, Rgba color, Action onClick)
    {
        var img = Image(parent, name, Disc, color, BottomRight, position, new Vec2(size, size), raycast: true);
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        var ring = Image(img.Node, "Ring", ThinRing, Ink.WithAlpha(0.8f), Center, Vec2.Zero, new Vec2(size, size));
        ring.RaycastTarget = false;
        var label = Label(img.Node, "Label", caption, size * 0.24f, Center, new Vec2(0f, 4f), new Vec2(size, 40f));
        label.Bold = true;
        KeyHint(img.Node, key, new Vec2(0.5f, 0f), new Vec2(0f, 18f));
        return button;
    }

    // ---- wave banner ----

    private static void BuildWaveBanner(GameUIManager ui, SceneNode root)
    {
        var n = new SceneNode(root.World, "TxtWave", root);
        n.AddComponent<UiRect>().Place(Center, new Vec2(0f, 120f), new Vec2(800f, 130f));
        var t = n.AddComponent<UiRichText>();
        t.Text = "";
        t.FontSize = 88f;
        t.Bold = true;
        t.Wrap = false;
        t.Color = Accent;
        t.OutlineColor = Outline;
        t.OutlineWidth = 5f;
        t.ShadowOffset = new Vec2(4f, -4f);
        n.LocalScale = Vec3.Zero;
        ui.TxtWave = t;
    }

    // ---- fire controls, reload and ammunition ----

    private static void BuildFireControls(SceneContext ctx, HudKeyBindings keys)
    {
        var ui = ctx.Ui;
        var root = ctx.InGameRoot;

        var ammo = Image(root, "Ammo", Rounded, Panel, BottomRight, new Vec2(-360f, 206f), new Vec2(170f, 84f));
        ui.TxtCurrAmmo = Label(ammo.Node, "TxtCurrAmmo", "", 46f, new Vec2(0.5f, 0.5f), new Vec2(-22f, 0f), new Vec2(96f, 60f), UiTextAlignment.MiddleRight);
        ui.TxtCurrAmmo.Bold = true;
        ui.TxtMaxAmmo = Label(ammo.Node, "TxtMaxAmmo", "", 26f, new Vec2(0.5f, 0.5f), new Vec2(52f, -6f), new Vec2(60f, 40f), UiTextAlignment.MiddleLeft);
        ui.TxtMaxAmmo.Color = new Rgba(0.8f, 0.78f, 0.74f);
        Label(ammo.Node, "Slash", "/", 26f, new Vec2(0.5f, 0.5f), new Vec2(32f, -6f), new Vec2(20f, 40f));

        ui.GoRifleShotUI = FireSet(ctx, keys, "GoRifleShotUI", "AUTO", out ui.ImgRifleShotBtn, out ui.ImgRifleReloadBtn);
        ui.GoSniperShotUI = FireSet(ctx, keys, "GoSniperShotUI", "SNIPE", out ui.ImgSniperShotBtn, out ui.ImgSniperReloadBtn);
        ui.GoRpgShotUI = FireSet(ctx, keys, "GoRpgShotUI", "BLAST", out ui.ImgRpgShotBtn, out ui.ImgRpdReloadBtn);
        ui.GoSniperShotUI.SetActive(false);
        ui.GoRpgShotUI.SetActive(false);
    }

    /// <summary>One weapon's fire button (its face fills over the cooldown) and reload button (filling over the reload).</summary>
    private static SceneNode FireSet(SceneContext ctx, HudKeyBindings keys, string name, string mode, out UiImage? shotFill, out UiImage? reloadFill)
    {
        var ui = ctx.Ui;
        var main = ctx.Main;
        var set = Area(ctx.InGameRoot, name);

        var fire = Image(set, "BtnShot", Disc, Panel, BottomRight, new Vec2(-164f, 166f), new Vec2(236f, 236f), raycast: true);
        var trigger = fire.Node.AddComponent<PressedEventTrigger>();
        trigger.onPressedDown.AddListener(main.OnClickShot);
        trigger.onPressed.AddListener(main.OnPressingShot);
        trigger.onPressedUp.AddListener(main.OnPressedUpShot);
        keys.FireTriggers.Add(trigger);
        shotFill = RadialFill(fire.Node, "ImgShotCooltime", CoolColor, 212f);
        var ring = Image(fire.Node, "Ring", ThickRing, Ink.WithAlpha(0.9f), Center, Vec2.Zero, new Vec2(236f, 236f));
        ring.RaycastTarget = false;
        Crosshair(fire.Node, new Vec2(0f, 16f), 84f);
        var label = Label(fire.Node, "Label", "FIRE", 30f, Center, new Vec2(0f, -52f), new Vec2(200f, 40f));
        label.Bold = true;
        var sub = Label(fire.Node, "Mode", mode, 16f, Center, new Vec2(0f, -80f), new Vec2(200f, 24f));
        sub.Color = Ink.WithAlpha(0.75f);
        KeyHint(fire.Node, "SPACE", new Vec2(0.5f, 1f), new Vec2(0f, 16f));

        var reload = Image(set, "BtnReload", Disc, Panel, BottomRight, new Vec2(-360f, 82f), new Vec2(124f, 124f), raycast: true);
        var button = reload.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(ui.OnClickReload);
        keys.ReloadButtons.Add(button);
        reloadFill = RadialFill(reload.Node, "ImgReloadFill", ReloadColor, 106f);
        var reloadRing = Image(reload.Node, "Ring", ThinRing, Ink.WithAlpha(0.85f), Center, Vec2.Zero, new Vec2(124f, 124f));
        reloadRing.RaycastTarget = false;
        var reloadLabel = Label(reload.Node, "Label", "RELOAD", 20f, Center, new Vec2(0f, 4f), new Vec2(120f, 30f));
        reloadLabel.Bold = true;
        KeyHint(reload.Node, "R", new Vec2(0.5f, 0f), new Vec2(0f, 20f));
        return set;
    }

    private static UiImage RadialFill(SceneNode parent, string name, Rgba color, float size)
    {
        var img = Image(parent, name, Disc, color, Center, Vec2.Zero, new Vec2(size, size));
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = true;
        img.FillAmount = 1f;
        return img;
    }

    private static void Crosshair(SceneNode parent, Vec2 at, float size)
    {
        var ring = Image(parent, "Crosshair", ThinRing, Ink, Center, at, new Vec2(size * 0.62f, size * 0.62f));
        ring.RaycastTarget = false;
        Image(parent, "CrossH", Solid, Ink, Center, at, new Vec2(size, 5f));
        Image(parent, "CrossV", Solid, Ink, Center, at, new Vec2(5f, size));
    }

    // ---- weapon buttons ----

    private static void BuildWeaponButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys)
    {
        var column = Area(root, "WeaponButtons");
        var rifle = WeaponButton(column, "BtnRifle", "RIFLE", "1", 574f, ui.OnClickRifle, out var rifleSelect);
        RifleIcon(rifle.Node);
        var sniper = WeaponButton(column, "BtnSniper", "SNIPER", "2", 462f, ui.OnClickSniper, out var sniperSelect);
        SniperIcon(sniper.Node);
        var rpg = WeaponButton(column, "BtnRpg", "RPG", "3", 350f, ui.OnClickRPG, out var rpgSelect);
        RpgIcon(rpg.Node);
        ui.GoRifleSelect = rifleSelect;
        ui.GoSniperSelect = sniperSelect;
        ui.GoRpgSelect = rpgSelect;
        sniperSelect.SetActive(false);
        rpgSelect.SetActive(false);

        keys.WeaponButtons = new UiButton?[] { rifle, sniper, rpg };
        keys.WeaponSelectMarks = new SceneNode?[] { rifleSelect, sniperSelect, rpgSelect };
    }

    private static UiButton WeaponButton(SceneNode parent, string name, string caption, string key, float y, Action onClick, out SceneNode select)
    {
        var size = new Vec2(176f, 100f);
        var img = Image(parent, name, Rounded, Panel, BottomRight, new Vec2(-104f, y), size, raycast: true);
        var button = img.Node.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);

        // The mark of the weapon in hand: a lit face and a bright bar along the inner edge.
        var mark = Image(img.Node, "Select", Rounded, Accent.WithAlpha(0.38f), Center, Vec2.Zero, size);
        Image(mark.Node, "Bar", RoundedSmall, Accent, new Vec2(0f, 0.5f), new Vec2(6f, 0f), new Vec2(8f, size.Y - 16f));
        select = mark.Node;

        var label = Label(img.Node, "Label", caption, 20f, new Vec2(0.5f, 0f), new Vec2(0f, 18f), new Vec2(160f, 26f));
        label.Bold = true;
        KeyHint(img.Node, key, new Vec2(1f, 1f), new Vec2(-16f, -16f));
        return button;
    }

    private static void RifleIcon(SceneNode button)
    {
        var at = new Vec2(0f, 12f);
        Shape(button, "Body", RoundedSmall, at + new Vec2(-4f, 0f), new Vec2(78f, 14f));
        Shape(button, "Barrel", Solid, at + new Vec2(46f, 2f), new Vec2(26f, 5f));
        Shape(button, "Stock", RoundedSmall, at + new Vec2(-50f, -4f), new Vec2(22f, 20f));
        Shape(button, "Magazine", RoundedSmall, at + new Vec2(4f, -14f), new Vec2(11f, 20f));
    }

    private static void SniperIcon(SceneNode button)
    {
        var at = new Vec2(0f, 10f);
        Shape(button, "Body", RoundedSmall, at, new Vec2(92f, 10f));
        Shape(button, "Barrel", Solid, at + new Vec2(56f, 1f), new Vec2(22f, 4f));
        Shape(button, "Scope", RoundedSmall, at + new Vec2(0f, 13f), new Vec2(40f, 12f));
        Shape(button, "Stock", RoundedSmall, at + new Vec2(-52f, -5f), new Vec2(20f, 18f));
    }

    private static void RpgIcon(SceneNode button)
    {
        var at = new Vec2(0f, 12f);
        Shape(button, "Tube", RoundedSmall, at + new Vec2(-10f, 0f), new Vec2(84f, 18f));
        Shape(button, "Warhead", Disc, at + new Vec2(40f, 0f), new Vec2(28f, 28f));
        Shape(button, "Grip", RoundedSmall, at + new Vec2(-14f, -16f), new Vec2(10f, 16f));
    }

    private static void Shape(SceneNode parent, string name, Sprite sprite, Vec2 at, Vec2 size)
        => Image(parent, name, sprite, IconColor, Center, at, size);

    private static void KeyHint(SceneNode parent, string key, Vec2 anchor, Vec2 position)
    {
        var hint = Label(parent, "Key", key, 14f, anchor, position, new Vec2(80f, 20f));
        hint.Color = Ink.WithAlpha(0.6f);
        hint.OutlineWidth = 0f;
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
        var arc = Image(indicator, "Spinner", ThickRing, Accent, Center, new Vec2(0f, 20f), new Vec2(120f, 120f));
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
        fillImg.Color = HpColor;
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
        arrow.AddComponent<UiRect>().Place(Vec2.Zero, Vec2.Zero, new Vec2(46f, 46f));
        var mark = arrow.AddComponent<UiImage>();
        mark.Sprite = ThickRing;
        mark.Color = new Rgba(0.95f, 0.16f, 0.1f, 1f);
        mark.RaycastTarget = false;
        arrow.AddComponent<ZombieNavigation>();
        Resources.Register(ZombieNavigationPath, arrow);
    }

    // ---- small builders ----

    private static UiImage Image(SceneNode parent, string name, Sprite? sprite, Rgba color, Vec2 anchor, Vec2 position, Vec2 size, bool raycast = false, Vec2? pivot = null)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    private static UiText Label(SceneNode parent, string name, string text, float fontSize, Vec2 anchor, Vec2 position, Vec2 size,
        UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
    {
        var n = new SceneNode(parent.World, name, parent);
        n.AddComponent<UiRect>().Place(anchor, position, size);
        var t = n.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Wrap = false;
        t.Color = Ink;
        t.OutlineColor = Outline;
        t.OutlineWidth = fontSize >= 30f ? 3f : 2f;
        return t;
    }
}
