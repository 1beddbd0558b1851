/*
 * Forwards static calls to the input of GameWorld.Current, so callers need no world reference; the
 * values change only when that world latches its input.
 */
using Holdout.Platform.Devices;

namespace Holdout.Platform;

/// <summary>Facade over the current world's input.</summary>
public static class Input
{
    private static InputState S => GameWorld.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    /// <summary>
    /// A key pressed and released between two latches reads true here and in GetKeyUp, yet false in
    /// GetKey.
    /// </summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool BackPressed => S.BackPressed;

    public static Vec2 MousePosition => S.MousePosition;
    public static float MouseWheel => S.MouseWheel;
    public static bool GetMouseButton(PointerButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(PointerButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(PointerButton b) => S.GetMouseButtonUp(b);

    public static int PointerCount => S.PointerCount;
    /// <summary>
    /// The index is a place in this frame's list, below PointerCount, not a pointer id.
    /// </summary>
    public static PointerState GetPointer(int index) => S.GetPointer(index);
    /// <summary>
    /// With the mouse and two touches this is 2 while PointerCount is 3, so don't bound GetPointer
    /// by it.
    /// </summary>
    public static int TouchCount => S.TouchCount;

    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => S.GetGamepadButtonUp(b);
}
