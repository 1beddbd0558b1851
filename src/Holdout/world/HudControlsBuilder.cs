/*
 * Builds the shooting, weapon and skill controls once under the in-game root, then leaves their
 * behaviour to the objects it wires together. Each button gets a throwaway rect first, and the HUD
 * layout then receives a touch placement and a desktop placement for it, in that order. Faces that
 * differ too much to be resized are built twice and registered as touch-only or desktop-only.
 * Clicks go to the play manager or the UI manager, and the same triggers and buttons are handed to
 * the key bindings, so keys and pointers share one path. Nodes for weapons not in hand, and the
 * skill group, start switched off.
 */
using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// The HUD's controls in their two layouts: fire, reload and the ammunition down the right edge,
/// the weapon buttons with their silhouettes above them, and the two skill buttons with their
/// symbols. Each control is bound into the UI manager and the key bindings, and placed in both
/// layouts through <see cref="HudLayout"/>.
/// </summary>
public static class HudControlsBuilder
{
    /// <summary>
    /// One sprite serves as both the button face and its radial fill, so a part-filled cooldown
    /// keeps the round outline of the face beneath it.
    /// </summary>
    private static readonly Sprite Disc = Round;

    /// <summary>
    /// Needs the key bindings and the layout to exist already, since the steps below register with
    /// both. Meant to run once per HUD: a second call would append another three fire triggers and
    /// reload buttons to the lists in the key bindings.
    /// </summary>
    public static void Build(SceneContext ctx, HudKeyBindings keys, HudLayout layout)
    {
        BuildFireControls(ctx, keys, layout);
        BuildWeaponButtons(ctx.Ui, ctx.InGameRoot, keys, layout);
        BuildSkillButtons(ctx.Ui, ctx.InGameRoot, keys, layout);
    }

    // ---- right edge: fire, reload, ammunition ----

