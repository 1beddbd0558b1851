/*
 * Drives PressedEventTrigger and LongPressEventTrigger with simulated pointers on a bare canvas,
 * without the game's managers. A test creates a button, attaches listeners, then alternates
 * between setting pointer 1 and stepping the world, since events are raised during steps. The hold
 * tests record event names in a shared list, so both the order and the number of events can be
 * compared; the long-press tests count firings against game time.
 */
using Holdout.Platform;
using Holdout.Platform.Devices;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>The hold and long-press buttons driven by real pointers through the event system.</summary>
public sealed class TriggerTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly SceneNode _canvas;
    private readonly List<string> _events = new();

    public TriggerTests()
    {
        _world.Log.WriteToConsole = false;
        _world.Screen.SetSize(1280, 720);
        _canvas = new SceneNode(_world, "Canvas");
        _canvas.AddComponent<UiCanvas>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A 200 × 200 target centred at (x, y) in screen pixels.</summary>
    private T Button<T>(float x, float y) where T : Component, new()
    {
        var node = new SceneNode(_world, "Button", _canvas);
        // Centred at (300, 300) the target covers 200 to 400 on both axes, which is why x = 800
        // counts as off the control.
        node.AddComponent<UiRect>().Place(Vec2.Zero, new Vec2(x, y), new Vec2(200f, 200f));
        node.AddComponent<UiImage>();
        return node.AddComponent<T>();
    }

    /// <summary>
    /// The listeners are attached before the first step, and that step lets the new control wake
    /// and be laid out before a pointer arrives.
    /// </summary>
    private PressedEventTrigger Hold()
    {
        var t = Button<PressedEventTrigger>(300f, 300f);
        t.onPressedDown.AddListener(() => _events.Add("down"));
        t.onPressed.AddListener(() => _events.Add("held"));
        t.onPressedUp.AddListener(() => _events.Add("up"));
        _world.Step(1f / 60f);
        return t;
    }

    private void Touch(float x, float y, bool down, int frames = 1)
    {
        // The pointer state is set again before each step, so one loop pass is one frame of a
        // finger resting, moving or lifted.
        for (int i = 0; i < frames; i++)
        {
            _world.Input.SetPointer(1, new Vec2(x, y), down);
            _world.Step(1f / 60f);
        }
    }

    private int Count(string e) { int n = 0; foreach (var s in _events) if (s == e) n++; return n; }

    /// <summary>
    /// The press frame raises both "down" and "held", so three frames give one "down" and three
    /// "held". The three further frames with the finger up add nothing after the single "up".
    /// </summary>
    [Fact]
    public void HoldFiresEveryHeldFrameThenOneRelease()
    {
        var t = Hold();
        Touch(300, 300, true, frames: 3);
        Assert.True(t.isPointerDown);
        Touch(300, 300, false);
        Touch(300, 300, false, frames: 3);
        Assert.Equal(new[] { "down", "held", "held", "held", "up" }, _events);
        Assert.False(t.isPointerDown);
    }

    /// <summary>
    /// Leaving the control ends "held" in the same frame, but "up" waits for the finger to lift,
    /// even though that happens outside the control.
    /// </summary>
    [Fact]
    public void SlidingOffStopsAtOnceAndTheReleaseStillCounts()
    {
        var t = Hold();
        Touch(300, 300, true, frames: 2);
        Touch(800, 300, true, frames: 3); // off the control, still pressed
        Assert.False(t.isPointerDown);
        Assert.Equal(2, Count("held"));
        Assert.Equal(0, Count("up"));
        Touch(800, 300, false);
        Assert.Equal(1, Count("up"));
        Assert.Equal(2, Count("held"));
    }

    /// <summary>
    /// Init drops the hold silently: the finger stays down for three more frames, yet these bring
    /// neither "held" nor "up", and a new press would be needed.
    /// </summary>
    [Fact]
    public void InitDuringAHoldStopsWithoutARelease()
    {
        var t = Hold();
        Touch(300, 300, true, frames: 2);
        t.Init();
        Touch(300, 300, true, frames: 3);
        Assert.Equal(2, Count("held"));
        Assert.Equal(0, Count("up"));
    }

    [Fact]
    public void ExternalPressBehavesAsAFingerAndHidingEndsAHold()
    {
        var t = Hold();
        t.SetExternalPress(true);
        t.SetExternalPress(true); // repeating the state is not a new press
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        t.SetExternalPress(false);
        _world.Step(1f / 60f);
        Assert.Equal(new[] { "down", "held", "held", "up" }, _events);

        // A control hidden mid-press must not resume firing when it is shown again.
        _events.Clear();
        // One frame gives "down" and "held". Hiding then ends the hold without an "up", and
        // showing the control again adds no event.
        Touch(300, 300, true);
        t.Node.SetActive(false);
        _world.Step(1f / 60f);
        t.Node.SetActive(true);
        _world.Step(1f / 60f);
        Assert.False(t.isPointerDown);
        Assert.Equal(new[] { "down", "held" }, _events);
    }

    /// <summary>
    /// The threshold is left at its default, which lies between the two nearest cases. Holding for
    /// 3 s still fires once, so the event does not repeat within a press.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1.1f, 1)]
    [InlineData(3.0f, 1)]
    public void LongPressFiresOncePastTheThreshold(float heldSeconds, int expected)
    {
        var t = Button<LongPressEventTrigger>(300f, 300f);
        int fired = 0;
        t.onLongPress.AddListener(() => fired++);
        _world.Step(0.1f);
        _world.Input.SetPointer(1, new Vec2(300, 300), true);
        _world.Step(0.1f); // the press lands at this frame's game time
        // The small margin absorbs the rounding error of adding 0.1 repeatedly, which could
        // otherwise cost or add a step: 0.9 s gives 9 steps and 1.1 s gives 11.
        for (float held = 0f; held < heldSeconds - 1e-4f; held += 0.1f)
        {
            _world.Input.SetPointer(1, new Vec2(300, 300), true);
            _world.Step(0.1f);
        }
        _world.Input.SetPointer(1, new Vec2(300, 300), false);
        _world.Step(0.1f);
        _world.Step(0.1f);
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// Steps of 0.25 s are exact in binary, so the hold is exactly 0.5 s at the third step and 0.75
    /// s at the fourth, where it fires.
    /// </summary>
    [Fact]
    public void LongPressIsStrictlyLongerThanTheThresholdAndRearmsPerPress()
    {
        var t = Button<LongPressEventTrigger>(300f, 300f);
        t.durationThreshold = 0.5f;
        int fired = 0;
        t.onLongPress.AddListener(() => fired++);
        _world.Step(0.25f);
        for (int press = 0; press < 2; press++)
        {
            _world.Input.SetPointer(1, new Vec2(300, 300), true);
            _world.Step(0.25f);
            _world.Input.SetPointer(1, new Vec2(300, 300), true);
            _world.Step(0.25f);
            _world.Input.SetPointer(1, new Vec2(300, 300), true);
            _world.Step(0.25f); // exactly 0.5 s held: not yet
            // On the second pass the count is still 1 here and 2 after the next step, so the
            // release in between has rearmed the trigger.
            Assert.Equal(press, fired);
            _world.Input.SetPointer(1, new Vec2(300, 300), true);
            _world.Step(0.25f);
            Assert.Equal(press + 1, fired);
            _world.Input.SetPointer(1, new Vec2(300, 300), false);
            _world.Step(0.25f);
        }
    }
}
