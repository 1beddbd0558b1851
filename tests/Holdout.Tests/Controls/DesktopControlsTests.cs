using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Rendering;
using Holdout.Platform.UI;
using Holdout.Tests.Screens;

namespace Holdout.Tests.Controls;

/// <summary>The desktop's ways into the shipped scene: menus by keyboard and pad, mouse look, pausing and the window's focus.</summary>
public sealed class DesktopControlsTests : IDisposable
{
    private readonly ScreensScene _s = new();
    private InputState In => _s.World.Input;

    public void Dispose() => _s.Dispose();

    private void Key1(Key key) => _s.Tap(key);

    private void Pad(GamepadButton button) => _s.Tap(button);

    private void Submit(bool pad)
    {
        if (pad) Pad(GamepadButton.A);
        else Key1(Key.Enter);
    }

    private float Yaw => GameUtility.WrapAngle(Camera.Main!.Node.LocalEulerAngles.Y);
    private float Pitch => GameUtility.WrapAngle(Camera.Main!.Node.LocalEulerAngles.X);

    private void WaitForPlay()
    {
        for (int i = 0; i < 600 && !_s.Main.IsGamePlaying; i++) _s.Run.Step();
        _s.Run.Step();
    }

    /// <summary>A mouse click at a point, pressed and released inside one frame, as a quick click arrives.</summary>
    private void Click(Vec2 at)
    {
        In.SetMousePosition(at);
        In.SetMouseButton(PointerButton.Left, true);
        In.SetMouseButton(PointerButton.Left, false);
        _s.Run.Step();
        _s.Run.Step();
    }

    private Vec2 PlayAreaPoint => _s.CenterOf(_s.Context.InGameRoot.Find(HudBuilder.JoystickAreaName)!);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SubmitTakesTheLobbyThroughTheFreeBuffIntoAPlay(bool pad)
    {
        Submit(pad);
        Assert.True(_s.Ui.GoBuffUI!.ActiveSelf);
        Assert.Empty(_s.Data.SelectedBuffList);

        Submit(pad);
        Assert.Single(_s.Data.SelectedBuffList);
        Assert.True(_s.Ui.GoGameStartBtn!.ActiveSelf);
        Assert.False(_s.Main.IsGamePlaying);

        Submit(pad);
        WaitForPlay();
        Assert.True(_s.Main.IsGamePlaying);

        // Lost at once; the result screen's PLAY is its main button.
        _s.Main.OnResultGame(false);
        _s.Seconds(1f);
        Assert.True(_s.Ui.GoResultUI!.ActiveSelf);
        Submit(pad);
        WaitForPlay();
        Assert.True(_s.Main.IsGamePlaying);
    }

    [Fact]
    public void ArrowsMoveAVisibleFocusOnlyOverTheTopMostPopupAndEnterPressesIt()
    {
        Assert.Null(_s.World.Ui.Focus.Focused);
        Key1(Key.Enter);
        Assert.True(_s.Ui.GoBuffUI!.ActiveSelf);

        // The first arrow shows the focus on the popup's default; the lobby's START behind the dim cannot take it.
        Key1(Key.Down);
        var first = _s.World.Ui.Focus.Focused;
        Assert.NotNull(first);
        Assert.Equal("BuffCandidate1", first!.Node.Name);

        // Each step goes to the nearest control that way, staying on the popup.
        var steps = new (Key Key, string Name)[]
        {
            (Key.Right, "BuffCandidate2"), (Key.Right, "BuffCandidate2"), (Key.Left, "BuffCandidate1"),
            (Key.Down, "BtnClose"), (Key.Up, "BuffCandidate1"),
        };
        foreach (var (key, name) in steps)
        {
            // Pressed and released within one frame, as a quick tap arrives.
            In.SetKey(key, true);
            In.SetKey(key, false);
            _s.Run.Step();
            Assert.Equal(name, _s.World.Ui.Focus.Focused!.Node.Name);
        }
        Key1(Key.Enter);
        Assert.Single(_s.Data.SelectedBuffList);

        // A pointer press hides the focus again.
        _s.Tap(new Vec2(5f, 5f));
        Assert.Null(_s.World.Ui.Focus.Focused);

        // The pad's B is the back key: it closes the popup.
        Pad(GamepadButton.B);
        Assert.False(_s.Ui.GoBuffUI.ActiveSelf);
    }

