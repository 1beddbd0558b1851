/*
 * Builds the whole HUD the way the game does and checks the result from outside: bindings, hit
 * areas, keyboard control and the switch between touch and desktop layouts. The constructor
 * assembles a 1280 × 720 world by hand, lets HudBuilder.Build fill the GameUIManager through a
 * SceneContext, and only then wakes the nodes and steps one frame. Each test reads the manager
 * from that context, feeds devices through the world's input and steps the world before it
 * asserts. xUnit makes a new instance for each test case, so a world is not shared between cases,
 * and Dispose ends it.
 */
using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>The built HUD: every binding made, every control reachable and on screen, keys pressing the same controls.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 9);
    /// <summary>
    /// Holds the handles the builder works on; the tests reach the manager and the HUD root through
    /// it rather than searching the scene.
    /// </summary>
    private readonly SceneContext _ctx;

    public HudLayoutTests()
    {
        _world.Log.WriteToConsole = false;
        _world.MakeCurrent();
        _world.Screen.SetSize(1280, 720);
        var cam = new SceneNode(_world, "MainCamera").AddComponent<Camera>();
        cam.IsMain = true;

        // The play manager and the canvas are switched off before their components are added, so
        // those components do not wake until the HUD is complete.
        var mainNode = new SceneNode(_world, "GameMainManager");
        mainNode.SetActive(false);
        var main = mainNode.AddComponent<GameMainManager>();

        var canvas = new SceneNode(_world, "Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<UiScaler>();
        // Equal to the screen size set above, so the ratio between reference and screen is 1 and
        // the pixel limits in the tests can be compared directly.
        scaler.ReferenceResolution = new Vec2(1280f, 720f);
        var ui = canvas.AddComponent<GameUIManager>();
        var inGame = new SceneNode(_world, "InGameUI", canvas);
        inGame.AddComponent<UiRect>().Stretch();

        var levelRoot = new SceneNode(_world, "World");
        var level = new LevelParts(levelRoot, cam.Node, cam, new SceneNode(_world, "GunParent", cam.Node), new SceneNode(_world, "Zombies", levelRoot));
        var screens = new CanvasParts(canvas, ui, inGame, new SceneNode(_world, "TitleUI", canvas), new SceneNode(_world, "ResultUI", canvas));
        _ctx = new SceneContext(_world, new GameOptions(), main, level, screens);
        // Must come before the two activations below: the manager has to find its fields bound
        // when it wakes.
        HudBuilder.Build(_ctx);
        canvas.SetActive(true);
        mainNode.SetActive(true);
        // One frame lets the woken components run and the layout settle before a test looks at
        // them.
        _world.Step(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EveryHudBindingIsMade()
    {
        var ui = _ctx.Ui;
        // The elements are typed as object, so the null check below compares references only. A
        // failure names just the index, counted from 0 in this order: 0 is BarPlayerHp, 7 is
        // GoRifleShotUI. Add a new binding to the list, or it goes unchecked.
        object?[] bound =
        {
            ui.BarPlayerHp, ui.BarBossHp, ui.TxtCurrAmmo, ui.TxtMaxAmmo, ui.TxtCurrWeakGage, ui.TxtMaxWeakGage, ui.TxtWave,
            ui.GoRifleShotUI, ui.GoSniperShotUI, ui.GoRpgShotUI, ui.GoRifleSelect, ui.GoSniperSelect, ui.GoRpgSelect,
            ui.GoWeakSkillActive, ui.GoWeakSkillBtn, ui.GoCinamaticUI, ui.ImgRifleShotBtn, ui.ImgSniperShotBtn, ui.ImgRpgShotBtn,
            ui.ImgRifleReloadBtn, ui.ImgSniperReloadBtn, ui.ImgRpdReloadBtn, ui.ImgWeakGage, ui.ImgWeakGageGlow,
            ui.ImgDamagedLeft, ui.ImgDamagedRight, ui.ImgDamagedUp, ui.ImgDamagedDown, ui.TransZombieHpHudParent,
            ui.TransZombieNavigationParent, ui.GoIndicator, ui.TransIndicator, ui.GameUICam, ui.ImgStageBuff1, ui.ImgStageBuff2,
        };
        for (int i = 0; i < bound.Length; i++) Assert.True(bound[i] != null, $"binding {i} is not made");

        // The damage labels are queued, each under a name of its own.
        Assert.Equal(HudBuilder.DamageTextCount, ui.TxtDamageFloatQueue.Count);
        // HashSet.Add returns false for a name already present, so the first duplicate label fails
        // the assertion.
        var names = new HashSet<string>();
        foreach (var t in ui.TxtDamageFloatList) Assert.True(names.Add(t.Node.Name));

        // The cinematic overlay and the indicator live outside the HUD root, which a skill hides.
        Assert.False(ui.GoCinamaticUI!.IsChildOf(_ctx.InGameRoot));
        Assert.False(ui.GoIndicator!.IsChildOf(_ctx.InGameRoot));
        // Overlay, indicator and boss bar are bound but start switched off; being hidden must not
        // be confused with being unbound.
        Assert.False(ui.GoCinamaticUI.ActiveSelf);
        Assert.False(ui.GoIndicator.ActiveSelf);
        Assert.False(ui.BarBossHp!.Node.ActiveSelf);
        Assert.NotNull(HudBuilder.FindJoystickArea(_ctx));
    }

    /// <summary>
    /// Shows each weapon's control set in turn, under each input kind, and checks every visible
    /// control for size, for staying on the screen and for being the topmost thing at its own
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(HudInputKind.Touch)]
    [InlineData(HudInputKind.Desktop)]
    public void EveryControlIsOnScreenSizedForTheInputAndOnTop(HudInputKind kind)
    {
        var ui = _ctx.Ui;
        // Following is turned off first, so that the kind applied by hand stays in force through
        // the steps below.
        ui.HudLayout!.FollowInput = false;
        ui.HudLayout.Apply(kind);
        // The child searches below skip inactive nodes, so the skill buttons must be shown to be
        // part of the expected count of 7.
        ui.GoWeakSkillBtn!.SetActive(true);
        foreach (var set in new[] { ui.GoRifleShotUI!, ui.GoSniperShotUI!, ui.GoRpgShotUI! })
        {
            // Leaves exactly one set active: on the sniper pass the three calls receive false,
            // true, false.
            ui.GoRifleShotUI!.SetActive(set == ui.GoRifleShotUI);
            ui.GoSniperShotUI!.SetActive(set == ui.GoSniperShotUI);
            ui.GoRpgShotUI!.SetActive(set == ui.GoRpgShotUI);
            // The step comes after the switch so that the rectangles and the raycast describe the
            // set now shown.
            _world.Step(1f / 60f);

            var controls = new List<Component>();
            controls.AddRange(_ctx.InGameRoot.GetComponentsInChildren<UiButton>());
            controls.AddRange(_ctx.InGameRoot.GetComponentsInChildren<PressedEventTrigger>());
            Assert.Equal(7, controls.Count); // fire, reload, three weapons, two skills; the hidden weapons' sets are not found
            foreach (var c in controls)
            {
                // Touch asks for at least 96 pixels in both directions, while the desktop check
                // limits the height only, so a wide but low button passes there.
                var rect = c.Node.GetComponent<UiRect>()!.ScreenRect;
                if (kind == HudInputKind.Touch)
                    Assert.True(rect.Width >= 96f && rect.Height >= 96f, $"{c.Node.Name} is {rect.Width} × {rect.Height}");
                else
                    Assert.True(rect.Height < 96f, $"{c.Node.Name} keeps its thumb size ({rect.Height}) on the desktop");
                Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= 1280f && rect.Y + rect.Height <= 720f, $"{c.Node.Name} leaves the screen");
                // The ray may hit a graphic inside the control, such as its face, so a descendant
                // of the control counts as the control itself.
                var top = _world.Ui.RaycastTop(rect.Center);
                Assert.True(top != null && (top.Node == c.Node || top.Node.IsChildOf(c.Node)), $"{c.Node.Name} is covered by {top?.Node.Name}");
                // The skills sit at the left edge, off the middle; on touch everything else leaves the joystick's half alone.
                if (kind == HudInputKind.Touch && !c.Node.IsChildOf(ui.GoWeakSkillBtn))
                    Assert.True(rect.Center.X > 640f, $"{c.Node.Name} sits over the aim joystick's half");
            }
        }
    }

    /// <summary>
    /// A key must drive the same trigger a finger would: Space sets isPointerDown on the rifle's
    /// own trigger for as long as it is held. The state is read one step after each change because
    /// input takes effect during a step.
    /// </summary>
    [Fact]
    public void KeysPressTheShownControls()
    {
        var ui = _ctx.Ui;
        var rifleTrigger = ui.GoRifleShotUI!.GetComponentInChildren<PressedEventTrigger>()!;
        _world.Input.SetKey(Key.Space, true);
        _world.Step(1f / 60f);
        Assert.True(rifleTrigger.isPointerDown);
        _world.Input.SetKey(Key.Space, false);
        _world.Step(1f / 60f);
        Assert.False(rifleTrigger.isPointerDown);

        // Press and release fall in separate frames, so a step sees the key down. The switch must
        // show the RPG set and also hide the rifle's.
        _world.Input.SetKey(Key.Digit3, true);
        _world.Step(1f / 60f);
        _world.Input.SetKey(Key.Digit3, false);
        _world.Step(1f / 60f);
        Assert.True(ui.GoRpgShotUI!.ActiveSelf);
        Assert.False(ui.GoRifleShotUI.ActiveSelf);
    }

    /// <summary>
    /// The copies must hang under the layer bound for their kind, bars and arrows apart. The
    /// scrollbar is searched with inactive nodes included, since a bar's pieces are off until it
    /// has a zombie to show.
    /// </summary>
    [Fact]
    public void MarkerTemplatesAreFoundAndCopiedUnderTheirLayers()
    {
        var ui = _ctx.Ui;
        var hud = ui.MakeZombieHud();
        var navi = ui.MakeZombieNavigation();
        Assert.NotNull(hud);
        Assert.NotNull(navi);
        Assert.Same(ui.TransZombieHpHudParent, hud!.Node.Parent);
        Assert.Same(ui.TransZombieNavigationParent, navi!.Node.Parent);
        Assert.NotNull(hud.Node.GetComponentInChildren<UiScrollbar>(includeInactive: true));
        Assert.NotNull(navi.Node.GetComponent<UiImage>());
    }

    /// <summary>
    /// Each case is a script of words separated by spaces, replayed in order, and the layout kind
    /// is read after the last. In "mousemove touch wait" the wait shows that time alone does not
    /// bring the desktop layout back; a further input has to.
    /// </summary>
    [Theory]
    [InlineData("touch", HudInputKind.Touch)]
    [InlineData("touch key", HudInputKind.Desktop)]
    [InlineData("key touch", HudInputKind.Touch)]
    [InlineData("touch mousemove", HudInputKind.Touch)]     // the cursor that follows a finger does not count
    [InlineData("touch wait mousemove", HudInputKind.Desktop)]
    [InlineData("touch wait click", HudInputKind.Desktop)]
    [InlineData("touch pad", HudInputKind.Desktop)]
    [InlineData("touch stick", HudInputKind.Desktop)]
    [InlineData("mousemove touch wait", HudInputKind.Touch)]
    public void TheLayoutFollowsTheLastInput(string steps, HudInputKind expected)
    {
        var ui = _ctx.Ui;
        var input = _world.Input;
        var at = new Vec2(900f, 400f);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "touch":
                    input.SetPointer(1, at, true);
                    Frame();
                    input.EndPointer(1);
                    Frame();
                    break;
                case "key":
                    input.SetKey(Key.F9, true);
                    Frame();
                    input.SetKey(Key.F9, false);
                    Frame();
                    break;
                case "mousemove":
                    // Two positions 40 and 20 pixels apart guarantee a real movement in the second
                    // frame, wherever the cursor was before.
                    input.SetMousePosition(new Vec2(300f, 300f));
                    Frame();
                    input.SetMousePosition(new Vec2(340f, 320f));
                    Frame();
                    break;
                case "click":
                    input.SetMouseButton(PointerButton.Right, true);
                    Frame();
                    input.SetMouseButton(PointerButton.Right, false);
                    Frame();
                    break;
                case "pad":
                    input.SetGamepadButton(GamepadButton.Y, true);
                    Frame();
                    input.SetGamepadButton(GamepadButton.Y, false);
                    Frame();
                    break;
                case "stick":
                    // The stick goes back to rest in the second frame, so the layout must keep the
                    // kind after the input has ended.
                    input.SetGamepadAxis(GamepadAxis.RightX, 0.9f);
                    Frame();
                    input.SetGamepadAxis(GamepadAxis.RightX, 0f);
                    Frame();
                    break;
                case "wait":
                    // 40 frames are about 0.67 s, enough after a touch for mouse movement to count
                    // again; without this wait the same movement is ignored.
                    for (int i = 0; i < 40; i++) Frame();
                    break;
            }
        }
        Frame();
        Assert.Equal(expected, ui.HudLayout!.Kind);

        // What the player sees: thumb-sized fire control, its touch face and the joystick ring, or the compact one with key hints.
        _world.Ui.LayoutAll();
        var fire = ui.GoRifleShotUI!.Find("BtnShot")!;
        var size = fire.GetComponent<UiRect>()!.ScreenRect;
        // One flag drives all the checks below, so both directions are tested: on touch the touch
        // face is on and the desktop face off, and on the desktop the reverse.
        bool touch = expected == HudInputKind.Touch;
        Assert.Equal(touch, size.Height >= 96f);
        Assert.Equal(touch, fire.Find("TouchFace")!.ActiveSelf);
        Assert.Equal(!touch, fire.Find("DesktopFace")!.ActiveSelf);
        Assert.Equal(!touch, ui.GoRifleShotUI.Find("BtnReload/DesktopFace")!.ActiveSelf);
        // The joystick's graphics are judged by alpha, not by active state. The area's own graphic
        // is left out because only the ones beneath it have to appear and vanish.
        foreach (var g in ui.HudLayout.JoystickArea!.GetComponentsInChildren<UiGraphic>(includeInactive: true))
            if (g.Node != ui.HudLayout.JoystickArea) Assert.Equal(touch, g.DrawColor.A > 0f);
    }

    private void Frame() => _world.Step(1f / 60f);
}
