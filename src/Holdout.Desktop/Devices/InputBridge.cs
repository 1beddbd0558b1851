using Holdout.Platform;
using Holdout.Platform.Devices;
using Raylib_cs;
using PadAxis = Holdout.Platform.Devices.GamepadAxis;
using PadButton = Holdout.Platform.Devices.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Holdout.Desktop.Devices;

/// <summary>
/// Feeds the world's input from raylib once a frame: the mouse and touch points as pointers
/// (pixels from the bottom-left), keys, the first gamepad, and the window's focus.
/// </summary>
public sealed class InputBridge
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

    private readonly int[] _touchIds = new int[InputState.MaxPointers];
    private int _touchCount;
    private bool _mouseInside;
    private bool _hadFocus = true;
    private bool _padConnected;

    /// <summary>Reads raylib's input (polled at the end of the last frame) into the world.</summary>
    public void Feed(GameWorld world)
    {
        var input = world.Input;
        int height = world.Screen.Height;

        bool focus = Raylib.IsWindowFocused();
        world.Screen.HasFocus = focus;
        if (!focus)
        {
            // Keys released while the window was away never arrive: let go of everything.
            if (_hadFocus) { input.ReleaseAll(); EndTouches(input); }
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        for (int i = 0; i < s_keys.Length; i++)
            input.SetKey(s_keys[i].Key, Raylib.IsKeyDown(s_keys[i].Raylib));

        FeedMouse(input, height);
        FeedTouches(input, height);
        FeedGamepad(input);
    }

    private void FeedMouse(InputState input, int height)
    {
        bool inside = Raylib.IsCursorOnScreen();
        var m = Raylib.GetMousePosition();
        if (inside || Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.SetMousePosition(new Vec2(m.X, height - m.Y));
            input.SetMouseButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetMouseButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
            input.SetMouseButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f) input.AddMouseWheel(wheel);
            _mouseInside = true;
        }
        else if (_mouseInside)
        {
            input.RemoveMouse();
            _mouseInside = false;
        }
    }

    private void FeedTouches(InputState input, int height)
    {
        // On desktop raylib also reports the pressed mouse as touch 0; that one is already the mouse pointer.
        int count = Math.Min(Raylib.GetTouchPointCount(), _touchIds.Length);
        var mouse = Raylib.GetMousePosition();
        Span<int> seen = stackalloc int[_touchIds.Length];
        int seenCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left) && Vec2.DistanceSquared(p, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i) + 1; // touches are 1 … n; the mouse is −1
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
        bool connected = Raylib.IsGamepadAvailable(0);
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
            input.SetGamepadButton(s_buttons[i].Ours, Raylib.IsGamepadButtonDown(0, s_buttons[i].Raylib));
        // raylib's sticks point y down and its triggers rest at −1.
        input.SetGamepadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX));
        input.SetGamepadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY));
        input.SetGamepadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlAxis.RightX));
        input.SetGamepadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, RlAxis.RightY));
        input.SetGamepadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f);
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
