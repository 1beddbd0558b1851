using Holdout.Desktop.Rendering;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>Which batched program draws what, and when renderers of one mesh share a draw.</summary>
public sealed class ProgramChoiceTests
{
    private const int Plain = ShaderSources.PlainSurface, Pattern = ShaderSources.PatternSurface, Blob = ShaderSources.BlobSurface;
    private const int Corner = ShaderSources.CornerLight, Pixel = ShaderSources.PixelLight;

    [Theory]
    // pattern, lamps per pixel, fog applies, longest edge (m), nearest (m), surface, light
    [InlineData(SurfacePattern.None, false, true, 0.2f, 15f, Plain, Corner)]       // a zombie's limb across the yard
    [InlineData(SurfacePattern.Cloth, false, true, 0.3f, 2f, Pattern, Corner)]
    [InlineData(SurfacePattern.None, false, true, 120f, 30f, Plain, Pixel)]        // a wall quad filling the view
    [InlineData(SurfacePattern.Dirt, false, true, 30f, 0.5f, Pattern, Pixel)]      // the ground under the eye
    [InlineData(SurfacePattern.None, false, true, 0.5f, -0.2f, Plain, Pixel)]      // the eye inside its bounds
    [InlineData(SurfacePattern.None, false, false, 120f, 30f, Plain, Corner)]      // no fog to get wrong
    [InlineData(SurfacePattern.Concrete, true, true, 0.1f, 10f, Pattern, Pixel)]   // a lamp close by
    [InlineData(SurfacePattern.None, true, false, 0.2f, 15f, Plain, Pixel)]        // a lamp close by, and no fog
    [InlineData(SurfacePattern.BlobShadow, false, true, 1f, 10f, Blob, Pixel)]     // blob shadows have one program, near or far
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
    // cells as program:triangles (0 plain and 1 patterned lit at the corners, 2 and 3 the same
    // lit per pixel, 4 blob shadows); the draws left
    [InlineData("0:20000", 1)]
    [InlineData("0:20000 1:24", 2)]           // a small patterned cell cannot go to a plain draw, and the plain one is big
    [InlineData("0:24 1:20000", 1)]           // a small plain cell joins the patterned draw
    [InlineData("0:200 3:200", 1)]            // two small cells meet in the program that covers both
    [InlineData("1:200 2:200", 1)]            // neither covers the other: both go to pattern lit per pixel
    [InlineData("0:20000 2:300", 2)]          // a few lamp-lit triangles never drag a crowd into the dearest program
    [InlineData("0:20000 1:20000 2:20000", 3)]
    [InlineData("0:100 1:100 2:100", 1)]
    [InlineData("0:100 4:100", 2)]            // blob shadows stay apart however small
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
    [InlineData(Plain, Pixel, Pattern, Corner, Pattern, Pixel)]
    [InlineData(Pattern, Pixel, Plain, Corner, Pattern, Pixel)]
    [InlineData(Blob, Corner, Blob, Pixel, Blob, Pixel)]
    public void JoinedProgramsCoverBoth(int surfaceA, int lightA, int surfaceB, int lightB, int surface, int light)
    {
        int a = ShaderSources.ProgramOf(surfaceA, lightA), b = ShaderSources.ProgramOf(surfaceB, lightB);
        Assert.Equal(ShaderSources.ProgramOf(surface, light), ShaderSources.Join(a, b));
        Assert.Equal(ShaderSources.Join(a, b), ShaderSources.Join(b, a));
    }

    [Fact]
    public void EverySurfaceAndLightHasAProgramThatTellsThemBack()
    {
        var seen = new HashSet<int>();
        foreach (int surface in new[] { Plain, Pattern })
            for (int light = 0; light < ShaderSources.LightKinds; light++)
            {
                int p = ShaderSources.ProgramOf(surface, light);
                Assert.InRange(p, 0, ShaderSources.BatchedPrograms - 1);
                Assert.True(seen.Add(p), $"surface {surface}, light {light} share program {p}");
                Assert.Equal((surface, light), (ShaderSources.SurfaceOf(p), ShaderSources.LightOf(p)));
            }
        int blob = ShaderSources.ProgramOf(Blob, Corner);
        Assert.True(seen.Add(blob), "blob shadows share a program with other surfaces");
        Assert.Equal(blob, ShaderSources.ProgramOf(Blob, Pixel));
        Assert.Equal(Blob, ShaderSources.SurfaceOf(blob));
        Assert.Equal(ShaderSources.BatchedPrograms, seen.Count);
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
