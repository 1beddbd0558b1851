/*
 * Drives the input bridge with a scripted raw device and reads the outcome from a real game
 * world's input state. A test sets fields on the fake, calls Frame to feed them through the bridge
 * and step the world, then asserts on In or on the fake's cursor counters. The fake keeps its
 * fields until a test changes them, except for queued keys and mouse presses, which are used up as
 * they are read. Only the button theory bypasses this path and calls the bridge's static
 * FeedButton directly.
 */
using System.Numerics;
using Holdout.Desktop.Devices;
using Holdout.Platform;
using Holdout.Platform.Devices;
using Raylib_cs;
using PadAxis = Holdout.Platform.Devices.GamepadAxis;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Holdout.Desktop.Tests.Devices;

/// <summary>The host's reading of the devices, on scripted raw input instead of a window.</summary>
public sealed class InputBridgeTests : IDisposable
{
    /// <summary>Raw input a test scripts frame by frame.</summary>
    private sealed class FakeRaw : IRawInput
    {
        public bool Focused = true;
        public readonly HashSet<KeyboardKey> KeysDown = new();
        /// <summary>
        /// Key press events, kept apart from KeysDown so that a test can script a key that was
        /// pressed but is no longer held when the frame is read.
        /// </summary>
        public readonly Queue<KeyboardKey> KeyQueue = new();
        public readonly HashSet<MouseButton> ButtonsDown = new();
        /// <summary>
        /// Press events not yet taken. As a set it holds at most one per button, however often a
        /// test adds it.
        /// </summary>
        public readonly HashSet<MouseButton> Presses = new();
        public bool OnScreen = true;
        public Vector2 Mouse = new(100, 100);
        public Vector2 Delta;
        public bool Pad;
        public readonly Dictionary<RlAxis, float> Axes = new();
        /// <summary>
        /// Counts of calls rather than a flag, so a test also notices a cursor that is captured or
        /// freed more than once.
        /// </summary>
        public int CursorDisabled, CursorEnabled;

        public void BeginFrame() { }
        public bool IsWindowFocused() => Focused;
        public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
        /// <summary>
        /// Hands out one queued key per call and Null once the queue is empty, so Null marks the
        /// end of the frame's presses.
        /// </summary>
        public KeyboardKey GetKeyPressed() => KeyQueue.Count > 0 ? KeyQueue.Dequeue() : KeyboardKey.Null;
        public bool IsCursorOnScreen() => OnScreen;
        public Vector2 GetMousePosition() => Mouse;
        public Vector2 GetMouseDelta() => Delta;
        public float GetMouseWheelMove() => 0f;
        public bool IsMouseButtonDown(MouseButton button) => ButtonsDown.Contains(button);
        /// <summary>
        /// Remove returns true only while the press is pending, so a press is reported once and
        /// then gone.
        /// </summary>
        public bool TakeMousePress(MouseButton button) => Presses.Remove(button);
        public void ForgetMousePresses() => Presses.Clear();
        public int GetTouchPointCount() => 0;
        public Vector2 GetTouchPosition(int index) => default;
        public int GetTouchPointId(int index) => 0;
        public bool IsGamepadAvailable(int pad) => Pad;
        public bool IsGamepadButtonDown(int pad, Raylib_cs.GamepadButton button) => false;
        /// <summary>
        /// An axis no test has set reads 0, the centre for a stick but half pulled for a trigger.
        /// </summary>
        public float GetGamepadAxisMovement(int pad, RlAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;
        public void DisableCursor() => CursorDisabled++;
        public void EnableCursor() => CursorEnabled++;
    }

    private readonly GameWorld _world = new();
    private readonly FakeRaw _raw = new();
    private readonly InputBridge _bridge;

    public InputBridgeTests() => _bridge = new InputBridge(_raw);

    public void Dispose() => _world.Dispose();

    private InputState In => _world.Input;

    /// <summary>
    /// One host frame. The bridge is fed first and its result becomes the screen's focus before the
    /// world steps, so the step already sees this frame's input and focus.
    /// </summary>
    private void Frame()
    {
        _world.Screen.HasFocus = _bridge.Feed(In, 720);
        _world.Step(1f / 60f);
    }

    [Theory]
    // fed before, press event, held now → the states told to the game, and what it was told last
    [InlineData(false, false, false, "[]", false)]
    [InlineData(false, false, true, "[down]", true)]
    [InlineData(false, true, true, "[down]", true)]
    [InlineData(false, true, false, "[down, up]", false)]   // pressed and released between two frames
    [InlineData(true, true, true, "[up, down]", true)]      // released and pressed again between two frames
    [InlineData(true, true, false, "[up, down, up]", false)]
    [InlineData(true, false, true, "[]", true)]
    [InlineData(true, false, false, "[up]", false)]
    public void EachPressReachesTheGameOnceWhateverTheHeldStateSays(bool fed, bool pressed, bool down, string told, bool fedAfter)
    {
        // The ref argument carries the last state told to the game from one call to the next. With
        // fed true, a press event and the button now up, the game must hear up, down, up: the old
        // hold ends, the new press starts and ends, and fed finishes false.
        var seq = InputBridge.FeedButton(ref fed, pressed, down);
        Assert.Equal(told, seq.ToString());
        Assert.Equal(fedAfter, fed);
    }