    private static void BuildFireControls(SceneContext ctx, HudKeyBindings keys, HudLayout layout)
    {
        var ui = ctx.Ui;
        var root = ctx.InGameRoot;

        // The zero position and unit size are placeholders; the Place call that follows supplies
        // the real rect for both layouts.
        var ammo = Image(root, "Ammo", RoundedHud, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One);
        // The panel tops the right-hand stack in both layouts. On touch it is centred at 552 and
        // 64 high, so its lower edge is at 520, just above the rifle button's top at 468 + 48 =
        // 516. Changing either height or position means rechecking that gap.
        layout.Place(ammo.Rect, new HudPlacement(BottomRight, new Vec2(-110f, 552f), new Vec2(184f, 64f)),
            new HudPlacement(BottomRight, new Vec2(-110f, 292f), new Vec2(184f, 60f)));
        ui.TxtCurrAmmo = Label(ammo.Node, "TxtCurrAmmo", "", 40f, Center, new Vec2(-22f, 0f), new Vec2(100f, 54f), UiTextAlignment.MiddleRight, wrap: false);
        ui.TxtCurrAmmo.Bold = true;
        Label(ammo.Node, "Slash", "/", 24f, Center, new Vec2(36f, -5f), new Vec2(16f, 36f), wrap: false);
        ui.TxtMaxAmmo = Label(ammo.Node, "TxtMaxAmmo", "", 24f, Center, new Vec2(68f, -5f), new Vec2(52f, 36f), UiTextAlignment.MiddleLeft, UiPalette.InkSoft, wrap: false);

        // The three sets occupy the same spot, so only one should be active at a time. The rifle's
        // stays on here, matching the rifle's selection mark in BuildWeaponButtons. The call order
        // also fixes the order of the key bindings' lists: rifle, sniper, RPG.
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
        // A full-size container lets the whole set be switched by one node while its buttons still
        // anchor to the screen's bottom-right corner.
        var set = Stretch(ctx.InGameRoot, name);

        var fire = Image(set, "BtnShot", Disc, UiPalette.Panel, BottomRight, Vec2.Zero, Vec2.One, raycast: true);
        layout.Place(fire.Rect, new HudPlacement(BottomRight, new Vec2(-112f, 112f), new Vec2(190f, 190f)),
            new HudPlacement(BottomRight, new Vec2(-52f, 216f), new Vec2(64f, 64f)));
        // Firing needs press, hold and release separately, so it uses a pressed trigger where the
        // other controls use a plain click button.
        var trigger = fire.Node.AddComponent<PressedEventTrigger>();
        trigger.onPressedDown.AddListener(main.OnClickShot);
        trigger.onPressed.AddListener(main.OnPressingShot);
        trigger.onPressedUp.AddListener(main.OnPressedUpShot);
        keys.FireTriggers.Add(trigger);
        // The fill is created before the rings, labels and key hint, so those draw over it and
        // stay readable while it sweeps.
        shotFill = RadialFill(fire.Node, "ImgShotCooltime", UiPalette.Cool, 0.06f);
        // Both rings exist at once and the layout shows one: the thick one suits the 190-unit
        // touch button, the thin one the 64-unit desktop dial.
        layout.TouchOnly(Ring(fire.Node, ThickRing, UiPalette.Ink.WithAlpha(0.9f)).Node);
        layout.DesktopOnly(Ring(fire.Node, ThinRing, UiPalette.Ink.WithAlpha(0.85f)).Node);
        var touchFace = Stretch(fire.Node, "TouchFace");
        Crosshair(touchFace, new Vec2(0f, 14f), 70f);
        Label(touchFace, "Label", "FIRE", 28f, Center, new Vec2(0f, -44f), new Vec2(180f, 36f), wrap: false).Bold = true;
        Label(touchFace, "Mode", mode, 15f, Center, new Vec2(0f, -68f), new Vec2(180f, 22f), color: UiPalette.Ink.WithAlpha(0.75f), wrap: false);
        layout.TouchOnly(touchFace);
        var deskFace = Stretch(fire.Node, "DesktopFace");
        Label(deskFace, "Label", "FIRE", 15f, Center, new Vec2(0f, 8f), new Vec2(60f, 20f), wrap: false).Bold = true;
        KeyHint(deskFace, ControlAction.Fire, Center, new Vec2(0f, -10f), 11f);
        layout.DesktopOnly(deskFace);

        // Each weapon set has its own reload button, since each reports its own fill; all three
        // call the same UI manager handler.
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
        var reloadDesk = Stretch(reload.Node, "DesktopFace");
        Label(reloadDesk, "Label", "RELOAD", 11f, Center, new Vec2(0f, 8f), new Vec2(60f, 18f), wrap: false).Bold = true;
        KeyHint(reloadDesk, ControlAction.Reload, Center, new Vec2(0f, -10f), 14f);
        layout.DesktopOnly(reloadDesk);
        return set;
    }

    /// <summary>A radial fill over the whole face, inset by a fraction of its size.</summary>
    private static UiImage RadialFill(SceneNode parent, string name, Rgba color, float inset)
    {
        var img = Image(parent, name, Disc, color, Center, Vec2.Zero, Vec2.Zero);
        // Anchoring by fractions with a zero size delta makes the fill follow the button when the
        // layout resizes it. With an inset of 0.06 it covers 88% of the face: about 167 units of
        // the 190 on touch, and about 56 of the 64 on desktop.
        img.Rect.AnchorMin = new Vec2(inset, inset);
        img.Rect.AnchorMax = new Vec2(1f - inset, 1f - inset);
        img.Rect.SizeDelta = Vec2.Zero;
        img.Type = UiImageType.Filled;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = true;
        // Starts full, so a control looks ready until something else drives the amount.
        img.FillAmount = 1f;
        return img;
    }

    /// <summary>
    /// Stretched to its parent, so one ring fits the button at either layout's size.
    /// </summary>
    private static UiImage Ring(SceneNode parent, Sprite ring, Rgba color)
    {
        var img = Image(parent, "Ring", ring, color, Center, Vec2.Zero, Vec2.Zero);
        img.Rect.Stretch();
        return img;
    }

