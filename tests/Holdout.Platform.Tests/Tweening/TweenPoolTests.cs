/*
 * Checks that ended tweens go back to a pool and are reused, and that starting and stepping tweens
 * can run without allocating. ActiveCount and PooledCount show where the tweens are, and the
 * thread's allocation counter shows the memory used. A handle can outlive its tween, so an old one
 * must have no effect on the tween that later reuses the same pooled object. Both allocation tests
 * do their setup before the first counter reading.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenPoolTests
{
    [Fact]
    public void AStaleHandleDoesNotTouchTheTweenThatReusesItsSlot()
    {
        using var f = new TweenFixture();
        var old = f.TweenValue(1f, 0.1f);
        f.Frames(1);
        Assert.False(old.IsActive);
        // A tween that runs out is pooled within the same step.
        Assert.Equal(1, f.World.Tweens.PooledCount);

        int done = 0;
        var fresh = f.TweenValue(5f, 1f).SetEase(Ease.Linear).SetId("fresh").OnComplete(() => done++);
        Assert.Equal(0, f.World.Tweens.PooledCount); // the pooled tween was reused

        Assert.False(old.Kill());
        Assert.False(old.Complete());
        // Calls on a stale handle do nothing but still chain. Had any of them reached the reused
        // tween, it would have lost its id, waited 10 s, looped without end or added 100 to done.
        old.SetId("hijack").SetDelay(10f).SetLoops(-1).OnComplete(() => done += 100);
        Assert.True(fresh.IsActive);
        Assert.Equal(new TweenId("fresh"), fresh.Id);
        f.Frames(10);
        Assert.Equal(5f, f.Value, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KilledTweensReturnToThePoolAtTheNextStep()
    {
        using var f = new TweenFixture();
        for (int i = 0; i < 4; i++) f.TweenValue(1f, 1f).SetId("x");
        Tweens.Kill("x");
        // Kill lowers the active count at once, but the objects enter the pool only during the
        // next step, hence the frame before PooledCount is read.
        Assert.Equal(0, f.World.Tweens.ActiveCount);
        f.Frames(1);
        Assert.Equal(4, f.World.Tweens.PooledCount);
    }

    [Fact]
    public void ReservedTweensStartWithoutAllocatingAndRunAsNewOnes()
    {
        using var f = new TweenFixture();
        var nodes = new SceneNode[40];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = f.Node();
        f.World.Tweens.Reserve(nodes.Length);
        Assert.Equal(nodes.Length, f.World.Tweens.PooledCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Nodes and pooled tweens exist already, so only the cost of starting the tweens falls
        // between the two readings.
        foreach (var n in nodes) n.TweenLocalPosition(Vec3.One, 0.5f).SetEase(Ease.Linear);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, bytes);
        Assert.Equal((0, nodes.Length), (f.World.Tweens.PooledCount, f.World.Tweens.ActiveCount));
        f.Frames(40);
        foreach (var n in nodes) Assert.Equal(Vec3.One, n.LocalPosition);
        // A pool that already holds as many makes none.
        f.World.Tweens.Reserve(nodes.Length / 2);
        // Reserve takes a total, not an amount to add: with 40 pooled, asking for 20 leaves 40.
        Assert.Equal(nodes.Length, f.World.Tweens.PooledCount);
    }

    [Fact]
    public void SteadyFramesOfRunningTweensAllocateNothing()
    {
        using var f = new TweenFixture();
        var node = f.Node();
        var cam = node.AddComponent<Holdout.Platform.Rendering.Camera>();
        node.TweenLocalPosition(Vec3.One, 0.7f).SetLoops(-1, LoopType.Yoyo);
        node.TweenLocalRotation(new Vec3(0, 90, 0), 0.9f, RotateMode.Literal).SetLoops(-1);
        node.TweenRotation(Quat.Euler(10, 20, 30), 1.1f).SetLoops(-1, LoopType.Incremental);
        cam.TweenFieldOfView(30f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(AnimCurve.EaseInOut());
        f.TweenValue(1f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutElastic);
        // Warms up for 20 s, so that one-time allocations fall before the reading. The longest
        // cycle is 1.1 s, so the measured 20 s also cover many cycle changes.
        f.Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(200);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
