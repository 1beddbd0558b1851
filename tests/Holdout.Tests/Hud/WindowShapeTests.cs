using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;
using Holdout.Tests.Screens;

namespace Holdout.Tests.Hud;

/// <summary>
/// The shipped scene at every window shape a player may have, in both HUD layouts: the lobby,
/// the HUD, every popup and the result screen keep their controls on the screen, reachable and
/// apart, and the HUD leaves the middle of the view to the fight.
/// </summary>
public sealed class WindowShapeTests
{
    public static TheoryData<int, int, HudInputKind> Shapes()
    {
        var data = new TheoryData<int, int, HudInputKind>();
        (int W, int H)[] windows =
        {
            (1280, 960),  // 4:3
            (1280, 800),  // 16:10
            (1280, 720),  // 16:9
            (1680, 720),  // 21:9
            (1480, 720),  // 37:18
            (720, 1280),  // 9:16, a tall window
            (2560, 1440), // 16:9 at twice the size
        };
        foreach (var (w, h) in windows)
        {
            data.Add(w, h, HudInputKind.Touch);
            data.Add(w, h, HudInputKind.Desktop);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryControlAndPopupIsOnScreenReachableAndApart(int width, int height, HudInputKind kind)
    {
        using var s = OnScreen(width, height, kind);
        var ui = s.Ui;

        AssertControlsUsable(s, s.Context.TitleRoot, width, height);

        s.StartPlay();
        ui.GoWeakSkillBtn!.SetActive(true);
        s.Run.Step();
        var hud = HudControls(s);
        Assert.True(hud.Count >= 8, $"only {hud.Count} HUD controls found");
        AssertControlsUsable(s, s.Context.InGameRoot, width, height);
        AssertApart(ui.HudLayout!.Controls.Where(r => r && r.Node.ActiveInHierarchy).ToList());

        foreach (var popup in new[] { ui.GoSettingUI!, ui.GoBuffUI!, ui.GoAdsAlertUI!, ui.GoExitAlertUI! })
        {
            popup.SetActive(true);
            // The buff choice with every button it can show: START after a pick, GET ALL.
            if (popup == ui.GoBuffUI)
            {
                ui.GoGameStartBtn!.SetActive(true);
                ui.GoGetAllBuffBtn!.SetActive(true);
            }
            s.World.Ui.LayoutAll();
            AssertPopupHidesWhatIsBehind(s, popup, width, height);
            AssertControlsUsable(s, popup, width, height);
            popup.SetActive(false);
        }

        ui.OnResultGame(false);
        s.Run.Step();
        AssertControlsUsable(s, s.Context.ResultRoot, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMiddleOfTheViewHoldsOnlyTheFight(int width, int height, HudInputKind kind)
    {
        using var s = OnScreen(width, height, kind);
        var ui = s.Ui;
        s.StartPlay();

        // Everything the HUD may show at once: skills ready, a boss, the wave banner, a caption, hits on every side.
        ui.GoWeakSkillBtn!.SetActive(true);
        ui.GoWeakSkillActive!.SetActive(true);
        ui.BarBossHp!.Node.SetActive(true);
        ui.TxtWave!.Text = "BOSS WAVE";
        ui.TxtWave.Node.LocalScale = Vec3.One;
        foreach (var edge in new[] { ui.ImgDamagedLeft!, ui.ImgDamagedRight!, ui.ImgDamagedUp!, ui.ImgDamagedDown! }) edge.Node.SetActive(true);
        var caption = s.Context.Canvas.Find("VoiceCaption")!.GetComponent<VoiceCaptionView>()!;
        caption.GoCaption!.SetActive(true);
        caption.TxtCaption!.Text = "The world always needs more heroes.";
        s.World.Ui.LayoutAll();

        var middle = new UiBox(width / 6f, height / 6f, width * 2f / 3f, height * 2f / 3f);
        var allowed = new[] { ui.TransZombieHpHudParent!, ui.TransZombieNavigationParent!, ui.TxtDamageFloatList[0].Node.Parent!, s.Context.InGameRoot.Find("AimMarks")! };
        var joystick = s.Context.InGameRoot.Find(HudBuilder.JoystickAreaName)!;
        int checkedGraphics = 0;
        foreach (var root in new[] { s.Context.InGameRoot, caption.Node })
            foreach (var g in root.GetComponentsInChildren<UiGraphic>())
            {
                if (allowed.Any(a => g.Node == a || g.Node.IsChildOf(a))) continue;
                if (g.DrawColor.A <= 0.01f) continue; // drawn as nothing: the joystick's catch area, the desktop's hidden ring
                // On touch the joystick's ring floats under the thumb that holds it, wherever that is.
                if (kind == HudInputKind.Touch && g.Node.IsChildOf(joystick)) continue;
                checkedGraphics++;
                var r = g.Node.GetComponent<UiRect>()!.ScreenRect;
                Assert.False(HudLayout.Intersects(r, middle), $"{Path(g.Node)} at {r} lies in the middle of the view {middle}");
            }
        Assert.True(checkedGraphics > 40, $"only {checkedGraphics} graphics checked");

        // The caption sits on no control.
        var captionRect = caption.GoCaption.GetComponent<UiRect>()!.ScreenRect;
        foreach (var c in ui.HudLayout!.Controls.Where(r => r && r.Node.ActiveInHierarchy))
            Assert.False(HudLayout.Intersects(captionRect, c.ScreenRect), $"the caption covers {Path(c.Node)}");
    }

    [Theory]
    [InlineData(ControlAction.Reload, "GoRifleShotUI/BtnReload/DesktopFace/Key", Key.T, "T")]
    [InlineData(ControlAction.Fire, "GoRifleShotUI/BtnShot/DesktopFace/Key", Key.LeftShift, "L-SHIFT")]
    [InlineData(ControlAction.Sniper, "WeaponButtons/BtnSniper/Key", Key.Digit7, "7")]
    [InlineData(ControlAction.Helicopter, "GoWeakSkillBtn/BtnHelicopter/Key", Key.H, "HELI  H")]
    public void KeyHintsNameThePlayersBinding(ControlAction action, string hintPath, Key key, string shown)
    {
        using var s = new ScreensScene();
        var hint = SceneFixture.Child(s.Context.InGameRoot, hintPath).GetComponent<UiText>()!;
        Assert.NotEqual(shown, hint.Text);
        Assert.True(s.Data.Controls.TryBindKey(action, key, out var refusal), refusal);
        s.StartPlay();
        s.Ui.GoWeakSkillBtn!.SetActive(true);
        s.Run.Step();
        Assert.Equal(shown, hint.Text);
    }

    [Fact]
    public void AWindowResizedInPlayKeepsTheLayoutRight()
    {
        using var s = new ScreensScene();
        s.StartPlay();
        var ui = s.Ui;
        var bar = ui.GoCinamaticUI!.GetComponentInChildren<UiImage>(includeInactive: true)!;
        foreach (var (w, h) in new[] { (1480, 720), (1280, 960), (720, 1280), (1680, 720), (1280, 720) })
        {
            s.World.Screen.SetSize(w, h);
            s.Run.Step();
            AssertControlsUsable(s, s.Context.InGameRoot, w, h);
            // The letterbox keeps its look: its bars are stretched by the window's aspect against 37:18.
            Assert.Equal(2.0555556f / ((float)w / h), bar.Node.LocalScale.Y, 3);
            Assert.Equal(MathF.Min(w / 1280f, h / 720f), s.Context.Canvas.GetComponent<UiCanvas>()!.ScaleFactor, 3);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheLobbyHeartStandsClearOfItsCount(int width, int height)
    {
        using var s = new ScreensScene();
        s.World.Screen.SetSize(width, height);
        s.Run.Step();
        var panel = SceneFixture.Child(s.Context.TitleRoot, "InfoPanel");
        var heart = s.RectOf(SceneFixture.Child(panel, "HeartIcon"));
        var count = SceneFixture.Child(panel, "TxtHeart").GetComponent<UiText>()!;
        Assert.Equal(UiTextAlignment.MiddleLeft, count.Alignment);
        Assert.Equal("x5", count.Text);
        var text = s.RectOf(count.Node);
        // A gap of at least a few pixels between the heart's right edge and where the left-aligned count starts.
        Assert.True(text.X - (heart.X + heart.Width) >= 4f, $"the heart {heart} touches its count {text}");
        Assert.Same(UiIcons.Heart, SceneFixture.Child(panel, "HeartIcon").GetComponent<UiImage>()!.Sprite);
    }

    /// <summary>The screens on a window of this size, the HUD held in one layout whatever input comes.</summary>
    private static ScreensScene OnScreen(int width, int height, HudInputKind kind)
    {
        var s = new ScreensScene();
        s.World.Screen.SetSize(width, height);
        s.Run.Step();
        s.Ui.HudLayout!.FollowInput = false;
        s.Ui.HudLayout.Apply(kind);
        return s;
    }

    private static List<Component> HudControls(SceneFixture s)
    {
        var controls = new List<Component>();
        controls.AddRange(s.Context.InGameRoot.GetComponentsInChildren<UiButton>());
        controls.AddRange(s.Context.InGameRoot.GetComponentsInChildren<PressedEventTrigger>());
        return controls;
    }

    /// <summary>Every shown button under the root lies inside the window and takes a press at its middle.</summary>
    private static void AssertControlsUsable(SceneFixture s, SceneNode root, int width, int height)
    {
        s.World.Ui.LayoutAll();
        var controls = new List<Component>();
        controls.AddRange(root.GetComponentsInChildren<UiButton>());
        controls.AddRange(root.GetComponentsInChildren<PressedEventTrigger>());
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            var r = c.Node.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{Path(c.Node)} at {r} leaves the {width} × {height} window");
            var top = s.World.Ui.RaycastTop(r.Center);
            Assert.True(top != null && (top.Node == c.Node || top.Node.IsChildOf(c.Node)), $"{Path(c.Node)} is covered by {(top == null ? "nothing" : Path(top.Node))}");
        }
        AssertApart(controls.Select(c => c.Node.GetComponent<UiRect>()!).ToList());
    }

    private static void AssertApart(List<UiRect> rects)
    {
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
            {
                var ra = rects[a];
                var rb = rects[b];
                if (ra.Node.IsChildOf(rb.Node) || rb.Node.IsChildOf(ra.Node)) continue;
                Assert.False(HudLayout.Intersects(ra.ScreenRect, rb.ScreenRect), $"{Path(ra.Node)} and {Path(rb.Node)} overlap");
            }
    }

    /// <summary>An open popup fills the window with a near-opaque backdrop that takes every pointer off its panel.</summary>
    private static void AssertPopupHidesWhatIsBehind(SceneFixture s, SceneNode popup, int width, int height)
    {
        var backdrop = popup.GetComponent<UiImage>()!;
        Assert.True(backdrop.Color.A >= 0.9f, $"{popup.Name}'s backdrop lets the screen show through");
        var r = popup.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height, $"{popup.Name}'s backdrop does not fill the window");
        foreach (var corner in new[] { new Vec2(2f, 2f), new Vec2(width - 2f, height - 2f) })
            Assert.Same(popup, s.World.Ui.RaycastTop(corner)?.Node);
    }

    private static string Path(SceneNode n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;
}