    [Fact]
    public void TheArrowsReachTheSettingsSliderAndLeftAndRightMoveIt()
    {
        _s.Ui.OnClickSetting();
        _s.Run.Step();
        var slider = _s.Ui.BarCamSensitivity!;
        float before = _s.Data.CameraSensitivity;
        Key1(Key.Down); // the focus shows on CLOSE
        for (int i = 0; i < 6 && _s.World.Ui.Focus.Focused != slider; i++) Key1(Key.Up);
        Assert.Same(slider, _s.World.Ui.Focus.Focused);

        Key1(Key.Right);
        float step = (slider.MaxValue - slider.MinValue) * FocusNavigator.SliderStep;
        Assert.Equal(before + step, slider.Value, 4);
        Key1(Key.Left);
        Key1(Key.Left);
        Assert.Equal(before - step, slider.Value, 4);
        Assert.Same(slider, _s.World.Ui.Focus.Focused); // left and right stay on a slider

        // Closing by the pad's B keeps what the slider says.
        Pad(GamepadButton.B);
        Assert.False(_s.Ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(before - step, _s.Data.CameraSensitivity, 4);
    }

    [Fact]
    public void ClickInThePlayAreaCapturesTheMouseWhichTurnsTheViewUntilEscPausesAndFreesIt()
    {
        _s.StartPlay();
        Assert.False(In.PointerCaptured);
        Click(PlayAreaPoint);
        Assert.True(In.PointerCaptured);

        float yaw = Yaw, pitch = Pitch;
        float k = _s.Context.MainCamera.Node.GetComponent<GameCameraManager>()!.GetMouseAimSpeed();
        Assert.True(k > 0f);
        In.AddMouseMotion(new Vec2(40f, 0f));
        _s.Run.Step();
        In.AddMouseMotion(new Vec2(60f, 30f));
        _s.Run.Step();
        Assert.Equal(yaw + 100f * k, Yaw, 3);
        // Mouse up looks up: pitch goes negative.
        Assert.Equal(pitch - 30f * k, Pitch, 3);

        // The view's stops hold for the mouse too.
        In.AddMouseMotion(new Vec2(100000f, 0f));
        _s.Run.Step();
        Assert.Equal(90f, Yaw, 3);

        Key1(Key.Escape);
        Assert.False(In.PointerCaptured);
        Assert.True(_s.Ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(0f, _s.World.Time.TimeScale);
    }

    [Fact]
    public void ClicksOnControlsDoNotCaptureAndTheInvertedLookTurnsPitchTheOtherWay()
    {
        _s.StartPlay();
        Click(_s.CenterOf(_s.Context.InGameRoot.Find("BtnSetting")!));
        Assert.False(In.PointerCaptured);
        Assert.True(_s.Ui.GoSettingUI!.ActiveSelf); // the one-frame click pressed the gear
        _s.Back();
        Assert.False(_s.Ui.GoSettingUI.ActiveSelf);

        _s.Data.InvertY = true;
        Click(PlayAreaPoint);
        Assert.True(In.PointerCaptured);
        float pitch = Pitch;
        float k = _s.Context.MainCamera.Node.GetComponent<GameCameraManager>()!.GetMouseAimSpeed();
        In.AddMouseMotion(new Vec2(0f, 30f));
        _s.Run.Step();
        Assert.Equal(pitch + 30f * k, Pitch, 3);
    }

    [Fact]
    public void CapturedButtonsFireReloadAndTheWheelChangesWeapon()
    {
        _s.StartPlay();
        _s.Seconds(1f); // the rifle comes up
        var rifle = _s.Main.CurrWeaponDataDict[eWeaponType.Rifle];
        int full = rifle.CurrAmmo;
        Click(PlayAreaPoint);
        Assert.True(In.PointerCaptured);
        _s.Seconds(0.3f);
        Assert.Equal(full, rifle.CurrAmmo); // the capturing click fires nothing

        In.SetMouseButton(PointerButton.Left, true);
        _s.Seconds(0.5f);
        In.SetMouseButton(PointerButton.Left, false);
        _s.Run.Step();
        int left = rifle.CurrAmmo;
        Assert.True(left < full - 1, $"{left} of {full}"); // held: the rifle keeps firing

        In.SetMouseButton(PointerButton.Right, true);
        In.SetMouseButton(PointerButton.Right, false);
        _s.Seconds(3f);
        Assert.Equal(full, rifle.CurrAmmo);

        In.AddMouseWheel(-1f);
        _s.Seconds(1f);
        Assert.Equal(eWeaponType.Sniper, _s.Main.CurrWeaponType);
        Assert.True(In.PointerCaptured);

        // A click shorter than a frame fires the sniper once.
        var sniper = _s.Main.CurrWeaponDataDict[eWeaponType.Sniper];
        int rounds = sniper.CurrAmmo;
        In.SetMouseButton(PointerButton.Left, true);
        In.SetMouseButton(PointerButton.Left, false);
        _s.Seconds(0.2f);
        Assert.Equal(rounds - 1, sniper.CurrAmmo);
    }

    [Fact]
    public void TheWheelChangesWeaponWithoutMouseLookToo()
    {
        _s.StartPlay();
        _s.Seconds(1f);
        Assert.False(In.PointerCaptured);
        In.AddMouseWheel(-1f);
        _s.Seconds(1f);
        Assert.Equal(eWeaponType.Sniper, _s.Main.CurrWeaponType);
        In.AddMouseWheel(1f);
        _s.Seconds(1f);
        Assert.Equal(eWeaponType.Rifle, _s.Main.CurrWeaponType);
        In.AddMouseWheel(1f); // back past the first: round to the last
        _s.Seconds(1f);
        Assert.Equal(eWeaponType.RPG, _s.Main.CurrWeaponType);
    }

    [Fact]
    public void NothingTurnsTheViewWhilePaused()
    {
        _s.StartPlay();
        Click(PlayAreaPoint);
        _s.Ui.OnClickSetting();
        _s.Run.Step();
        float yaw = Yaw, pitch = Pitch;

        In.SetKey(Key.Right, true);
        In.SetKey(Key.D, true);
        In.GamepadConnected = true;
        In.SetGamepadAxis(GamepadAxis.RightX, 1f);
        In.AddMouseMotion(new Vec2(300f, 300f));
        _s.Seconds(1f);
        Assert.Equal(yaw, Yaw, 3);
        Assert.Equal(pitch, Pitch, 3);
    }

    [Fact]
    public void LosingTheWindowPausesTheRunningPlayAndFreesTheMouse()
    {
        _s.StartPlay();
        Click(PlayAreaPoint);
        Assert.True(In.PointerCaptured);
        In.SetKey(Key.Space, true);
        _s.Run.Step();

        _s.World.Screen.HasFocus = false;
        In.ReleaseAll();
        _s.Run.Step();
        _s.Run.Step();
        Assert.False(In.PointerCaptured);
        Assert.True(_s.Ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(0f, _s.World.Time.TimeScale);
        Assert.False(In.GetKey(Key.Space));
    }

    [Fact]
    public void StartPausesARunningPlayAndResumesIt()
    {
        _s.StartPlay();
        Pad(GamepadButton.Start);
        Assert.True(_s.Ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(0f, _s.World.Time.TimeScale);
        Pad(GamepadButton.Start);
        Assert.False(_s.Ui.GoSettingUI.ActiveSelf);
        Assert.Equal(1f, _s.World.Time.TimeScale);
    }
}
