using Holdout.Platform.Rendering;
using Holdout.Platform.Devices;
using Holdout.Platform.UI;

/// <summary>
/// Keyboard, mouse and gamepad for the HUD: they press the same controls a finger would, through
/// the player's bindings (<see cref="ControlBindings"/>): fire holds the fire control that is
/// shown, the weapon keys and the shoulders press the weapon buttons, reload presses the reload
/// control that is shown, and the two skill bindings press the skill buttons, which only act
/// while they are shown. A click in the play area (on no control) captures the mouse for mouse
/// look; while captured the left button fires and the right or middle button reloads; the wheel
/// changes weapon. The pad's Start pauses a running play. Esc, a pause or losing the window's
/// focus gives the cursor back, and losing the focus during a play opens the settings as Esc
/// would. It lives on the HUD root, so nothing is pressed while the HUD is hidden.
/// </summary>
public class HudKeyBindings : Component
{
    /// <summary>Rifle, sniper and rocket launcher, in that order, like the keys 1, 2, 3.</summary>
    public UiButton?[] WeaponButtons = new UiButton?[3];
    /// <summary>The weapon buttons' selection marks (same order): the shoulders step from the one shown.</summary>
    public SceneNode?[] WeaponSelectMarks = new SceneNode?[3];
    /// <summary>Every weapon's fire control; the one shown is held.</summary>
    public List<PressedEventTrigger> FireTriggers = new();
    /// <summary>Every weapon's reload control; the one shown is pressed.</summary>
    public List<UiButton> ReloadButtons = new();
    public UiButton? GravityBombButton;
    public UiButton? HelicopterButton;

    /// <summary>A click on the screen (on no control, or on this catch area) captures the mouse for mouse look.</summary>
    public bool MouseLook = true;
    /// <summary>The aim joystick's catch area: a click there counts as a click in the play area.</summary>
    public SceneNode? PlayArea;

    private PressedEventTrigger? _held;

    // The captured left button fires only after a press made while captured (the capturing click does not shoot).
    private bool _mouseFireArmed;
    private bool _hadFocus = true;

    protected override void Update()
    {
        var input = World.Input;
        UpdateFocus();
        // The menus' navigator had this frame's Start when it was on (a pause it just closed must not reopen).
        bool menusHadIt = World.Ui.Focus.Enabled;
        bool running = IsPlaying() && Time.TimeScale > 0f;
        // In a running play the arrows turn the view and Enter means nothing; paused or between plays they walk the menus.
        World.Ui.Focus.Enabled = !running;
        if (running && !menusHadIt && input.GetGamepadButtonDown(GamepadButton.Start))
        {
            var ui = GameUIManager.Instance;
            if (ui) ui!.OnClickSetting();
        }
        UpdateCapture(input);
        // Paused, the keys belong to the menus (and to a key being rebound): nothing in the HUD is pressed.
        if (Time.TimeScale <= 0f) { Release(); return; }
        UpdateFire(input);

        var b = GameDataManager.ActiveControls;
        if (b.WentDown(input, ControlAction.Rifle)) Press(WeaponButtons[0]);
        if (b.WentDown(input, ControlAction.Sniper)) Press(WeaponButtons[1]);
        if (b.WentDown(input, ControlAction.Rpg)) Press(WeaponButtons[2]);
        if (b.WentDown(input, ControlAction.PrevWeapon)) StepWeapon(-1);
        if (b.WentDown(input, ControlAction.NextWeapon)) StepWeapon(1);

        bool captured = input.PointerCaptured;
        // The wheel changes weapon with or without mouse look (a paused play never gets here).
        if (input.MouseWheel != 0f && IsPlaying()) StepWeapon(input.MouseWheel > 0f ? -1 : 1);
        bool mouseReload = captured && (input.GetMouseButtonDown(PointerButton.Right) || input.GetMouseButtonDown(PointerButton.Middle));
        if (b.WentDown(input, ControlAction.Reload) || mouseReload) Press(FirstShown(ReloadButtons));
        if (b.WentDown(input, ControlAction.GravityBomb)) Press(GravityBombButton);
        if (b.WentDown(input, ControlAction.Helicopter)) Press(HelicopterButton);
    }

