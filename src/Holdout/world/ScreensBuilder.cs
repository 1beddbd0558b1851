using System.Globalization;
using Holdout.Platform.UI;
using static UiFactory;

/// <summary>
/// The canvas with the UI manager, the lobby (stage, hearts, charge timer, start), the in-game
/// root the HUD fills, the result screen (headline, next play, lobby), and the popups over all
/// of them (settings, the heart alert, the exit alert) with the settings buttons that open them.
/// </summary>
public static class ScreensBuilder
{
    public const float CamSensitivityMin = 0.5f;
    public const float CamSensitivityMax = 5f;

    /// <summary>The canvas node and its manager; the manager wakes when the scene is activated.</summary>
    public static CanvasParts BuildCanvas(GameWorld world)
    {
        var canvas = new SceneNode(world, "Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<UiScaler>();
        // At least 1280 × 720 units whatever the window's shape, so every corner and edge keeps its controls.
        scaler.Mode = UiScaleMode.Expand;
        scaler.ReferenceResolution = new Vec2(1280f, 720f);
        // The buff symbols are in the resources before the manager wakes and loads them.
        BuffPopupBuilder.RegisterIcons(world);
        var ui = canvas.AddComponent<GameUIManager>();
        ui.CvScaler = scaler;

        var parts = new CanvasParts(canvas, ui,
            InGameRoot: UiFactory.Stretch(canvas, "InGameUI"),
            TitleRoot: UiFactory.Stretch(canvas, "TitleUI"),
            ResultRoot: UiFactory.Stretch(canvas, "ResultUI"));
        ui.GoInGameUI = parts.InGameRoot;
        ui.GoTitleUI = parts.TitleRoot;
        ui.GoResultUI = parts.ResultRoot;
        parts.InGameRoot.SetActive(false);
        parts.ResultRoot.SetActive(false);
        return parts;
    }

    public static void BuildLobby(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var title = ctx.TitleRoot;

        var shade = UiFactory.Image(title, "Shade", UiFactory.Shade, Rgba.White, Top, Vec2.Zero, Vec2.Zero);
        shade.Rect.Place(Top, Vec2.Zero, new Vec2(4000f, 260f), new Vec2(0.5f, 1f));

        var name = UiFactory.Label(title, "GameTitle", "HOLDOUT", 84f, Top, new Vec2(0f, -90f), new Vec2(900f, 110f));
        name.Bold = true;
        name.Color = UiPalette.Accent;
        name.OutlineWidth = 5f;
        UiFactory.Label(title, "Tagline", "Hold the post. Three waves. No retreat.", 24f, Top, new Vec2(0f, -160f), new Vec2(900f, 40f));

        // Stage, hearts and the refill countdown, on a panel at the left.
        var info = UiFactory.Image(title, "InfoPanel", UiFactory.Rounded, UiPalette.Panel, new Vec2(0f, 0.5f), new Vec2(200f, 10f), new Vec2(320f, 230f));
        var stage = UiFactory.Label(info.Node, "TxtStage", "LEVEL 1", 46f, Top, new Vec2(0f, -50f), new Vec2(300f, 60f));
        stage.Bold = true;
        ui.TxtStageList.Add(stage);

        UiFactory.Image(info.Node, "HeartIcon", UiIcons.Heart, Rgba.White, Center, new Vec2(-64f, -10f), new Vec2(54f, 54f));
        // Left-aligned a clear gap after the heart, so the count never touches it.
        var hearts = UiFactory.Label(info.Node, "TxtHeart", "x5", 40f, Center, new Vec2(42f, -10f), new Vec2(140f, 50f), UiTextAlignment.MiddleLeft);
        ui.TxtHeartList!.Add(hearts);
        var charge = UiFactory.Label(info.Node, "TxtCharge", "FULL", 28f, Bottom, new Vec2(0f, 38f), new Vec2(300f, 40f));
        charge.Color = UiPalette.InkSoft;
        ui.TxtChargeList!.Add(charge);

        UiFactory.Button(title, "BtnGameStart", "START", new Vec2(1f, 0f), new Vec2(-200f, 110f), new Vec2(300f, 120f), ui.OnClickOpenStageBuff).DefaultFocus = true;
    }

    /// <summary>The play's figures on the result screen, in the order of <see cref="GameUIManager.TxtResultFigures"/>.</summary>
    public static readonly string[] ResultFigureNames = { "KILLS", "WEAK-POINT KILLS", "HITS / SHOTS", "ACCURACY", "TIME", "HP LEFT", "SKILLS USED" };

    public static void BuildResult(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var result = ctx.ResultRoot;
        var dim = UiFactory.Image(result, "Dim", UiFactory.Solid, UiPalette.Dim, Center, Vec2.Zero, Vec2.One);
        dim.Rect.Stretch();
        var p = Panel(result, new Vec2(720f, 620f));
        var text = UiFactory.Label(p, "TxtResult", "LEVEL\nSUCCESS!", 54f, Top, new Vec2(0f, -88f), new Vec2(660f, 140f));
        text.Bold = true;
        ui.TxtResult = text;

        // The stage just played beside the one the next play starts.
        ui.TxtPlayedStage = UiFactory.Label(p, "TxtPlayedStage", "", 26f, Top, new Vec2(-170f, -190f), new Vec2(320f, 40f), color: UiPalette.InkSoft, wrap: false);
        UiFactory.Label(p, "NextCaption", "NEXT", 22f, Top, new Vec2(78f, -190f), new Vec2(90f, 40f), UiTextAlignment.MiddleRight, UiPalette.InkSoft, wrap: false);
        var stage = UiFactory.Label(p, "TxtStage", "LEVEL 1", 30f, Top, new Vec2(220f, -190f), new Vec2(160f, 40f), UiTextAlignment.MiddleLeft, wrap: false);
        stage.Bold = true;
        stage.Color = UiPalette.Accent;
        ui.TxtStageList.Add(stage);

        var figures = UiFactory.Image(p, "Figures", UiFactory.RoundedHud, UiPalette.Track, Top, new Vec2(0f, -332f), new Vec2(660f, 220f));
        ui.TxtResultFigures.Clear();
        for (int i = 0; i < ResultFigureNames.Length; i++)
        {
            // Two columns: the kills and the shooting on the left, time, health and skills on the right.
            int col = i < 4 ? 0 : 1, row = i < 4 ? i : i - 4;
            float x = col == 0 ? -165f : 165f, y = 78f - row * 50f;
            UiFactory.Label(figures.Node, "Name" + i, ResultFigureNames[i], 20f, Center, new Vec2(x - 50f, y), new Vec2(210f, 36f),
                UiTextAlignment.MiddleLeft, UiPalette.InkSoft, wrap: false);
            var value = UiFactory.Label(figures.Node, "Value" + i, "-", 28f, Center, new Vec2(x + 100f, y), new Vec2(110f, 40f),
                UiTextAlignment.MiddleRight, wrap: false);
            value.Bold = true;
            ui.TxtResultFigures.Add(value);
        }

        UiFactory.Button(p, "BtnNext", "PLAY", Bottom, new Vec2(130f, 64f), new Vec2(240f, 84f), ui.OnClickGameStart).DefaultFocus = true;
        UiFactory.Button(p, "BtnLobby", "LOBBY", Bottom, new Vec2(-130f, 64f), new Vec2(240f, 84f), ui.OnClickLobby, UiPalette.Muted);
        CampaignEndBuilder.Build(result);
        BuildPopups(ctx);
    }

    // ---- popups ----

    /// <summary>
    /// The settings popup, the heart alert and the exit alert, all hidden, and the settings
    /// buttons of the lobby and the HUD; then the three popups become the last children of the
    /// canvas, so they cover everything else on it, with only the busy indicator over them. The
    /// result screen's builder makes them with the screens; a later call, once the canvas is
    /// complete, makes nothing new and only raises them over what the canvas gained since.
    /// </summary>
    public static void BuildPopups(SceneContext ctx)
    {
        var ui = ctx.Ui;
        if (!ui.GoSettingUI)
        {
            GearButton(ctx.TitleRoot, "BtnSetting", new Vec2(-56f, -52f), ui.OnClickSetting);
            // Top right of the HUD, above the weapon column, clear of the gauge at the top centre.
            GearButton(ctx.InGameRoot, "BtnSetting", new Vec2(-56f, -46f), ui.OnClickSetting);
            BuildSettings(ctx);
            BuildAdsAlert(ctx);
            BuildExitAlert(ctx);
        }

        PlaceCaption(ctx);
        var gear = ctx.InGameRoot.Find("BtnSetting");
        if (ui.HudLayout && gear != null) ui.HudLayout!.AddControl(gear.GetComponent<UiRect>()!);

        // The exit alert is the topmost, as the back key closes it first.
        ui.GoSettingUI!.SetAsLastSibling();
        if (ui.GoAdsAlertUI) ui.GoAdsAlertUI!.SetAsLastSibling();
        if (ui.GoExitAlertUI) ui.GoExitAlertUI!.SetAsLastSibling();
        // The busy indicator stands over an open alert while an advertisement loads.
        if (ui.GoIndicator) ui.GoIndicator!.SetAsLastSibling();
    }

    /// <summary>The voice captions go on the bottom line of the middle, under the wave banner, where no control sits in either HUD layout.</summary>
    private static void PlaceCaption(SceneContext ctx)
    {
        var caption = ctx.Canvas.Find("VoiceCaption");
        if (caption == null) return;
        caption.GetComponent<UiRect>()?.Place(Bottom, HudBuilder.BottomTextColumn + new Vec2(0f, 6f), new Vec2(HudBuilder.BottomTextWidth, 40f), Bottom);
        foreach (var label in caption.GetComponentsInChildren<UiText>(includeInactive: true))
        {
            label.FontSize = 22f;
            label.Wrap = false;
        }
    }

    private static void BuildSettings(SceneContext ctx)
    {
        var ui = ctx.Ui;
        // Tall enough that the title row (with the CONTROLS button at its right) stays clear of the first setting.
        var (root, p) = Popup(ctx, "SettingUI", new Vec2(660f, 620f), "SETTINGS", 40f, 44f);

        RowLabel(p, "FrameRateLabel", "FRAME RATE", 190f);
        ui.GoToggleFrame30 = Choice(p, "BtnFrame30", "30 FPS", new Vec2(80f, 190f), ui.OnClickFrameRate_30);
        ui.GoToggleFrame60 = Choice(p, "BtnFrame60", "60 FPS", new Vec2(240f, 190f), ui.OnClickFrameRate_60);

        RowLabel(p, "BgmLabel", "MUSIC", 110f);
        ui.GoToggleBgm = Switch(p, "BtnBgm", new Vec2(160f, 110f), ui.OnClickMuteToggleBGM);
        RowLabel(p, "SfxLabel", "EFFECTS", 30f);
        ui.GoToggleSfx = Switch(p, "BtnSfx", new Vec2(160f, 30f), ui.OnClickMuteToggleSFX);

        // Anti-aliasing needs a new window, so a change shows from the next start.
        RowLabel(p, "MsaaLabel", "SMOOTH EDGES", -42f);
        UiFactory.Label(p, "MsaaNote", "from the next start", 18f, Center, new Vec2(-170f, -68f), new Vec2(240f, 24f), UiTextAlignment.MiddleLeft);
        ui.GoToggleMsaa = Switch(p, "BtnMsaa", new Vec2(160f, -50f), ui.OnClickMsaaToggle);

        RowLabel(p, "CamLabel", "CAMERA", -130f);
        ui.BarCamSensitivity = Slider(p, "BarCamSensitivity", new Vec2(100f, -130f));

        UiFactory.Button(p, "BtnClose", "CLOSE", Bottom, new Vec2(140f, 62f), new Vec2(220f, 80f), ui.OnClickCloseSetting).DefaultFocus = true;
        var lobby = UiFactory.Button(p, "BtnLobby", "LOBBY", Bottom, new Vec2(-140f, 62f), new Vec2(220f, 80f), ui.OnClickLobby, UiPalette.Muted);
        ui.GoLobbyBtnInSetting = lobby.Node;
        ControlsPageBuilder.Build(ui, root, p);
        ui.GoSettingUI = root;
    }

    private static void BuildAdsAlert(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var (root, p) = Popup(ctx, "AdsAlertUI", new Vec2(600f, 340f), "OUT OF HEARTS", 44f, 52f);
        UiFactory.Label(p, "Offer", "Watch a short video to refill all your hearts.", 24f, Center, new Vec2(0f, 36f), new Vec2(540f, 40f));
        UiFactory.Label(p, "NextLabel", "NEXT HEART", 22f, Center, new Vec2(-100f, -14f), new Vec2(200f, 34f), UiTextAlignment.MiddleRight);
        var charge = UiFactory.Label(p, "TxtCharge", "FULL", 26f, Center, new Vec2(74f, -14f), new Vec2(120f, 34f), UiTextAlignment.MiddleLeft);
        ui.TxtChargeList?.Add(charge);
        YesNo(p, 130f, new Vec2(220f, 80f), ui.OnClickAdsAlertYes, ui.OnClickAdsAlertNo, focusYes: true);
        ui.GoAdsAlertUI = root;
    }

    private static void BuildExitAlert(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var (root, p) = Popup(ctx, "ExitAlertUI", new Vec2(520f, 250f), "QUIT?", 56f, 66f, UiPalette.Ink);
        YesNo(p, 120f, new Vec2(200f, 80f), ui.OnClickExitAlertYes, ui.OnClickExitAlertNo, focusYes: false);
        ui.GoExitAlertUI = root;
    }

    /// <summary>A hidden popup on the canvas: its backdrop, the opaque panel and the panel's title.</summary>
    private static (SceneNode Root, SceneNode Panel) Popup(SceneContext ctx, string name, Vec2 size, string title, float titleSize, float titleFromTop,
        Rgba? titleColor = null)
    {
        var root = UiFactory.PopupRoot(ctx.Canvas, name);
        var panel = Panel(root, size);
        Title(panel, title, titleSize, titleFromTop, size.X - 40f, titleColor);
        return (root, panel);
    }

    /// <summary>An alert's answers: YES at the left, NO (muted) at the right of the panel's foot; the answer Enter should give takes the focus.</summary>
    private static void YesNo(SceneNode panel, float apart, Vec2 size, Action yes, Action no, bool focusYes)
    {
        var yesButton = UiFactory.Button(panel, "BtnYes", "YES", Bottom, new Vec2(-apart, 62f), size, yes);
        var noButton = UiFactory.Button(panel, "BtnNo", "NO", Bottom, new Vec2(apart, 62f), size, no, UiPalette.Muted);
        (focusYes ? yesButton : noButton).DefaultFocus = true;
    }

    private static void RowLabel(SceneNode panel, string name, string text, float y)
        => UiFactory.Label(panel, name, text, 28f, Center, new Vec2(-170f, y), new Vec2(240f, 50f), UiTextAlignment.MiddleLeft).Bold = true;

    /// <summary>One of the frame-rate choices; the returned mark lights it while it is chosen.</summary>
    private static SceneNode Choice(SceneNode panel, string name, string caption, Vec2 position, Action onClick)
    {
        var button = UiFactory.Button(panel, name, caption, Center, position, new Vec2(140f, 64f), onClick, UiPalette.Off);
        var mark = UiFactory.Image(button.Node, "Mark", UiFactory.Rounded, UiPalette.Accent, Center, Vec2.Zero, new Vec2(140f, 64f));
        mark.Node.SetAsFirstSibling();
        return mark.Node;
    }

    /// <summary>An on/off switch; the returned mark (lit track, knob at the right, "ON") covers the off face while on.</summary>
    internal static SceneNode Switch(SceneNode panel, string name, Vec2 position, Action onClick)
    {
        var size = new Vec2(150f, 60f);
        var track = UiFactory.Image(panel, name, UiFactory.Rounded, UiPalette.Off, Center, position, size, raycast: true);
        track.Node.AddComponent<UiButton>().OnClick.AddListener(onClick);
        UiFactory.Image(track.Node, "Knob", UiFactory.Round, UiPalette.Ink, Left, new Vec2(32f, 0f), new Vec2(46f, 46f));
        UiFactory.Label(track.Node, "Caption", "OFF", 24f, Center, new Vec2(24f, 0f), new Vec2(80f, 40f)).Bold = true;

        var on = UiFactory.Image(track.Node, "On", UiFactory.Rounded, UiPalette.Accent, Center, Vec2.Zero, size);
        UiFactory.Image(on.Node, "Knob", UiFactory.Round, UiPalette.Ink, new Vec2(1f, 0.5f), new Vec2(-32f, 0f), new Vec2(46f, 46f));
        UiFactory.Label(on.Node, "Caption", "ON", 24f, Center, new Vec2(-24f, 0f), new Vec2(80f, 40f)).Bold = true;
        return on.Node;
    }

    /// <summary>A horizontal slider over the sensitivity range: a track that takes presses and drags, its fill and a round handle.</summary>
    internal static UiSlider Slider(SceneNode panel, string name, Vec2 position)
    {
        var track = UiFactory.Image(panel, name, UiFactory.Rounded, UiPalette.Off, Center, position, new Vec2(280f, 20f), raycast: true);
        var fill = UiFactory.Image(track.Node, "Fill", UiFactory.Rounded, UiPalette.Accent, Left, Vec2.Zero, Vec2.Zero);
        fill.Rect.AnchorMin = Vec2.Zero;
        fill.Rect.AnchorMax = new Vec2(0.5f, 1f);
        fill.Rect.Pivot = new Vec2(0f, 0.5f);
        fill.Rect.SizeDelta = Vec2.Zero;
        fill.Rect.AnchoredPosition = Vec2.Zero;
        var handle = UiFactory.Image(track.Node, "Handle", UiFactory.Round, UiPalette.Ink, Center, Vec2.Zero, new Vec2(44f, 44f), raycast: true);

        var value = UiFactory.Label(track.Node, "Value", "", 24f, new Vec2(1f, 0.5f), new Vec2(42f, 0f), new Vec2(60f, 40f));
        var slider = track.Node.AddComponent<UiSlider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = CamSensitivityMin;
        slider.MaxValue = CamSensitivityMax;
        slider.OnValueChanged.AddListener(v => value.Text = v.ToString("0.0", CultureInfo.InvariantCulture));
        slider.Value = 2.5f;
        value.Text = slider.Value.ToString("0.0", CultureInfo.InvariantCulture);
        return slider;
    }

    /// <summary>A small round button with a cog drawn on it.</summary>
    private static void GearButton(SceneNode parent, string name, Vec2 position, Action onClick)
    {
        var face = UiFactory.Image(parent, name, UiFactory.Round, UiPalette.Panel, TopRight, position, new Vec2(72f, 72f), raycast: true);
        face.Node.AddComponent<UiButton>().OnClick.AddListener(onClick);
        for (int i = 0; i < 4; i++)
        {
            var tooth = UiFactory.Image(face.Node, "Tooth" + i, UiFactory.Solid, UiPalette.Ink, Center, Vec2.Zero, new Vec2(48f, 11f));
            tooth.Node.LocalEulerAngles = new Vec3(0f, 0f, 45f * i);
        }
        UiFactory.Image(face.Node, "Wheel", UiFactory.Round, UiPalette.Ink, Center, Vec2.Zero, new Vec2(36f, 36f));
        UiFactory.Image(face.Node, "Hub", UiFactory.Round, UiPalette.PanelOpaque, Center, Vec2.Zero, new Vec2(15f, 15f));
    }
}
