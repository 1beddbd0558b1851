/*
 * Checks the on-screen joystick: how a touch on its area becomes a direction of length at most 1,
 * and how keys, a gamepad stick and external input drive it while no touch holds it. Both test
 * classes build an area with a ring inside, send pointer 1 through World.Input and step a frame
 * before reading the stick. Deflection is the offset from the ring's centre divided by its radius.
 * Touches are in screen pixels but sizes and anchored positions are in canvas units, so the canvas
 * scale enters the expected numbers.
 */
using Holdout.Platform.Devices;
using Holdout.Platform.Scene;
using Holdout.Platform.Tests.UI;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.Devices;

public sealed class JoystickTests : UiFixture
{
    private readonly Joystick _stick;
    private readonly UiRect _background;
    private readonly UiRect _handle;

    public JoystickTests()
    {
        // The left half of the screen catches the touch; the ring (radius 100 units) sits at (300, 300).
        var canvas = Canvas();
        var scaler = canvas.Node.AddComponent<UiScaler>();
        scaler.ReferenceResolution = new Vec2(640, 360); // 2 pixels per unit: the ring is 200 px across in radius
        // The box is given by centre and size: 160 ± 160 units is 0 to 640 pixels.
        var area = ImageBox(canvas.Node, "area", 160, 180, 320, 360);
        _stick = area.Node.AddComponent<Joystick>();
        _background = ImageBox(area.Node, "bg", 150, 150, 200, 200).Rect;
        _handle = ImageBox(_background.Node, "handle", 100, 100, 60, 60).Rect;
        // Anchoring the handle to the ring's middle makes its anchored position equal to its
        // offset from rest, which the tests compare directly.
        _handle.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(60, 60));
        _stick.Background = _background;
        _stick.Handle = _handle;
        Frame();
    }

    /// <summary>
    /// One event per frame: a drag is a first call that presses, followed by calls that move the
    /// same pointer.
    /// </summary>
    private void Touch(float x, float y, bool down) { World.Input.SetPointer(1, new Vec2(x, y), down); Frame(); }

    [Fact]
    public void DragDeflectsWithinOneAndReleaseReturnsToZero()
    {
        Assert.Equal(new Vec2(300, 300), new Vec2(_background.Node.Position.X, _background.Node.Position.Y));
        Touch(300, 300, true);
        Assert.Equal(Vec2.Zero, _stick.Direction);
        Assert.True(_stick.IsTouched);

        Touch(400, 300, true);                 // half the 200 px radius to the right
        Assert.Equal(0.5f, _stick.Horizontal, 4);
        Assert.Equal(0f, _stick.Vertical, 4);
        // In units, not pixels: 0.5 × 100.
        Assert.Equal(new Vec2(50, 0), _handle.AnchoredPosition);

        // The point is also outside the area, which ends at 640 pixels, so the touch must stay
        // with the stick it began on.
        Touch(900, 300, true);                 // far outside the ring: capped at 1
        Assert.Equal(1f, _stick.Horizontal, 4);
        // The offset (−300, −300) / 200 = (−1.5, −1.5) is scaled back to length 1, giving −0.7071
        // on both axes; clamping them separately would give a length of 1.41.
        Touch(300 - 300, 300 - 300, true);     // down-left, beyond the rim
        Assert.Equal(-MathF.Sqrt(0.5f), _stick.Horizontal, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), _stick.Vertical, 4);
        Assert.Equal(1f, _stick.Direction.Length(), 4);

        Touch(0, 0, false);
        Assert.Equal(Vec2.Zero, _stick.Direction);
        Assert.Equal(Vec2.Zero, _handle.AnchoredPosition);
        Assert.False(_stick.IsTouched);
    }

    [Fact]
    public void DeadZoneAndAxisOptionsApply()
    {
        _stick.DeadZone = 0.2f;
        _stick.Axes = JoystickAxes.Horizontal;
        Touch(300, 300, true);
        Touch(330, 300, true);                 // 0.15: inside the dead zone
        Assert.Equal(Vec2.Zero, _stick.Direction);
        // The offset is (0.5, 0.5). The vertical part is discarded and the horizontal one stays
        // 0.5, so the dead zone cuts off small values without rescaling the rest, which would give
        // 0.3 / 0.8 = 0.375.
        Touch(400, 400, true);
        Assert.Equal(0f, _stick.Vertical);
        Assert.Equal(0.5f, _stick.Horizontal, 4);
    }

    [Fact]
    public void KeysGamepadAndExternalInputDeflectWhileUntouched()
    {
        World.Input.SetKey(Key.D, true);
        World.Input.SetKey(Key.W, true);
        Frame();
        Assert.Equal(new Vec2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), _stick.Direction);
        World.Input.SetKey(Key.D, false);
        World.Input.SetKey(Key.W, false);
        World.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        // This 0.05 gets through beside −0.6, while 0.1 alone is ignored below, so drift is judged
        // on the whole stick and not per axis.
        World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.05f);
        Frame();
        Assert.Equal(new Vec2(-0.6f, 0.05f), _stick.Direction);
        World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Frame();
        Assert.Equal(Vec2.Zero, _stick.Direction); // stick drift is ignored

        // External input takes effect without a frame and is kept: a touch hides it only until the
        // release, and setting zero ends it.
        _stick.SetExternalInput(new Vec2(0f, -1f));
        Assert.Equal(-1f, _stick.Vertical);
        Touch(300, 400, true);                  // a touch takes over
        Assert.Equal(0.5f, _stick.Vertical, 4);
        Touch(300, 400, false);
        Assert.Equal(-1f, _stick.Vertical);
        _stick.SetExternalInput(Vec2.Zero);
        Assert.Equal(0f, _stick.Vertical);
    }

    [Fact]
    public void AFloatingBackgroundCanBePlacedUnderTheTouch()
    {
        _background.AnchoredPosition = _stick.ScreenPointToAnchoredPosition(_background, new Vec2(500, 200));
        Frame();
        Assert.Equal(new Vec3(500, 200, 0), _background.Node.Position);
        Touch(500, 200, true);
        Assert.Equal(Vec2.Zero, _stick.Direction);
        Touch(500, 100, true);
        Assert.Equal(-0.5f, _stick.Vertical, 4);
    }
}

