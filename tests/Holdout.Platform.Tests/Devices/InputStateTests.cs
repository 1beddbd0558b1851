/*
 * Checks how raw device events become per-frame input. The setters on In play the host feeding
 * events between frames; Frame steps the world once, which publishes them, and the assertions then
 * read either In or the static Input class, which reflects the same world. Presses, releases,
 * mouse travel and wheel turns last for one frame, while held buttons and positions persist, so
 * several tests step again to see the short-lived part vanish.
 */
using Holdout.Platform.Devices;

namespace Holdout.Platform.Tests.Devices;

public sealed class InputStateTests : IDisposable
{
    private readonly GameWorld _world = new();
    private InputState In => _world.Input;
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The step length does not matter to these assertions; what counts is that one call is one
    /// input frame.
    /// </summary>
    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void KeysReadDownHeldUpPerFrameAndATapInsideOneFrameIsNotLost()
    {
        In.SetKey(Key.Space, true);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Frame();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        In.SetKey(Key.Space, false);
        Frame();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Frame();
        Assert.False(Input.GetKeyUp(Key.Space));

        // Both edges fall between two frames. Down and up are latched apart from the held state,
        // so the next frame reports both although the key is already up; comparing only the held
        // state of two frames would miss the tap.
        In.SetKey(Key.R, true);
        In.SetKey(Key.R, false);
        Frame();
        Assert.True(Input.GetKeyDown(Key.R));
        Assert.True(Input.GetKeyUp(Key.R));
        Assert.False(Input.GetKey(Key.R));
    }

