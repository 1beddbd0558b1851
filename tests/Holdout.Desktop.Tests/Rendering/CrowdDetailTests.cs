using Holdout.Desktop.Rendering;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>How a crowd brings the switches to coarser copies nearer, and only a crowd.</summary>
public sealed class CrowdDetailTests
{
    private const long Budget = WorldRenderer.CrowdTriangleBudget;

    [Theory]
    // full-detail triangles as a multiple of the budget; the scale
    [InlineData(0.0, 1.0)]
    [InlineData(0.7, 1.0)]      // a few dozen figures draw as they always did
    [InlineData(1.0, 1.0)]
    [InlineData(2.0, 0.5)]
    [InlineData(3.0, 0.3333)]
    [InlineData(50.0, WorldRenderer.CrowdDetailFloor)]
    public void PastTheBudgetRadiiShrinkAboutEnoughToComeBackToIt(double load, double scale)
    {
        long full = (long)(load * Budget);
        float s = WorldRenderer.CrowdDetailScale(full);
        Assert.Equal(Math.Max(scale, WorldRenderer.CrowdDetailFloor), s, 3);
        // Clustered copies' triangles go about with their size: a scale above the floor brings the
        // estimate back to the budget, not under it.
        if (s > WorldRenderer.CrowdDetailFloor && full > Budget) Assert.Equal(Budget, s * full, Budget * 0.01);
    }

    [Fact]
    public void MoreTrianglesNeverGetFinerDetail()
    {
        float last = 1f;
        for (long full = 0; full <= 20 * Budget; full += Budget / 7)
        {
            float s = WorldRenderer.CrowdDetailScale(full);
            Assert.True(s <= last && s >= WorldRenderer.CrowdDetailFloor && s <= 1f, $"{full} triangles: scale {s} after {last}");
            last = s;
        }
    }

    [Fact]
    public void TheScaleSettlesOnItsTargetAndHoldsStillWhileTheCrowdWobbles()
    {
        // From full detail to a big crowd's scale: no overshoot, and there within a second.
        float s = 1f;
        int frames = 0;
        while (MathF.Abs(s - 0.5f) > 0.04f * 0.5f && frames < 1000)
        {
            float next = WorldRenderer.EaseDetailScale(s, 0.5f);
            Assert.True(next <= s && next >= 0.5f, $"frame {frames}: {s} -> {next}");
            s = next;
            frames++;
        }
        Assert.True(frames <= 60, $"{frames} frames to settle");

        // A frame's worth of figures crossing a switch moves the target a little each frame: the scale
        // must not follow, or parts at a switch would flicker between two copies.
        float held = s;
        for (int i = 0; i < 100; i++) s = WorldRenderer.EaseDetailScale(s, i % 2 == 0 ? held * 1.015f : held * 0.985f);
        Assert.Equal(held, s);

        // The crowd thins out: back to full detail.
        for (int i = 0; i < 120; i++) s = WorldRenderer.EaseDetailScale(s, 1f);
        Assert.Equal(1f, s);
    }

    private const float Near = WorldRenderer.FrontRankFromPixelsPerMetre, Far = WorldRenderer.FarRanksBelowPixelsPerMetre;

    [Theory]
    // pixels a metre covers: in the far ranks, between, in the front rank and nearer
    [InlineData(Far * 0.5f)]
    [InlineData((Far + Near) * 0.5f)]
    [InlineData(Near)]
    [InlineData(Near * 3f)]
    public void ScaledRadiiKeepBiggerThingsAtLeastAsFineAndWhatIsBigOnScreenWhole(float pixelsPerMetre)
    {
        var mesh = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.3f, 0.4f, 0.25f), new Rgba(0.6f, 0.5f, 0.4f), null, 16, 12).ToMesh("ball");
        foreach (float scale in new[] { 1f, 0.8f, WorldRenderer.CrowdDetailFloor })
        {
            int last = 0;
            for (float px = 0.5f; px < 200f; px *= 1.1f)
            {
                var drawn = WorldRenderer.Detail(mesh, WorldRenderer.CrowdRadius(px, scale, pixelsPerMetre));
                Assert.True(drawn.TriangleCount >= last, $"scale {scale}: {px:0.0} px drew {drawn.TriangleCount} triangles after {last}");
                last = drawn.TriangleCount;
                // Its outline would show a coarser copy's cells.
                if (px >= WorldRenderer.CoarserFromPixels[0]) Assert.Same(mesh, drawn);
            }
        }
        // Below that, a crowd draws a coarser copy than the same size alone.
        float small = WorldRenderer.CoarserFromPixels[2] * 1.05f;
        Assert.True(WorldRenderer.Detail(mesh, WorldRenderer.CrowdRadius(small, WorldRenderer.CrowdDetailFloor, pixelsPerMetre)).TriangleCount
            < WorldRenderer.Detail(mesh, WorldRenderer.CrowdRadius(small, 1f, pixelsPerMetre)).TriangleCount);
    }

    [Theory]
    // the crowd's scale
    [InlineData(1f)]
    [InlineData(0.6f)]
    [InlineData(WorldRenderer.CrowdDetailFloor)]
    public void TheFarRanksGiveUpDetailFirstAndTheFrontRankKeepsTheSquareRootOfTheScale(float scale)
    {
        const float px = 30f;
        // A figure walking in from the far end: its radius counts for more the nearer it is, never less.
        float last = 0f;
        for (float ppm = Far * 0.25f; ppm <= Near * 4f; ppm *= 1.05f)
        {
            float r = WorldRenderer.CrowdRadius(px, scale, ppm);
            Assert.True(r >= last - 1e-4f && r <= px, $"scale {scale}, {ppm:0.0} px a metre: {r} after {last}");
            last = r;
        }
        Assert.Equal(px * scale, WorldRenderer.CrowdRadius(px, scale, Far), 3);
        Assert.Equal(px * scale, WorldRenderer.CrowdRadius(px, scale, Far * 0.5f), 3);
        // The front rank scales by the square root: the crowd's least scale there is about what it was for every rank.
        Assert.Equal(px * MathF.Sqrt(scale), WorldRenderer.CrowdRadius(px, scale, Near), 3);
        Assert.Equal(px * MathF.Sqrt(scale), WorldRenderer.CrowdRadius(px, scale, Near * 2f), 3);
    }
}
