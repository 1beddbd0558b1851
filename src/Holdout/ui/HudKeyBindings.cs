using Holdout.Platform.Devices;
using Holdout.Platform.UI;

/// <summary>
/// Keyboard and gamepad for the HUD: they press the same controls a finger would. Space or the
/// right trigger holds the fire control that is shown; 1 / 2 / 3 and the shoulder buttons press
/// the weapon buttons; R (or X) presses the reload control that is shown; Q and E (or Y and B)
/// press the two skill buttons, which only act while they are shown. It lives on the HUD root,
/// so nothing is pressed while the HUD is hidden.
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

    /// <summary>Right-trigger travel (0 … 1) that counts as held.</summary>
    public float TriggerThreshold = 0.6f;

    private PressedEventTrigger? _held;

    protected override void Update()
    {
        UpdateFire();

        if (Input.GetKeyDown(Key.Digit1)) Press(WeaponButtons[0]);
        if (Input.GetKeyDown(Key.Digit2)) Press(WeaponButtons[1]);
        if (Input.GetKeyDown(Key.Digit3)) Press(WeaponButtons[2]);
        if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) StepWeapon(-1);
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) StepWeapon(1);

        if (Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.X)) Press(FirstShown(ReloadButtons));
        if (Input.GetKeyDown(Key.Q) || Input.GetGamepadButtonDown(GamepadButton.Y)) Press(GravityBombButton);
        if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.B)) Press(HelicopterButton);
    }

    protected override void OnDisable() => Release();

    private void UpdateFire()
    {
        bool fire = Input.GetKey(Key.Space) || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerThreshold;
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
