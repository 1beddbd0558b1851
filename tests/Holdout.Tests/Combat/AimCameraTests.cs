/*
 * Tests how the camera's view turns under the joystick, where it stops, and how each weapon's
 * recoil moves it. The constructor adds a small joystick to a CombatFixture and hands it to the
 * aim; the tests then set the stick or fire a weapon, step frames and read the camera's local
 * angles. Angles come back as 0 to 360, so nearly all checks pass them through Signed first.
 * Recoil runs as named tweens, a kick followed by a turn back, and the tests follow it by those
 * names.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Devices;
using Holdout.Platform.UI;

namespace Holdout.Tests.Combat;

/// <summary>Turning the view with the joystick, its limits, and the recoil of each weapon.</summary>
public sealed class AimCameraTests : IDisposable
{
    private readonly CombatFixture _f = new();
    private readonly FloatingJoystick _stick;

    public AimCameraTests()
    {
        var canvas = new SceneNode(_f.World, "StickCanvas");
        canvas.AddComponent<UiCanvas>();
        var area = new SceneNode(_f.World, "JoystickArea", canvas);
        var areaRect = area.AddComponent<UiRect>();
        // The touch area spans the left half of the canvas, so the pointer positions used below
        // must fall inside it.
        areaRect.AnchorMin = Vec2.Zero;
        areaRect.AnchorMax = new Vec2(0.5f, 1f);
        area.AddComponent<UiImage>();
        var ring = new SceneNode(_f.World, "Ring", area).AddComponent<UiRect>();
        ring.Place(Vec2.Zero, new Vec2(150f, 150f), new Vec2(200f, 200f));
        var knob = new SceneNode(_f.World, "Knob", ring.Node).AddComponent<UiRect>();
        knob.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(80f, 80f));
        _stick = area.AddComponent<FloatingJoystick>();
        _stick.Background = ring;
        _stick.Handle = knob;
        _f.Aim.JoyStick = _stick;
        _f.Aim.Enabled = true;
        // One frame runs before any test body, so the new components are set up when the tests
        // begin.
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private Vec3 View => _f.Camera.Node.LocalEulerAngles;

    /// <summary>
    /// Turns an angle such as 359 into -1, so that limits and small differences compare as plain
    /// numbers.
    /// </summary>
    private static float Signed(float degrees) => GameUtility.WrapAngle(degrees);

    [Fact]
    public void FullRightTurnsOnePointTwoFiveDegreesAFrameUntilNinety()
    {
        Assert.Equal(1.25f, _f.Aim.GetAimSpeed(), 5);
        _stick.SetExternalInput(new Vec2(1f, 0f));

        _f.Frame();
        Assert.Equal(1.25f, Signed(View.Y), 3);
        // Ten frames in all make 12.5°. The stop at 90° is reached after 72 frames, so the hundred
        // that follow run well into it.
        _f.Frame(9);
        Assert.Equal(12.5f, Signed(View.Y), 3);

        _f.Frame(100);
        Assert.Equal(90f, Signed(View.Y), 3);
        _f.Frame(10);
        Assert.Equal(90f, Signed(View.Y), 3);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(120)]
    public void KeysAndSticksTurnAsFarInASecondAtEveryFrameRate(int fps)
    {
        _stick.SetExternalInput(new Vec2(1f, 0f));
        // One second at full stick gives 60 × 1.25 = 75°, short of the 90° stop, so the clamp
        // cannot hide a wrong rate.
        for (int i = 0; i < fps; i++) _f.World.Step(1f / fps);
        // 1.25° a frame at 60 frames a second.
        Assert.Equal(75f, Signed(View.Y), 2);
        _stick.SetExternalInput(new Vec2(0f, -1f));
        // The whole-number division is exact for the rates used: 6, 3 and 12 frames, each a tenth
        // of a second.
        for (int i = 0; i < fps / 10; i++) _f.World.Step(1f / fps);
        Assert.Equal(7.5f, Signed(View.X), 2); // a tenth of a second looking down
    }

    [Theory]
    [InlineData(0f, 1f, -40f, 0f)]
    [InlineData(0f, -1f, 22f, 0f)]
    [InlineData(-1f, 0f, 0f, -137f)]
    public void TheViewStopsAtItsLimits(float h, float v, float pitch, float yaw)
    {
        _stick.SetExternalInput(new Vec2(h, v));
        // The farthest stop, 137° to the left, needs 110 frames at 1.25° each, so 300 frames reach
        // every limit tested.
        _f.Frame(300);
        Assert.Equal(pitch, Signed(View.X), 3);
        Assert.Equal(yaw, Signed(View.Y), 3);
        Assert.Equal(0f, Signed(View.Z), 3);
    }

    [Fact]
    public void AYawOfTwoHundredWrapsAndIsClampedToTheLeftLimit()
    {
        // The yaw of 200 reads as -160, beyond the left stop at -137. Clamping without wrapping
        // first would send it to the right stop at 90.
        _f.Camera.Node.LocalRotation = Quat.Euler(0f, 200f, 0f);
        _f.Frame();
        Assert.Equal(-137f, Signed(View.Y), 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHiddenJoystickHoldsTheViewStraightAheadUnlessAimingIsOff(bool allowInput, bool snapped)
    {
        _f.Camera.Node.LocalRotation = Quat.Euler(-10f, 30f, 0f);
        _f.Aim.IsAllowInput = allowInput;
        _stick.Node.SetActive(false);

        _f.Frame();

        // A hidden stick resets the view to straight ahead while input is allowed; with input off
        // the rotation is left as it was set.
        Assert.Equal(snapped, _f.Camera.Node.LocalRotation == Quat.Identity);
    }

    [Fact]
    public void TheRingShowsUnderTheFingerAndReleasingStopsTheTurn()
    {
        Assert.False(_stick.IsActiveJoyStick);
        // The finger goes down away from the ring's first place, so the ring has to move to it for
        // the position checks to hold.
        _f.World.Input.SetPointer(1, new Vec2(300f, 250f), true);
        _f.Frame();
        Assert.True(_stick.IsActiveJoyStick);
        var ring = _stick.Background!.Node.Position;
        Assert.Equal(300f, ring.X, 1);
        Assert.Equal(250f, ring.Y, 1);

        // Dragging right of the ring's centre turns the view right.
        _f.World.Input.SetPointer(1, new Vec2(400f, 250f), true);
        _f.Frame(2);
        Assert.True(_stick.Horizontal > 0.5f);
        Assert.True(Signed(View.Y) > 0f);

        _f.World.Input.SetPointer(1, new Vec2(400f, 250f), false);
        _f.Frame();
        Assert.False(_stick.IsActiveJoyStick);
        Assert.Equal(0f, _stick.Horizontal);
        // With the finger up, the yaw must hold over the next frames, so no turn is left over from
        // the drag.
        float yaw = View.Y;
        _f.Frame(3);
        Assert.Equal(yaw, View.Y, 3);
    }

    /// <summary>Steps until the tween under <paramref name="id"/> has ended; returns the highest view (lowest pitch) seen.</summary>
    private float StepThrough(string id)
    {
        // Looking up lowers the pitch, so the highest view is the smallest signed angle. The loop
        // is limited to 120 frames, and the check after it fails if the tween is still running.
        float highest = Signed(View.X);
        for (int i = 0; i < 120 && Tweens.IsTweening(id); i++)
        {
            _f.Frame();
            highest = MathF.Min(highest, Signed(View.X));
        }
        Assert.False(Tweens.IsTweening(id));
        return highest;
    }

    [Theory]
    [InlineData(eWeaponType.Sniper, "TweenSniperShotCamera", "TweenBackSniperShotCamera", 3f)]
    [InlineData(eWeaponType.RPG, "TweenRpgShotCamera", "TweenBackRpgShotCamera", 12f)]
    public void SniperAndRocketKickTheViewUpAndBringItBack(eWeaponType type, string kickId, string backId, float degrees)
    {
        _f.StartPlay(type);
        // With aiming off, only the recoil moves the view, so the angles can be checked exactly:
        // from -5 the sniper reaches -8 and the rocket -17.
        _f.Aim.IsAllowInput = false;
        _f.Camera.Node.LocalRotation = Quat.Euler(-5f, 20f, 0f);

        _f.Main.OnClickShot();
        Assert.True(Tweens.IsTweening(kickId));
        Assert.Equal(-5f - degrees, StepThrough(kickId), 2);
        Assert.True(Tweens.IsTweening(backId));
        Assert.Equal(20f, Signed(View.Y), 2);

        StepThrough(backId);
        Assert.Equal(-5f, Signed(View.X), 2);
        Assert.Equal(20f, Signed(View.Y), 2);
    }

    [Theory]
    [InlineData(eWeaponType.Sniper, "TweenSniperShotCamera", "TweenBackSniperShotCamera", 3f)]
    [InlineData(eWeaponType.RPG, "TweenRpgShotCamera", "TweenBackRpgShotCamera", 12f)]
    public void TheKickStartsFromTheShotEvenWhenTheAimCrossesZeroInThatFrame(eWeaponType type, string kickId, string backId, float degrees)
    {
        _f.StartPlay(type);
        // The turn of one frame must exceed the 0.3° offset set below, or the aim would not cross
        // zero and the case would not be tested.
        Assert.True(_f.Aim.GetAimSpeed() > 0.5f);
        // Just right of and below straight ahead; the stick pulls up and left, so the aim's turn in
        // the shot's frame carries both angles across 0° (to 359.x°) before the kick first steps.
        _f.Camera.Node.LocalRotation = Quat.Euler(0.3f, 0.3f, 0f);
        _stick.SetExternalInput(new Vec2(-1f, 1f));

        _f.Main.OnClickShot();
        Assert.True(Tweens.IsTweening(kickId));
        float lowest = 0f;
        for (int i = 0; i < 120 && (Tweens.IsTweening(kickId) || Tweens.IsTweening(backId)); i++)
        {
            _f.Frame();
            // The start angle is taken off before wrapping, so 359.8 gives -0.5 and not a jump of
            // nearly a full turn.
            float pitch = Signed(View.X - 0.3f), yaw = Signed(View.Y - 0.3f);
            Assert.InRange(yaw, -0.01f, 0.01f);
            Assert.InRange(pitch, -degrees - 0.01f, 0.01f);
            lowest = MathF.Min(lowest, pitch);
        }
        // The range check alone would also pass if no kick happened; this shows that it reached
        // its full height.
        Assert.Equal(-degrees, lowest, 1);
    }

    [Fact]
    public void ASecondRocketKicksFromWhereTheFirstLeftTheView()
    {
        // The short cooldown and the three rounds let a second rocket go while the first one's
        // turn back is still under way.
        _f.SetRow(eWeaponType.RPG, CombatFixture.Row(shotCool: 0.02f, bullets: 3));
        _f.StartPlay(eWeaponType.RPG);
        _f.Aim.IsAllowInput = false;

        _f.Main.OnClickShot();
        StepThrough(GameCameraManager.TweenRpgShotCameraId);
        _f.Frame(3);
        float origin = Signed(View.X);
        // The view must be partly back, neither at the full 12° nor home, or the second kick would
        // not start from the middle of the turn.
        Assert.InRange(origin, -11.9f, -1f);

        // The first back turn is killed: the second kick starts from the view as it is and returns there.
        _f.Main.OnClickShot();
        Assert.Equal(origin - 12f, StepThrough(GameCameraManager.TweenRpgShotCameraId), 1);
        StepThrough(GameCameraManager.TweenBackRpgShotCameraId);
        // The second turn back ends where the second shot was fired, not at the 0° the first one
        // started from.
        Assert.Equal(origin, Signed(View.X), 2);
    }

    [Fact]
    public void EachRifleShotSnapsTheModelHomeBeforeItsOwnSlide()
    {
        _f.SetRow(eWeaponType.Rifle, CombatFixture.Row(continuous: true, shotCool: 0.1f, bullets: 30));
        _f.StartPlay(eWeaponType.Rifle);
        var model = _f.Weapon(eWeaponType.Rifle).TransWeapon!;

        _f.Main.OnPressingShot();
        Assert.True(Tweens.IsTweening(model.Name));
        _f.Runner.StepSeconds(0.05f);
        // Midway through the slide the model must be off its home, otherwise the snap checked
        // below would prove nothing.
        Assert.InRange(model.LocalPosition.Z, -0.079f, -0.001f);

        // A second kick completes the first (home at 0) and slides again.
        _f.Weapon(eWeaponType.Rifle).CurrAmmo = 30;
        _f.Aim.TweenShootingRecoil();
        // No frame is stepped between the call and this check, so the snap home has to happen
        // inside the call itself.
        Assert.Equal(0f, model.LocalPosition.Z);
        _f.Runner.StepSeconds(0.11f);
        Assert.Equal(0f, model.LocalPosition.Z);
        Assert.False(Tweens.IsTweening(model.Name));
    }
}