    [Fact]
    public void AKeyAndAClickPressedAndReleasedBetweenFramesCountOnceEach()
    {
        // Neither Enter nor the left button is added to the held sets, so only the press events
        // can make them count.
        _raw.KeyQueue.Enqueue(KeyboardKey.Enter);
        _raw.Presses.Add(MouseButton.Left);
        Frame();
        Assert.True(In.GetKeyDown(Key.Enter));
        Assert.False(In.GetKey(Key.Enter));
        Assert.True(In.GetMouseButtonDown(PointerButton.Left));
        // Both edges of the click fall in one frame, so the pointer has to be still listed in that
        // frame, marked pressed and released together.
        Assert.True(In.TryGetPointer(InputState.MouseId, out var m) && m.Pressed && m.Released);

        Frame();
        Assert.False(In.GetKeyDown(Key.Enter));
        Assert.False(In.GetMouseButtonDown(PointerButton.Left));

        // A press held across frames is one press, not one a frame.
        _raw.KeyQueue.Enqueue(KeyboardKey.Space);
        // Queued once but held for both frames: the second frame finds an empty queue, so GetKey
        // stays true while GetKeyDown falls back to false.
        _raw.KeysDown.Add(KeyboardKey.Space);
        Frame();
        Frame();
        Assert.True(In.GetKey(Key.Space));
        Assert.False(In.GetKeyDown(Key.Space));
    }

    [Fact]
    public void LosingTheFocusLetsGoOfEverythingAndFreesTheCursor()
    {
        _raw.KeysDown.Add(KeyboardKey.W);
        _raw.ButtonsDown.Add(MouseButton.Left);
        _raw.Presses.Add(MouseButton.Left);
        Frame();
        // The capture is requested through the input state, as the game would do it; the bridge
        // acts on it at the next feed, hence the second Frame before the checks.
        In.PointerCaptured = true;
        Frame();
        Assert.True(_bridge.Captured);
        Assert.Equal(1, _raw.CursorDisabled);
        Assert.True(In.GetKey(Key.W));
        Assert.True(In.GetMouseButton(PointerButton.Left));

        _raw.Focused = false;
        _raw.Presses.Add(MouseButton.Right); // a click on another window
        Frame();
        Assert.False(_world.Screen.HasFocus);
        Assert.False(In.GetKey(Key.W));
        Assert.False(In.GetMouseButton(PointerButton.Left));
        Assert.False(In.PointerCaptured);
        Assert.False(_bridge.Captured);
        // The cursor must be given back exactly once, and the game's own capture request is
        // cleared too, or the next focused frame would capture it again.
        Assert.Equal(1, _raw.CursorEnabled);

        // Back in focus with nothing held: nothing comes back by itself, and the click elsewhere is no click here.
        _raw.KeysDown.Clear();
        _raw.ButtonsDown.Clear();
        _raw.Focused = true;
        Frame();
        Assert.False(In.GetKey(Key.W));
        Assert.False(In.GetMouseButtonDown(PointerButton.Right));
    }

    [Fact]
    public void CapturedMouseReportsTravelWithYUpAndSkipsTheCapturingJump()
    {
        // An ordinary frame comes first, so that the capture begins on the second one, the frame
        // whose travel is to be dropped.
        Frame();
        In.PointerCaptured = true;
        _raw.Delta = new Vector2(400, 300); // the cursor moved to the window's centre
        Frame();
        Assert.Equal(Vec2.Zero, In.MouseMotion);
        _raw.Delta = new Vector2(12, 5);
        Frame();
        // Raw travel grows downwards and the game's grows upwards, so (12, 5) arrives as (12, -5):
        // only the sign of Y changes.
        Assert.Equal(new Vec2(12, -5), In.MouseMotion);
        // A captured mouse is no UI pointer.
        Assert.False(In.TryGetPointer(InputState.MouseId, out _));
    }

    [Theory]
    // raylib axis, raylib value → our axis, our value
    [InlineData(RlAxis.LeftX, 0.5f, PadAxis.LeftX, 0.5f)]
    [InlineData(RlAxis.LeftY, -1f, PadAxis.LeftY, 1f)]          // raylib's up is negative
    [InlineData(RlAxis.RightY, 0.25f, PadAxis.RightY, -0.25f)]
    [InlineData(RlAxis.RightX, -0.75f, PadAxis.RightX, -0.75f)]
    [InlineData(RlAxis.RightTrigger, -1f, PadAxis.RightTrigger, 0f)] // triggers rest at −1
    [InlineData(RlAxis.RightTrigger, 1f, PadAxis.RightTrigger, 1f)]
    [InlineData(RlAxis.LeftTrigger, 0f, PadAxis.LeftTrigger, 0.5f)]
    public void StickAndTriggerAxesAreMappedToTheGamesRanges(RlAxis rl, float value, PadAxis ours, float expected)
    {
        _raw.Pad = true;
        // Both triggers are put at rest before the row's own value, which may overwrite one of
        // them. A trigger's raw range of -1 to 1 becomes 0 to 1, as (value + 1) / 2: raw 0 gives
        // 0.5, so an unset trigger would read as half pulled.
        _raw.Axes[RlAxis.LeftTrigger] = -1f;
        _raw.Axes[RlAxis.RightTrigger] = -1f;
        _raw.Axes[rl] = value;
        Frame();
        Assert.True(In.GamepadConnected);
        Assert.Equal(expected, In.GetGamepadAxis(ours), 4);
    }
}
