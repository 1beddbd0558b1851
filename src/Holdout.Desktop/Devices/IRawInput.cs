using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Devices;

/// <summary>
/// The few raylib input calls the bridge reads, behind an interface so the bridge's rules (one
/// click per press, letting go on focus loss, the stick mapping) can be tested without a window.
/// </summary>
public interface IRawInput
{
    /// <summary>Called first in each frame's feed: reads the window system's queued events.</summary>
    void BeginFrame();

    bool IsWindowFocused();

    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key from raylib's press queue (filled by the window's key events), <see cref="KeyboardKey.Null"/> when empty.</summary>
    KeyboardKey GetKeyPressed();

    bool IsCursorOnScreen();
    Vector2 GetMousePosition();
    Vector2 GetMouseDelta();
    float GetMouseWheelMove();
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>Whether a press event of the button came since it was last asked, even one released again before this frame; forgets it.</summary>
    bool TakeMousePress(MouseButton button);
    /// <summary>Forgets press events that came while the game was not listening (the window was away).</summary>
    void ForgetMousePresses();

    int GetTouchPointCount();
    Vector2 GetTouchPosition(int index);
    int GetTouchPointId(int index);

    bool IsGamepadAvailable(int pad);
    bool IsGamepadButtonDown(int pad, GamepadButton button);
    float GetGamepadAxisMovement(int pad, GamepadAxis axis);

    /// <summary>Hides the cursor and reports relative motion (mouse look).</summary>
    void DisableCursor();
    void EnableCursor();
}
