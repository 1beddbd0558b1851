/*
 * Checks how time reaches tweens: the time scale, unscaled tweens, delays, and durations that end
 * between or on frames. The cooldown test steps at 1/60 s and lets the Shooter component start its
 * tweens from Update; the others use the fixture's 0.1 s. Time.TimeScale is static, so the test
 * that sets it to 0 also sets it back to 1.
 */
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenTimeTests
{
    [Fact]
    public void TimeScaleZeroFreezesScaledTweensWhileUnscaledGoOn()
    {
        using var f = new TweenFixture();
        float spin = 0f;
        f.TweenValue(10f, 1f).SetEase(Ease.Linear).SetId("fill");
        f.World.Tweens.To(() => spin, v => spin = v, 10f, 1f).SetEase(Ease.Linear).SetUnscaled();
        f.Frames(2);
        Time.TimeScale = 0f;
        f.Frames(5);
        Assert.Equal(2f, f.Value, 3);
        // The unscaled tween counted all 2 + 5 frames at 1 a frame, while the scaled one stayed at
        // 2.
        Assert.Equal(7f, spin, 3);
        Assert.True(Tweens.IsTweening("fill"));
        Time.TimeScale = 1f;
        f.Frames(3);
        Assert.Equal(5f, f.Value, 3);
        Assert.Equal(10f, spin, 3);
    }

    [Fact]
    public void ACooldownLastsItsDurationRoundedUpToWholeFrames()
    {
        // A cooldown started in a frame's update advances in that frame, so 0.1 s at 60 fps blocks 6 frames.
        using var f = new TweenFixture();
        var node = f.Node();
        var shooter = node.AddComponent<Shooter>();
        f.Frames(60, 1f / 60f);
        // With fewer than two shots the loop below would check nothing and still pass.
        Assert.True(shooter.Shots.Count > 2);
        for (int i = 1; i < shooter.Shots.Count; i++)
            Assert.Equal(6, shooter.Shots[i] - shooter.Shots[i - 1]);
    }

    [Fact]
    public void DelayOverflowCarriesIntoTheTween()
    {
        using var f = new TweenFixture();
        f.TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        f.Frames(3); // 0.3 s: 0.05 s of the tween
        Assert.Equal(0.5f, f.Value, 3);
    }

    private sealed class Shooter : Holdout.Platform.Scene.Component
    {
        public readonly List<int> Shots = new();

        protected override void Update()
        {
            // The running tween is itself the cooldown: while its id is alive no shot is taken,
            // and the value it moves is not read elsewhere.
            if (Tweens.IsTweening("TweenRifleShotCooltime")) return;
            Shots.Add(Time.FrameCount);
            float fill = 0f;
            Tweens.To(() => fill, v => fill = v, 1f, 0.1f).SetId("TweenRifleShotCooltime");
        }
    }
}
