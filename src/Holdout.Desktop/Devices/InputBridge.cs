using Holdout.Platform.Devices;
using Raylib_cs;
using PadAxis = Holdout.Platform.Devices.GamepadAxis;
using PadButton = Holdout.Platform.Devices.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Holdout.Desktop.Devices;

/// <summary>
/// Feeds the world's input from the devices once a frame: the mouse and touch points as pointers
/// (pixels from the bottom-left), keys, the first gamepad, and the window's focus. A press and
/// its release that both arrive between two frames still reach the game as one press; losing
/// the focus lets go of everything; the mouse is captured while the game asks for it.
/// </summary>
public sealed class InputBridge : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    private static readonly (PadButton Ours, RlButton Raylib)[] s_buttons =
    [
        (PadButton.A, RlButton.RightFaceDown), (PadButton.B, RlButton.RightFaceRight),
        (PadButton.X, RlButton.RightFaceLeft), (PadButton.Y, RlButton.RightFaceUp),
        (PadButton.LeftShoulder, RlButton.LeftTrigger1), (PadButton.RightShoulder, RlButton.RightTrigger1),
        (PadButton.Start, RlButton.MiddleRight), (PadButton.Back, RlButton.MiddleLeft),
        (PadButton.DPadUp, RlButton.LeftFaceUp), (PadButton.DPadDown, RlButton.LeftFaceDown),
        (PadButton.DPadLeft, RlButton.LeftFaceLeft), (PadButton.DPadRight, RlButton.LeftFaceRight),
        (PadButton.LeftStick, RlButton.LeftThumb), (PadButton.RightStick, RlButton.RightThumb),
    ];

    private static readonly (PointerButton Ours, MouseButton Raylib)[] s_mouseButtons =
    [
        (PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle),
    ];

    // Key codes from raylib's press queue this frame; raylib's codes stay below 400.
    private const int KeyCodes = 400;

    private readonly IRawInput _raw;
    private readonly bool[] _keyFed = new bool[s_keys.Length];
    private readonly bool[] _pressedCodes = new bool[KeyCodes];
    private readonly bool[] _mouseFed = new bool[s_mouseButtons.Length];
    private readonly int[] _touchIds = new int[InputState.MaxPointers];
    private int _touchCount;
    private bool _mouseInside;
    private bool _hadFocus = true;
    private bool _padConnected;
    private bool _captured;
    private bool _skipMotion;

    public InputBridge() : this(new RaylibRawInput()) { }

    public InputBridge(IRawInput raw) => _raw = raw;

    public void Dispose() => (_raw as IDisposable)?.Dispose();

    /// <summary>Whether the cursor is hidden and captured for mouse look right now.</summary>
    public bool Captured => _captured;

    /// <summary>Reads the devices (polled at the end of the last frame) into the world.</summary>
    public void Feed(GameWorld world) => world.Screen.HasFocus = Feed(world.Input, world.Screen.Height);

    /// <summary>Reads the devices into <paramref name="input"/> for a window <paramref name="height"/> pixels tall; returns whether it has the focus.</summary>
    public bool Feed(InputState input, int height)
    {
        _raw.BeginFrame();
        bool focus = _raw.IsWindowFocused();
        if (!focus)
        {
            _raw.ForgetMousePresses();
            // Keys released while the window was away never arrive: let go of everything, and of the cursor.
            if (_hadFocus) LetGo(input);
            _hadFocus = false;
            ApplyCapture(input);
            return false;
        }
        _hadFocus = true;
        ApplyCapture(input);

        FeedKeys(input);
        FeedMouse(input, height);
        FeedTouches(input, height);
        FeedGamepad(input);
        return true;
    }

    private void LetGo(InputState input)
    {
        input.ReleaseAll();
        Array.Clear(_keyFed);
        Array.Clear(_mouseFed);
        EndTouches(input);
    }

    /// <summary>Hides and captures the cursor while the game asks for it, and gives it back when it stops.</summary>
    private void ApplyCapture(InputState input)
    {
        bool want = input.PointerCaptured && _hadFocus;
        if (want == _captured) return;
        _captured = want;
        if (want)
        {
            _raw.DisableCursor();
            // Capturing moves the cursor to the window's centre: that jump is no mouse travel.
            _skipMotion = true;
        }
        else
        {
            _raw.EnableCursor();
            input.PointerCaptured = false;
        }
    }

    private void FeedKeys(InputState input)
    {
        Array.Clear(_pressedCodes);
        for (int guard = 0; guard < 64; guard++)
        {
            int code = (int)_raw.GetKeyPressed();
            if (code <= 0) break;
            if (code < KeyCodes) _pressedCodes[code] = true;
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            var (key, rl) = s_keys[i];
            bool pressed = (uint)rl < KeyCodes && _pressedCodes[(int)rl];
            var seq = FeedButton(ref _keyFed[i], pressed, _raw.IsKeyDown(rl));
            for (int j = 0; j < seq.Count; j++) input.SetKey(key, seq[j]);
        }
    }

    /// <summary>
    /// One button's frame: a press event always reaches the game as a press (even when the button
    /// is already up again, or was down before and went up and down in between); otherwise the
    /// held state is followed. <paramref name="fed"/> is what the game was last told; the result
    /// is the held states to tell it now, in order.
    /// </summary>
    public static ButtonFeed FeedButton(ref bool fed, bool pressed, bool down)
    {
        var seq = default(ButtonFeed);
        if (pressed)
        {
            if (fed) seq = seq.Then(false);
            seq = seq.Then(true);
            fed = true;
        }
        if (down != fed)
        {
            seq = seq.Then(down);
            fed = down;
        }
        return seq;
    }

    private void FeedMouse(InputState input, int height)
    {
        bool leftDown = _raw.IsMouseButtonDown(MouseButton.Left);
        if (_captured)
        {
            var d = _raw.GetMouseDelta();
            if (_skipMotion) _skipMotion = false;
            else if (d.X != 0f || d.Y != 0f) input.AddMouseMotion(new Vec2(d.X, -d.Y));
            FeedMouseButtons(input);
            float w = _raw.GetMouseWheelMove();
            if (w != 0f) input.AddMouseWheel(w);
            _mouseInside = false;
            return;
        }

        bool inside = _raw.IsCursorOnScreen();
        var m = _raw.GetMousePosition();
        if (inside || leftDown)
        {
            input.SetMousePosition(new Vec2(m.X, height - m.Y));
            FeedMouseButtons(input);
            float wheel = _raw.GetMouseWheelMove();
            if (wheel != 0f) input.AddMouseWheel(wheel);
            _mouseInside = true;
        }
        else
        {
            // A press out of the window is not the game's.
            _raw.ForgetMousePresses();
            if (_mouseInside)
            {
                input.RemoveMouse();
                Array.Clear(_mouseFed);
                _mouseInside = false;
            }
        }
    }

    private void FeedMouseButtons(InputState input)
    {
        for (int i = 0; i < s_mouseButtons.Length; i++)
        {
            var (ours, rl) = s_mouseButtons[i];
            bool pressed = _raw.TakeMousePress(rl);
            var seq = FeedButton(ref _mouseFed[i], pressed, _raw.IsMouseButtonDown(rl));
            for (int j = 0; j < seq.Count; j++) input.SetMouseButton(ours, seq[j]);
        }
    }

    private void FeedTouches(InputState input, int height)
    {
        int count = _captured ? 0 : Math.Min(_raw.GetTouchPointCount(), _touchIds.Length);
        var mouse = _raw.GetMousePosition();
        Span<int> seen = stackalloc int[_touchIds.Length];
        int seenCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = _raw.GetTouchPosition(i);
            // On desktop raylib also reports the mouse as touch 0; that one is already the mouse pointer.
            if (Vec2.DistanceSquared(p, mouse) < 1f) continue;
            int id = _raw.GetTouchPointId(i) + 1; // touches are 1 … n; the mouse is −1
            if (id < 1) id = i + 1;
            input.SetPointer(id, new Vec2(p.X, height - p.Y), true);
            seen[seenCount++] = id;
        }
        for (int i = 0; i < _touchCount; i++)
        {
            bool still = false;
            for (int j = 0; j < seenCount; j++) if (seen[j] == _touchIds[i]) { still = true; break; }
            if (!still) input.EndPointer(_touchIds[i]);
        }
        _touchCount = seenCount;
        for (int i = 0; i < seenCount; i++) _touchIds[i] = seen[i];
    }

    private void EndTouches(InputState input)
    {
        for (int i = 0; i < _touchCount; i++) input.EndPointer(_touchIds[i]);
        _touchCount = 0;
        _mouseInside = false;
    }

    private void FeedGamepad(InputState input)
    {
        bool connected = _raw.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (!connected)
        {
            if (_padConnected)
            {
                for (int i = 0; i < s_buttons.Length; i++) input.SetGamepadButton(s_buttons[i].Ours, false);
                for (int a = 0; a < (int)PadAxis.Count; a++) input.SetGamepadAxis((PadAxis)a, 0f);
            }
            _padConnected = false;
            return;
        }
        _padConnected = true;
        for (int i = 0; i < s_buttons.Length; i++)
            input.SetGamepadButton(s_buttons[i].Ours, _raw.IsGamepadButtonDown(0, s_buttons[i].Raylib));
        // raylib's sticks point y down and its triggers rest at −1.
        input.SetGamepadAxis(PadAxis.LeftX, _raw.GetGamepadAxisMovement(0, RlAxis.LeftX));
        input.SetGamepadAxis(PadAxis.LeftY, -_raw.GetGamepadAxisMovement(0, RlAxis.LeftY));
        input.SetGamepadAxis(PadAxis.RightX, _raw.GetGamepadAxisMovement(0, RlAxis.RightX));
        input.SetGamepadAxis(PadAxis.RightY, -_raw.GetGamepadAxisMovement(0, RlAxis.RightY));
        input.SetGamepadAxis(PadAxis.LeftTrigger, (_raw.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(PadAxis.RightTrigger, (_raw.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backquote, KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}
