/*
 * Passes the bridge's reads on to raylib, except that mouse buttons come from the X server's
 * events when that connection opened. BeginFrame must run first each frame, since it drains the
 * queue that TakeMousePress and IsMouseButtonDown then answer from.
 */
using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Devices;

/// <summary>The real devices, read through raylib, with the X server's press events where there are any.</summary>
public sealed class RaylibRawInput : IRawInput, IDisposable
{
    /// <summary>
    /// Decided once at construction; null means raylib answers for the buttons throughout.
    /// </summary>
    private readonly XButtonPresses? _presses = XButtonPresses.TryOpen();

    public void BeginFrame() => _presses?.Poll();

    /// <summary>
    /// X counts middle as 2 and right as 3. Other buttons map to 0, which no X button uses, so they
    /// read as up.
    /// </summary>
    private static int XButton(MouseButton button) => button switch { MouseButton.Left => 1, MouseButton.Middle => 2, MouseButton.Right => 3, _ => 0 };

    /// <summary>
    /// Take uses the press up, while raylib's answer stays the same until its next poll.
    /// </summary>
    public bool TakeMousePress(MouseButton button) => _presses != null ? _presses.Take(XButton(button)) : Raylib.IsMouseButtonPressed(button);

    /// <summary>
    /// Without X nothing is stored here, as raylib works out its presses afresh at each poll.
    /// </summary>
    public void ForgetMousePresses() => _presses?.Clear();

    public void Dispose() => _presses?.Dispose();

    public bool IsWindowFocused() => Raylib.IsWindowFocused();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey GetKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsCursorOnScreen() => Raylib.IsCursorOnScreen();
    public Vector2 GetMousePosition() => Raylib.GetMousePosition();
    public Vector2 GetMouseDelta() => Raylib.GetMouseDelta();
    public float GetMouseWheelMove() => Raylib.GetMouseWheelMove();
    public bool IsMouseButtonDown(MouseButton button) => _presses != null ? _presses.IsDown(XButton(button)) : Raylib.IsMouseButtonDown(button);
    public int GetTouchPointCount() => Raylib.GetTouchPointCount();
    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);
    public int GetTouchPointId(int index) => Raylib.GetTouchPointId(index);
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float GetGamepadAxisMovement(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public void DisableCursor() => Raylib.DisableCursor();
    public void EnableCursor() => Raylib.EnableCursor();
}