    /// <summary>
    /// The bars are longer than the ring is wide, so they poke out of it. At size 70 the ring is
    /// 43.4 across and each bar end extends 13.3 beyond it.
    /// </summary>
    private static void Crosshair(SceneNode parent, Vec2 at, float size)
    {
        Image(parent, "Crosshair", ThinRing, UiPalette.Ink, Center, at, new Vec2(size * 0.62f, size * 0.62f));
        Image(parent, "CrossH", Solid, UiPalette.Ink, Center, at, new Vec2(size, 5f));
        Image(parent, "CrossV", Solid, UiPalette.Ink, Center, at, new Vec2(5f, size));
    }

    // ---- right edge: weapon buttons ----

    private static void BuildWeaponButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys, HudLayout layout)
    {
        var column = Stretch(root, "WeaponButtons");
        var rifle = WeaponButton(column, layout, "BtnRifle", "RIFLE", ControlAction.Rifle, 0, ui.OnClickRifle, out var rifleSelect, out var rifleIcon);
        RifleIcon(rifleIcon);
        var sniper = WeaponButton(column, layout, "BtnSniper", "SNIPER", ControlAction.Sniper, 1, ui.OnClickSniper, out var sniperSelect, out var sniperIcon);
        SniperIcon(sniperIcon);
        var rpg = WeaponButton(column, layout, "BtnRpg", "RPG", ControlAction.Rpg, 2, ui.OnClickRPG, out var rpgSelect, out var rpgIcon);
        RpgIcon(rpgIcon);
        ui.GoRifleSelect = rifleSelect;
        ui.GoSniperSelect = sniperSelect;
        ui.GoRpgSelect = rpgSelect;
        // Only the rifle's mark stays lit, in step with the fire set left active in
        // BuildFireControls.
        sniperSelect.SetActive(false);
        rpgSelect.SetActive(false);

        // Both arrays follow the slot order 0, 1, 2, so an index means the same weapon in each;
        // reorder them together.
        keys.WeaponButtons = new UiButton?[] { rifle, sniper, rpg };
        keys.WeaponSelectMarks = new SceneNode?[] { rifleSelect, sniperSelect, rpgSelect };
    }

    /// <summary>A weapon button, <paramref name="slot"/> 0 the top on touch and the bottom on the desktop (nearest the keys' order reads either way).</summary>
    private static UiButton WeaponButton(SceneNode parent, HudLayout layout, string name, string caption, ControlAction key, int slot, Action onClick,
        out SceneNode select, out SceneNode icon)
    {
        // Heights are measured up from the bottom edge, so slot 0 is the highest in both layouts.
        // Touch gives 468, 366 and 264, a step of 102 for 96-unit buttons; desktop gives 154, 98
        // and 42, a step of 56 for 50-unit buttons. Either way 6 units stay free between
        // neighbours.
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
        // The bar is 7 units wide and spans 76% of the button's height through its anchors, so it
        // adapts to both sizes: about 73 units on touch, 38 on desktop.
        bar.Rect.AnchorMin = new Vec2(0f, 0.12f);
        bar.Rect.AnchorMax = new Vec2(0f, 0.88f);
        bar.Rect.SizeDelta = new Vec2(7f, 0f);
        select = mark.Node;

        icon = Stretch(img.Node, "Icon");
        // The silhouette's pieces have fixed sizes, so a smaller box alone would not shrink them;
        // the desktop placement keeps the 120 by 40 box and passes 0.6 instead. It is not placed
        // as a control because the button around it already is.
        layout.Place(icon.GetComponent<UiRect>()!, new HudPlacement(Center, new Vec2(0f, 12f), new Vec2(120f, 40f)),
            new HudPlacement(Left, new Vec2(56f, 0f), new Vec2(120f, 40f), 0.6f), isControl: false);

        var label = Label(img.Node, "Label", caption, 18f, Bottom, Vec2.Zero, new Vec2(160f, 24f), wrap: false);
        label.Bold = true;
        // On touch the caption sits under the silhouette; the desktop button is too low for that,
        // so it moves to the right of it.
        layout.Place(label.Rect, new HudPlacement(Bottom, new Vec2(0f, 16f), new Vec2(160f, 24f)),
            new HudPlacement(Right, new Vec2(-44f, 0f), new Vec2(70f, 24f)), isControl: false);
        var hint = KeyHint(img.Node, key, TopRight, new Vec2(-14f, -13f), 13f);
        layout.DesktopOnly(hint.Node);
        return button;
    }

    /// <summary>
    /// Offsets are from the icon's centre, and neighbouring pieces overlap slightly so no gap
    /// shows: the body ends at x = 35 and the barrel starts at 33.
    /// </summary>
    private static void RifleIcon(SceneNode icon)
    {
        var at = Vec2.Zero;
        Shape(icon, "Body", RoundedSmall, at + new Vec2(-4f, 0f), new Vec2(78f, 14f));
        Shape(icon, "Barrel", Solid, at + new Vec2(46f, 2f), new Vec2(26f, 5f));
        Shape(icon, "Stock", RoundedSmall, at + new Vec2(-50f, -4f), new Vec2(22f, 20f));
        Shape(icon, "Magazine", RoundedSmall, at + new Vec2(4f, -14f), new Vec2(11f, 20f));
    }

    /// <summary>
    /// The scope makes this shape taller above the body than below, so the whole drawing is lowered
    /// by 2 to sit near the middle.
    /// </summary>
    private static void SniperIcon(SceneNode icon)
    {
        var at = new Vec2(0f, -2f);
        Shape(icon, "Body", RoundedSmall, at, new Vec2(92f, 10f));
        Shape(icon, "Barrel", Solid, at + new Vec2(56f, 1f), new Vec2(22f, 4f));
        Shape(icon, "Scope", RoundedSmall, at + new Vec2(0f, 13f), new Vec2(40f, 12f));
        Shape(icon, "Stock", RoundedSmall, at + new Vec2(-52f, -5f), new Vec2(20f, 18f));
    }

    /// <summary>
    /// The round warhead starts at x = 26 while the tube ends at 32, so the two join.
    /// </summary>
    private static void RpgIcon(SceneNode icon)
    {
        var at = Vec2.Zero;
        Shape(icon, "Tube", RoundedSmall, at + new Vec2(-10f, 0f), new Vec2(84f, 18f));
        Shape(icon, "Warhead", Disc, at + new Vec2(40f, 0f), new Vec2(28f, 28f));
        Shape(icon, "Grip", RoundedSmall, at + new Vec2(-14f, -16f), new Vec2(10f, 16f));
    }

    /// <summary>
    /// A single colour for all pieces makes them read as one silhouette.
    /// </summary>
    private static void Shape(SceneNode parent, string name, Sprite sprite, Vec2 at, Vec2 size)
        => Image(parent, name, sprite, UiPalette.Icon, Center, at, size);

    // ---- left edge: skills ----

    private static void BuildSkillButtons(GameUIManager ui, SceneNode root, HudKeyBindings keys, HudLayout layout)
    {
        // Both skills hang under one node, so the UI manager can show or hide them together
        // through a single field.
        var group = Stretch(root, "GoWeakSkillBtn");
        ui.GoWeakSkillBtn = group;
        keys.GravityBombButton = SkillButton(group, layout, "BtnGravityBomb", "BOMB", ControlAction.GravityBomb, 0, UiPalette.Bomb, UiIcons.Bomb, ui.OnClickGravityBombSkill);
        keys.HelicopterButton = SkillButton(group, layout, "BtnHelicopter", "HELI", ControlAction.Helicopter, 1, UiPalette.Heli, UiIcons.Helicopter, ui.OnClickHelicopterSkill);
        group.SetActive(false);
    }

    private static UiButton SkillButton(SceneNode parent, HudLayout layout, string name, string caption, ControlAction key, int slot, Rgba color, Sprite symbol, Action onClick)
    {
        // The starting anchor is replaced by Place. Slots run leftwards on touch (-390, -508) and
        // rightwards on desktop (62, 158), so the bomb is nearest its corner in both. The far
        // touch button reaches about 562 units from the right edge, inside the 640-unit right half
        // of a 1280-unit canvas.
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
        // On desktop the caption goes into the key hint, which takes the place of the touch-only
        // label above.
        var hint = KeyHint(img.Node, key, Center, new Vec2(0f, -25f), 12f, caption + "  ");
        hint.Bold = true;
        layout.DesktopOnly(hint.Node);
        return button;
    }
}
