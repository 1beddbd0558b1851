/*
 * Checks the loop types over finite and endless runs by stepping tweens and comparing values at
 * known times. Restart begins each cycle at the start value, Yoyo runs every second cycle
 * backwards, and Incremental begins each cycle where the last one ended. The completion action
 * runs once after the last cycle, so an endless loop runs it only when Complete ends the tween.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Tweening;

namespace Holdout.Platform.Tests.Tweening;

public class TweenLoopTests
{
    // Linear 0 → 10 over 1 s; the value after each half second for three cycles.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f })]
    public void ThreeCyclesOfEachKind(LoopType type, float[] expected)
    {
        using var f = new TweenFixture();
        int done = 0;
        f.TweenValue(10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => done++);
        for (int i = 0; i < expected.Length; i++)
        {
            // Five frames are half a cycle, so every second value falls on a cycle's end. There
            // Restart already reads 0, the next cycle's start, except after the last cycle, where
            // it stays at 10.
            f.Frames(5);
            Assert.Equal(expected[i], f.Value, 3);
        }
        Assert.Equal(1, done);
        f.Frames(10);
        Assert.Equal(expected[^1], f.Value, 3);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteByThemselves()
    {
        using var f = new TweenFixture();
        int done = 0;
        var h = f.TweenValue(1f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("pulse").OnComplete(() => done++);
        float min = float.MaxValue, max = float.MinValue;
        // 600 frames are 60 s, or about 200 cycles of 0.3 s.
        for (int i = 0; i < 600; i++)
        {
            f.Frames(1);
            min = MathF.Min(min, f.Value);
            max = MathF.Max(max, f.Value);
        }
        Assert.True(h.IsActive);
        Assert.Equal(0, done);
        // The bounds leave room for rounding, yet still require the value to come close to both
        // ends without running past them.
        Assert.InRange(min, -1e-3f, 0.01f);
        Assert.InRange(max, 0.99f, 1.001f);
    }

    [Fact]
    public void CompletingAnEndlessYoyoEndsItsPresentCycle()
    {
        using var f = new TweenFixture();
        int done = 0;
        f.TweenValue(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("pulse").OnComplete(() => done++);
        f.Frames(13); // in the second cycle, on the way back
        Tweens.Complete("pulse");
        // At 1.3 s the tween is in its second cycle, which runs from 1 to 0, so completing it
        // lands on 0.
        Assert.Equal(0f, f.Value, 4);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening("pulse"));
    }

    /// <summary>
    /// From 0 to 2, completed at 0.3 s in the first cycle: Incremental ends at 4 × 2 = 8, Yoyo at 0
    /// after an even number of cycles and at 2 after an odd one, and Restart at 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Incremental, 4, 8f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2f)]
    [InlineData(LoopType.Restart, 4, 2f)]
    public void CompletingAFiniteLoopGoesToTheEndOfItsLastCycle(LoopType type, int loops, float expected)
    {
        using var f = new TweenFixture();
        f.TweenValue(2f, 1f).SetLoops(loops, type).SetId("loop");
        f.Frames(3);
        Tweens.Complete("loop");
        Assert.Equal(expected, f.Value, 4);
    }

    [Fact]
    public void ALoopingColourPulseRunsBetweenItsTwoColours()
    {
        using var f = new TweenFixture();
        var colour = new Rgba(1, 1, 1, 1);
        var end = new Rgba(0.3490196f, 0f, 0f, 0f);
        f.World.Tweens.To(() => colour, c => colour = c, end, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Frames(5);
        Assert.Equal(0.5f, colour.A, 3);
        f.Frames(5);
        Assert.Equal(end.R, colour.R, 3);
        f.Frames(10);
        // Twenty frames in all make one way out and one way back, so green has gone from 1 to 0
        // and returned.
        Assert.Equal(1f, colour.G, 3);
    }
}