/// <summary>The game's floating kind: the ring is hidden until a touch lands and appears under it.</summary>
public sealed class FloatingJoystickTests : UiFixture
{
    private sealed class Floating : Joystick
    {
        public override void OnPointerDown(PointerEventData eventData)
        {
            // The ring is moved and shown before the base handler runs, so that the touch is
            // measured from its new centre. Background must be assigned before the first touch, or
            // this line throws.
            Background!.AnchoredPosition = ScreenPointToAnchoredPosition(Background, eventData.Position);
            Background.Node.SetActive(true);
            base.OnPointerDown(eventData);
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            Background!.Node.SetActive(false);
            base.OnPointerUp(eventData);
        }
    }

    [Fact]
    public void RingAppearsUnderTheTouchAndDeflectsFromThere()
    {
        var canvas = Canvas();
        // The area takes the touch, since the ring is hidden when it lands.
        var area = ImageBox(canvas.Node, "area", 320, 360, 640, 720);
        var stick = area.Node.AddComponent<Floating>();
        var bg = ImageBox(area.Node, "bg", 100, 100, 200, 200).Rect;
        // With the area's centre at (320, 360), a touch at (150, 500) needs the anchored position
        // (−170, 140).
        bg.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 200)); // anchored at the area's centre
        stick.Background = bg;
        bg.Node.SetActive(false);
        Frame();

        World.Input.SetPointer(1, new Vec2(150, 500), true);
        Frame();
        Assert.True(bg.Node.ActiveSelf);
        Assert.Equal(Vec2.Zero, stick.Direction);     // no jump on the first frame
        Assert.Equal(new Vec3(150, 500, 0), bg.Node.Position);
        World.Input.SetPointer(1, new Vec2(200, 500), true);
        Frame();
        // This canvas has no scaler, so the radius is 100 pixels and a move of 50 gives 0.5.
        Assert.Equal(0.5f, stick.Horizontal, 4);
        World.Input.SetPointer(1, new Vec2(200, 500), false);
        Frame();
        Assert.False(bg.Node.ActiveSelf);
        Assert.Equal(Vec2.Zero, stick.Direction);
    }
}
