/*
 * Checks the ways a tween ends: completed by call, run out, killed by target, stopped with its
 * node, or ending in an action that throws. Each test builds its own TweenFixture, steps it 0.1 s
 * a frame, and reads the outcome from the fixture's Value, a node or the static Tweens calls.
 * Tweens takes no world, yet finds the tweens started on the fixture's world, so the fixture stays
 * alive until the last check.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenCompletionTests
{
    [Fact]
    public void CompleteAllCompletesOnlyTheTweensAliveAtTheCall()
    {
        using var f = new TweenFixture();
        var node = f.Node();
        var order = new List<string>();
        // A chain: the first flight's completion starts the next one, as the banner and the reload motion do.
        node.TweenLocalPosition(new Vec3(0, 0, -0.3f), 0.2f).SetId("start").OnComplete(() =>
        {
            order.Add("start");
            node.TweenLocalPosition(Vec3.Zero, 0.2f).SetDelay(1f).SetId("end").OnComplete(() => order.Add("end"));
        });
        f.TweenValue(3f, 5f).OnComplete(() => order.Add("value"));

        // Two, not three: "end" is started by an action during the call, so it is not completed
        // with the others and keeps its full delay and flight.
        Assert.Equal(2, Tweens.CompleteAll());
        Assert.Equal(new[] { "start", "value" }, order);
        Assert.Equal(new Vec3(0, 0, -0.3f), node.LocalPosition);
        Assert.Equal(3f, f.Value);
        Assert.True(Tweens.IsTweening("end"));

        // One second of delay, then 0.2 s of flight.
        f.Frames(11);
        // Eleven frames are 1.1 s, so "end" is halfway through its flight; the twelfth brings it
        // to 1 + 0.2 s.
        Assert.True(Tweens.IsTweening("end"));
        f.Frames(1);
        Assert.False(Tweens.IsTweening("end"));
        Assert.Equal(new[] { "start", "value", "end" }, order);
        Assert.Equal(Vec3.Zero, node.LocalPosition);
    }

    [Fact]
    public void CompletingADelayedTweenSkipsTheDelayFromTheCurrentValue()
    {
        using var f = new TweenFixture();
        f.Value = 2f;
        f.TweenValue(1f, 1f).SetDelay(3f).SetRelative().SetId("sink");
        f.Frames(2);
        // Only 0.2 s of the 3 s delay has passed, so the value is still 2 and the relative end is
        // 2 + 1 = 3.
        Tweens.Complete("sink");
        Assert.Equal(3f, f.Value);
    }

    [Fact]
    public void ANaturalEndAppliesTheEndValueThenRunsTheAction()
    {
        using var f = new TweenFixture();
        int done = 0;
        float atAction = 0f;
        f.TweenValue(4f, 0.5f).OnComplete(() => { done++; atAction = f.Value; });
        f.Frames(4);
        Assert.Equal(0, done);
        f.Frames(1);
        Assert.Equal(1, done);
        // The value was captured inside the action, so 4 proves that the end value is written
        // first.
        Assert.Equal(4f, atAction);
        f.Frames(5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ADestroyedNodeStopsItsTweensQuietly()
    {
        using var f = new TweenFixture();
        var node = f.Node();
        int done = 0;
        node.TweenPosition(new Vec3(0, -4, 0), 2f).SetId("sink").OnComplete(() => done++);
        f.Frames(2);
        SceneNode.Destroy(node);
        // The tween is gone as soon as the node is destroyed, without waiting for a frame, and
        // CompleteAll can no longer run its action.
        Assert.False(Tweens.IsTweening("sink"));
        Assert.Equal(0, Tweens.CompleteAll());
        f.Frames(30);
        Assert.Equal(0, done);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOtherTweensGoOn()
    {
        using var f = new TweenFixture();
        // This tween ends on the first frame and throws there; the other needs all five frames, so
        // its end value shows that stepping went on.
        f.World.Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        f.TweenValue(1f, 0.5f).SetEase(Ease.Linear);
        f.Frames(5);
        Assert.Equal(1f, f.Value);
        Assert.True(f.World.Log.Contains("boom"));
    }

    [Fact]
    public void KillByTargetLeavesOtherTargetsAlone()
    {
        using var f = new TweenFixture();
        var a = f.Node("a");
        var b = f.Node("b");
        a.TweenScale(2f, 1f);
        a.TweenLocalPosition(Vec3.One, 1f);
        b.TweenScale(3f, 1f);
        Assert.Equal(2, Tweens.KillTarget(a));
        Assert.True(Tweens.IsTweeningTarget(b));
        f.Frames(10);
        // No frame ran between start and kill, so the scale is still the node's initial one.
        Assert.Equal(Vec3.One, a.LocalScale);
        Assert.Equal(new Vec3(3f), b.LocalScale);
    }
}
