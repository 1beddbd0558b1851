using Holdout.Desktop.Rendering;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>Which batched program draws what, and when renderers of one mesh share a draw.</summary>
public sealed class ProgramChoiceTests
{
    private const int Plain = ShaderSources.PlainSurface, Pattern = ShaderSources.PatternSurface, Blob = ShaderSources.BlobSurface;
    private const int Corner = ShaderSources.CornerFog, Pixel = ShaderSources.PixelFog, Lamp = ShaderSources.LampLight;

    [Theory]
    // pattern, lamps per pixel, fog applies, longest edge (m), nearest (m), surface, light
    [InlineData(SurfacePattern.None, false, true, 0.2f, 15f, Plain, Corner)]       // a zombie's limb across the yard
    [InlineData(SurfacePattern.Cloth, false, true, 0.3f, 2f, Pattern, Corner)]
    [InlineData(SurfacePattern.None, false, true, 120f, 30f, Plain, Pixel)]        // a wall quad filling the view
    [InlineData(SurfacePattern.Dirt, false, true, 30f, 0.5f, Pattern, Pixel)]      // the ground under the eye
    [InlineData(SurfacePattern.None, false, true, 0.5f, -0.2f, Plain, Pixel)]      // the eye inside its bounds
    [InlineData(SurfacePattern.None, false, false, 120f, 30f, Plain, Corner)]      // no fog to get wrong
    [InlineData(SurfacePattern.Concrete, true, true, 0.1f, 10f, Pattern, Lamp)]
    [InlineData(SurfacePattern.BlobShadow, false, true, 1f, 10f, Blob, Corner)]
    [InlineData(SurfacePattern.BlobShadow, false, true, 3f, 1f, Blob, Pixel)]
    public void EachSurfaceGetsTheCheapestProgramThatDrawsItAsItLooks(SurfacePattern pattern, bool lamps, bool fog, float edge, float nearest,
        int surface, int light)
    {
        int program = WorldRenderer.ProgramFor(pattern, lamps, fog, edge, nearest);
        Assert.Equal(ShaderSources.ProgramOf(surface, light), program);
        if (light == Corner && fog)
        {
            // The worst edge: across the line of sight, its middle nearest the eye.
            double blended = Math.Sqrt(nearest * nearest + edge * edge / 4.0);
            Assert.True(blended - nearest <= WorldRenderer.CornerFogError, $"corner fog off by {blended - nearest:0.000} m");
        }
    }

    [Theory]
    // cells as program:triangles; the draws left
    [InlineData("0:20000", 1)]
    [InlineData("0:20000 1:24", 2)]           // a small patterned cell cannot go to a plain draw, and the plain one is big
    [InlineData("0:24 1:20000", 1)]           // a small plain cell joins the patterned draw
    [InlineData("0:200 4:200", 1)]            // two small cells meet in the program that covers both
    [InlineData("1:200 3:200", 1)]            // neither covers the other: both go to pattern with pixel fog
    [InlineData("0:20000 6:300", 2)]          // a few lamp-lit triangles never drag a crowd into the dearest program
    [InlineData("0:20000 3:20000 6:20000", 3)]
    [InlineData("0:100 3:100 6:100", 1)]
    public void SmallCellsJoinADrawThatCoversThemAndBigOnesKeepTheirOwn(string cells, int draws)
    {
        var triangles = new long[ShaderSources.BatchedPrograms];
        foreach (var cell in cells.Split(' '))
        {
            var kv = cell.Split(':');
            triangles[int.Parse(kv[0])] = long.Parse(kv[1]);
        }
        var into = new int[triangles.Length];
        InstanceBatcher.Plan(triangles, into);
        var targets = new HashSet<int>();
        for (int p = 0; p < triangles.Length; p++)
        {
            if (triangles[p] == 0) continue;
            targets.Add(into[p]);
            if (into[p] == p) continue;
            // Only a small cell is drawn by another program, and that program draws it as it looks.
            Assert.True(triangles[p] < InstanceBatcher.SplitFromTriangles, $"{triangles[p]} triangles of program {p} moved to {into[p]}");
            Assert.Equal(into[p], ShaderSources.Join(p, into[p]));
        }
        Assert.Equal(draws, targets.Count);
    }

    [Theory]
    [InlineData(Plain, Corner, Pattern, Corner, Pattern, Corner)]
    [InlineData(Plain, Lamp, Pattern, Corner, Pattern, Lamp)]
    [InlineData(Pattern, Pixel, Plain, Corner, Pattern, Pixel)]
    [InlineData(Blob, Corner, Blob, Pixel, Blob, Pixel)]
    public void JoinedProgramsCoverBoth(int surfaceA, int lightA, int surfaceB, int lightB, int surface, int light)
    {
        int a = ShaderSources.ProgramOf(surfaceA, lightA), b = ShaderSources.ProgramOf(surfaceB, lightB);
        Assert.Equal(ShaderSources.ProgramOf(surface, light), ShaderSources.Join(a, b));
        Assert.Equal(ShaderSources.Join(a, b), ShaderSources.Join(b, a));
    }

    [Fact]
    public void BlobShadowsNeverShareAProgramWithOtherSurfaces()
    {
        for (int light = 0; light < ShaderSources.LightKinds; light++)
            for (int other = 0; other < ShaderSources.LightKinds; other++)
            {
                Assert.Equal(-1, ShaderSources.Join(ShaderSources.ProgramOf(Blob, light), ShaderSources.ProgramOf(Plain, other)));
                Assert.Equal(-1, ShaderSources.Join(ShaderSources.ProgramOf(Pattern, other), ShaderSources.ProgramOf(Blob, light)));
            }
    }
}