    [Fact]
    public void BackKeyIsEscapeOrTheHostsBackAction()
    {
        In.SetKey(Key.Escape, true);
        Frame();
        Assert.True(Input.BackPressed);
        Frame();
        Assert.False(Input.BackPressed); // still held: only the frame it went down
        In.SetKey(Key.Escape, false);
        // PressBack has no matching release: it counts for the next frame and lapses by itself.
        In.PressBack();
        Frame();
        Assert.True(Input.BackPressed);
        Frame();
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void ACapturedMouseIsNoPointerButKeepsItsButtonsAndReportsTravelOnce()
    {
        In.SetMousePosition(new Vec2(200, 100));
        In.SetMouseButton(PointerButton.Left, true);
        Frame();
        Assert.True(In.TryGetPointer(InputState.MouseId, out var m) && m.Held);

        // From here the button and the pointer part ways: the button stays held for game code,
        // while the pointer ends with a release for the UI.
        In.PointerCaptured = true;
        In.SetMousePosition(new Vec2(640, 360)); // the host's warp to the centre: no place to be
        In.AddMouseMotion(new Vec2(5, 2));
        In.AddMouseMotion(new Vec2(1, -1));
        // The NaN sample must leave no trace, as adding it would spoil the sum (5 + 1, 2 − 1) =
        // (6, 1).
        In.AddMouseMotion(new Vec2(float.NaN, 0));
        Frame();
        Assert.True(In.GetMouseButton(PointerButton.Left));
        Assert.Equal(new Vec2(6, 1), In.MouseMotion);
        // The UI saw the pointer let go, not a click on whatever lay under a hidden cursor.
        Assert.True(In.TryGetPointer(InputState.MouseId, out m) && m.Released && !m.Held);
        Frame();
        Assert.Equal(Vec2.Zero, In.MouseMotion);
        // The release lasts one frame; after that the mouse id finds no pointer at all.
        Assert.False(In.TryGetPointer(InputState.MouseId, out _));

        // Letting go of everything frees the pointer too.
        In.ReleaseAll();
        Frame();
        Assert.False(In.PointerCaptured);
        Assert.False(In.GetMouseButton(PointerButton.Left));
    }

    [Fact]
    public void ThePadsBIsTheBackKeyAndTheFirstPressIsReportedForRebinding()
    {
        In.SetGamepadButton(GamepadButton.B, true);
        In.SetKey(Key.F, true);
        In.SetKey(Key.G, true);
        Frame();
        Assert.True(In.BackPressed);
        Assert.Equal(Key.F, In.FirstKeyDown());
        Assert.Equal(GamepadButton.B, In.FirstGamepadButtonDown());
        Frame();
        Assert.False(In.BackPressed);
        // Key.None and GamepadButton.Count are the answers for no new press, so a caller must test
        // for them before binding.
        Assert.Equal(Key.None, In.FirstKeyDown()); // held is not pressed
        Assert.Equal(GamepadButton.Count, In.FirstGamepadButtonDown());
    }

    [Fact]
    public void TouchesReportPressMoveReleaseAndThenDisappear()
    {
        In.SetPointer(1, new Vec2(100, 50), true);
        In.SetPointer(2, new Vec2(900, 60), true);
        Frame();
        Assert.Equal(2, Input.TouchCount);
        Assert.True(In.TryGetPointer(1, out var a));
        Assert.True(a.Pressed && a.Held && !a.Released);
        // A first contact has no earlier position, so its delta is zero rather than the distance
        // from the origin.
        Assert.Equal(Vec2.Zero, a.Delta);

        In.SetPointer(1, new Vec2(130, 40), true);
        Frame();
        In.TryGetPointer(1, out a);
        Assert.False(a.Pressed);
        // Delta is measured from the previous frame: (130 − 100, 40 − 50). The press position
        // keeps the first contact.
        Assert.Equal(new Vec2(30, -10), a.Delta);
        Assert.Equal(new Vec2(100, 50), a.PressPosition);

        In.EndPointer(1);
        Frame();
        In.TryGetPointer(1, out a);
        Assert.True(a.Released && !a.Held);
        // Touch 2 has not been reported again since it landed, yet it stays held until it is
        // ended.
        Assert.True(In.TryGetPointer(2, out var b) && b.Held);
        Frame();
        Assert.False(In.TryGetPointer(1, out _));
        Assert.Equal(1, Input.TouchCount);
    }

    [Fact]
    public void MouseHoversWithoutAButtonAndDrivesPointerMinusOne()
    {
        In.SetMousePosition(new Vec2(10, 20));
        Frame();
        Assert.True(In.TryGetPointer(InputState.MouseId, out var m));
        Assert.False(m.Held);
        In.SetMouseButton(PointerButton.Left, true);
        In.SetMousePosition(new Vec2(15, 20));
        In.AddMouseWheel(1.5f);
        Frame();
        In.TryGetPointer(InputState.MouseId, out m);
        Assert.True(m.Pressed && m.Held);
        // The mouse already existed while hovering, so on the frame of the press its delta is 15 −
        // 10 = 5, not zero as for a new touch.
        Assert.Equal(new Vec2(5, 0), m.Delta);
        Assert.Equal(1.5f, Input.MouseWheel);
        Assert.True(Input.GetMouseButtonDown(PointerButton.Left));
        Frame();
        Assert.Equal(0f, Input.MouseWheel);
        Assert.Equal(new Vec2(15, 20), Input.MousePosition);
        // The mouse is a pointer but does not count as a touch.
        Assert.Equal(0, Input.TouchCount);

        // Taking the mouse away while its button is down yields a release first, so a drag in
        // progress can end.
        In.RemoveMouse();
        Frame();
        Assert.True(In.TryGetPointer(InputState.MouseId, out m) && m.Released);
        Frame();
        Assert.False(In.TryGetPointer(InputState.MouseId, out _));
    }

    [Fact]
    public void GamepadAxesAreClampedAndButtonsLatched()
    {
        In.SetGamepadAxis(GamepadAxis.LeftX, 1.4f);
        In.SetGamepadAxis(GamepadAxis.RightTrigger, -0.5f);
        In.SetGamepadAxis(GamepadAxis.LeftY, float.NaN);
        In.SetGamepadButton(GamepadButton.RightShoulder, true);
        Frame();
        // A stick stops at 1, a trigger does not go below 0, and NaN reads as 0.
        Assert.Equal(1f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.RightShoulder));
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverythingHeld()
    {
        In.SetKey(Key.W, true);
        In.SetPointer(3, new Vec2(5, 5), true);
        In.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        Frame();
        In.ReleaseAll();
        Frame();
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.True(In.TryGetPointer(3, out var p) && p.Released);
        // The axis is at rest in the same frame, whereas the touch needs one more to leave the
        // pointer count.
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        Frame();
        Assert.Equal(0, Input.PointerCount);
    }
}