    protected override void OnDisable()
    {
        World.Ui.Focus.Enabled = true;
        Release();
        ReleaseCapture();
    }

    /// <summary>Losing the window in a running play pauses it, as Esc would.</summary>
    private void UpdateFocus()
    {
        bool focus = World.Screen.HasFocus;
        if (_hadFocus && !focus && Time.TimeScale > 0f && IsPlaying())
        {
            var ui = GameUIManager.Instance;
            if (ui) ui!.OnClickSetting();
        }
        _hadFocus = focus;
    }

    private void UpdateCapture(InputState input)
    {
        if (input.PointerCaptured)
        {
            // Esc (it also opens the settings), a pause, the play's end or the focus going: the cursor comes back.
            if (input.BackPressed || Time.TimeScale <= 0f || !IsPlaying() || !World.Screen.HasFocus) { ReleaseCapture(); return; }
            if (input.GetMouseButtonDown(PointerButton.Left)) _mouseFireArmed = true;
            return;
        }
        if (!MouseLook || !input.GetMouseButtonDown(PointerButton.Left)) return;
        if (Time.TimeScale <= 0f || !IsPlaying() || !World.Screen.HasFocus) return;
        var top = World.Ui.RaycastTop(input.MousePosition);
        if (top != null && (!PlayArea || top.Node != PlayArea)) return;
        input.PointerCaptured = true;
        _mouseFireArmed = false;
        Log.Info("Mouse look: the pointer is captured (Esc gives it back)");
    }

    private void ReleaseCapture()
    {
        _mouseFireArmed = false;
        if (!World.Input.PointerCaptured) return;
        World.Input.PointerCaptured = false;
        var cam = Camera.Main;
        var view = cam ? cam!.Node.LocalEulerAngles : Vec3.Zero;
        Log.Info($"Mouse look: the pointer is free again (view yaw {GameUtility.WrapAngle(view.Y):0.0}°, pitch {GameUtility.WrapAngle(view.X):0.0}°)");
    }

    private static bool IsPlaying()
    {
        var main = GameMainManager.Instance;
        return main && main!.IsGamePlaying;
    }

    private void UpdateFire(InputState input)
    {
        // A click shorter than a frame still fires once: it went down this frame though it is up again.
        bool mouseHeld = input.GetMouseButton(PointerButton.Left);
        bool mouseFire = input.PointerCaptured && _mouseFireArmed && (mouseHeld || input.GetMouseButtonDown(PointerButton.Left));
        if (!mouseHeld) _mouseFireArmed = false;
        bool fire = GameDataManager.ActiveControls.IsHeld(input, ControlAction.Fire) || mouseFire;
        var shown = fire ? FirstShown(FireTriggers) : null;
        // A weapon change swaps the shown control: the old press ends, the new one starts.
        if (_held != shown) Release();
        if (shown != null && _held == null)
        {
            _held = shown;
            shown.SetExternalPress(true);
        }
    }

    private void Release()
    {
        if (_held) _held!.SetExternalPress(false);
        _held = null;
    }

    /// <summary>Presses the weapon button <paramref name="step"/> places from the one selected, wrapping round.</summary>
    private void StepWeapon(int step)
    {
        int n = WeaponButtons.Length;
        if (n == 0) return;
        int current = 0;
        for (int i = 0; i < WeaponSelectMarks.Length && i < n; i++)
        {
            var mark = WeaponSelectMarks[i];
            if (mark && mark!.ActiveInHierarchy) { current = i; break; }
        }
        Press(WeaponButtons[((current + step) % n + n) % n]);
    }

    private static void Press(UiButton? button)
    {
        if (button) button!.Click();
    }

    private static T? FirstShown<T>(List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] && list[i].IsActiveAndEnabled) return list[i];
        return null;
    }
}
