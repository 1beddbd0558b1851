/*
 * Checks rotation tweens: the shortest way against literal angles, easing past the target, turning
 * to face a point, and starting from a fixed angle. LocalEulerAngles reads back a pitch of −10 as
 * 350, so tests that compare near zero pass the angle through Wrap first. Angles are compared with
 * a tolerance because they are read back from the node's rotation.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenRotationTests
{
    [Fact]
    public void ShortestAndLiteralPartWaysAcrossTheWrap()
    {
        // From a yaw of 350 to 10: the shortest way is 20° through 0, the literal one 340° back through 180.
        using var f = new TweenFixture();
        var shortest = f.Node("s");
        var literal = f.Node("l");
        shortest.LocalEulerAngles = literal.LocalEulerAngles = new Vec3(0, 350, 0);
        shortest.TweenLocalRotation(new Vec3(0, 10, 0), 1f, RotateMode.Shortest).SetEase(Ease.Linear);
        literal.TweenLocalRotation(new Vec3(0, 10, 0), 1f, RotateMode.Literal).SetEase(Ease.Linear);
        f.Frames(5);
        // Halfway along the 20° the yaw sits at the wrap and may read just under 360 or just over
        // 0; Wrap brings both close to 0.
        Assert.Equal(0f, Wrap(shortest.LocalEulerAngles.Y), 2);
        // Half of the 340° way back: 350 − 170 = 180.
        Assert.Equal(180f, literal.LocalEulerAngles.Y, 2);
        f.Frames(5);
        Assert.Equal(10f, shortest.LocalEulerAngles.Y, 2);
        Assert.Equal(10f, literal.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void LiteralRecoilKicksThePitchByExactlyTheOffset()
    {
        // The sniper kick: from the angles read at the shot to those angles + (−3, 0, 0), then back the shortest way.
        using var f = new TweenFixture();
        var cam = f.Node("cam");
        cam.LocalEulerAngles = new Vec3(-10f, 30f, 0f);
        // Read back rather than reusing −10, because Literal moves between the numbers as given:
        // 350 to 347 is a 3° kick, while 350 to −13 would be nearly a full turn.
        var origin = cam.LocalEulerAngles; // (350, 30, 0)
        cam.TweenLocalRotation(origin + new Vec3(-3f, 0, 0), 0.1f, RotateMode.Literal).SetEase(Ease.OutExpo)
           .SetId("TweenSniperShotCamera")
           .OnComplete(() => cam.TweenLocalRotation(origin, 0.4f).SetId("TweenBackSniperShotCamera"));
        f.Frames(1);
        Assert.Equal(347f, cam.LocalEulerAngles.X, 2);
        Assert.Equal(30f, cam.LocalEulerAngles.Y, 2);
        // The kick lasts exactly one frame, and its action has started the way back within that
        // frame; the pitch still reads 347.
        Assert.True(Tweens.IsTweening("TweenBackSniperShotCamera"));
        f.Frames(5);
        Assert.Equal(350f, cam.LocalEulerAngles.X, 2);
        Assert.False(Tweens.IsTweening("TweenBackSniperShotCamera"));
    }

    [Fact]
    public void OvershootingEasesSwingPastTheTargetAndSettle()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.LocalRotation = Quat.Euler(0, 90, 0);
        n.TweenLocalRotation(Quat.Identity, 1f).SetEase(Ease.OutBack);
        // Starts above any wrapped yaw, so the first frame replaces it. OutBack carries the yaw
        // below 0, which Wrap shows as a negative number instead of one near 360.
        float minYaw = 360f;
        for (int i = 0; i < 10; i++) { f.Frames(1); minYaw = MathF.Min(minYaw, Wrap(n.LocalEulerAngles.Y)); }
        Assert.True(minYaw < -1f, $"yaw went no further than {minYaw}");
        Assert.True(Quat.Angle(n.LocalRotation, Quat.Identity) < 0.01f);
    }

    [Fact]
    public void LookAtTurnsToFaceThePointSeenAtTheStart()
    {
        using var f = new TweenFixture();
        var heli = f.Node();
        heli.Position = new Vec3(10, 5, 0);
        heli.TweenLookAt(new Vec3(10, 5, 20), 0.5f).SetDelay(0.2f);
        f.Frames(7);
        // Seven frames cover the 0.2 s delay and the 0.5 s turn. The point lies at (0, 0, 20) from
        // the node, so facing it means facing +Z.
        Assert.True(Vec3.Distance(heli.Forward, Vec3.UnitZ) < 1e-3f);
    }

    [Fact]
    public void EulerTweenFromAFixedStart()
    {
        // The weapon raise: tilted down by 48° and brought up to level.
        using var f = new TweenFixture();
        var model = f.Node();
        model.TweenLocalEulerAngles(Vec3.Zero, 0.8f).From(new Vec3(48, 0, 0)).SetEase(Ease.OutQuint).SetId("TweenChangeWeapon");
        // Checked before any frame has run: From writes the start value at once.
        Assert.Equal(48f, model.LocalEulerAngles.X, 2);
        f.Frames(8);
        Assert.Equal(0f, model.LocalEulerAngles.X, 2);
        Assert.False(Tweens.IsTweening("TweenChangeWeapon"));
    }

    /// <summary>
    /// Maps 0..360 to −180..180 by taking off one turn: 350 becomes −10, and 180 stays.
    /// </summary>
    private static float Wrap(float a) => a > 180f ? a - 360f : a;
}
