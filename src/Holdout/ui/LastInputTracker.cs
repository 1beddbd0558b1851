using Holdout.Platform.Devices;

/// <summary>
/// Tells which kind of input the player used last: a touch point means touch; a key, a mouse
/// button, a mouse move or the gamepad means desktop. A mouse that moves just after a touch
/// (screens that move the cursor to the finger) does not count.
/// </summary>
public sealed class LastInputTracker
{
    private const float MouseMoveThreshold = 3f;
    private const float StickThreshold = 0.5f;
    private const int FramesAfterTouch = 30;

    private Vec2 _lastMouse;
    private bool _hasMouse;
    private int _sinceTouch = int.MaxValue;

    public HudInputKind Kind { get; private set; }

    public LastInputTracker(HudInputKind start = HudInputKind.Desktop) => Kind = start;

    /// <summary>Reads one frame of input; true when the kind changed.</summary>
    public bool Observe(InputState input)
    {
        var before = Kind;
        var mouse = input.MousePosition;
        bool moved = _hasMouse && Vec2.Distance(mouse, _lastMouse) > MouseMoveThreshold;
        _lastMouse = mouse;
        _hasMouse = true;

        if (input.TouchCount > 0)
        {
            _sinceTouch = 0;
            Kind = HudInputKind.Touch;
        }
        else
        {
            if (_sinceTouch < int.MaxValue) _sinceTouch++;
            bool mouseCounts = _sinceTouch > FramesAfterTouch;
            if (input.AnyKey || AnyPad(input) || (mouseCounts && (moved || AnyMouseButton(input))))
                Kind = HudInputKind.Desktop;
        }
        return Kind != before;
    }

    private static bool AnyMouseButton(InputState input)
        => input.GetMouseButton(PointerButton.Left) || input.GetMouseButton(PointerButton.Right) || input.GetMouseButton(PointerButton.Middle);

    private static bool AnyPad(InputState input)
    {
        if (input.LeftStick.Length() > StickThreshold || input.RightStick.Length() > StickThreshold) return true;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (input.GetGamepadButton((GamepadButton)b)) return true;
        return false;
    }
}
