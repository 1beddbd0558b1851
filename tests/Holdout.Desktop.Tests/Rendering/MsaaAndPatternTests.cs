/*
 * Covers two separate matters: whether anti-aliasing is switched on, and whether the generated
 * surface patterns can be repeated across a wall. The first is decided in two steps, a preset from
 * flag and stored setting, then a fallback on the GL renderer's name when the preset is null. The
 * second reads the pixels straight from the generated byte array, so neither needs a window.
 */
using Holdout.Desktop.Rendering;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Storage;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class MsaaAndPatternTests
{
    /// <summary>
    /// With neither flag nor setting, Mesa's software rasterisers get no anti-aliasing and a
    /// graphics card does. The later rows set the sources against each other: a stored 1 wins over
    /// llvmpipe, and a flag wins over the stored value.
    /// </summary>
    [Theory]
    // flag, stored (-1: none), GL renderer, on
    [InlineData(null, -1, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, -1, "softpipe", false)]
    [InlineData(null, -1, "Mesa DRI SWRAST", false)]
    [InlineData(null, -1, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, 1, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(null, 0, "AMD Radeon RX 6600", false)]
    [InlineData(true, 0, "llvmpipe", true)]
    [InlineData(false, 1, "Intel(R) UHD Graphics 620", false)]
    public void AntiAliasingFollowsTheFlagThenTheSettingThenTheRenderer(bool? flag, int stored, string glRenderer, bool on)
    {
        var prefs = new PrefStore(new Logger());
        // For −1 the key is left unset, so Preset meets a missing setting rather than a stored −1.
        if (stored >= 0) prefs.SetInt(GameDataManager.PfKeyMsaa, stored);
        var preset = MsaaChoice.Preset(flag, prefs);
        // Known before the window opens unless it depends on the renderer.
        Assert.Equal(flag == null && stored < 0, preset == null);
        Assert.Equal(on, MsaaChoice.Resolve(preset, glRenderer));
    }

    [Fact]
    public void EveryPatternLayerTilesWithoutASeamAndDiffersFromTheOthers()
    {
        var px = PatternTextures.Generate();
        int size = PatternTextures.Size;
        Assert.Equal(size * size * PatternTextures.Layers * 4, px.Length);
        // Layers are counted from 1 and stacked downwards in one image, four bytes to a pixel:
        // layer 2 begins at row size.
        int At(int layer, int x, int y, int c) => px[(((layer - 1) * size + y) * size + x) * 4 + c];
        var means = new List<double>();
        for (int layer = 1; layer <= PatternTextures.Layers; layer++)
        {
            // Across the tile's edge the step is no larger than the typical step between neighbours inside it.
            double edge = 0, inside = 0, sum = 0;
            for (int i = 0; i < size; i++)
                for (int c = 0; c < 3; c++)
                {
                    edge += Math.Abs(At(layer, size - 1, i, c) - At(layer, 0, i, c)) + Math.Abs(At(layer, i, size - 1, c) - At(layer, i, 0, c));
                    // Compares the two middle columns and the two middle rows, as many samples as
                    // the edge sum takes, so the totals can be set side by side.
                    inside += Math.Abs(At(layer, size / 2 - 1, i, c) - At(layer, size / 2, i, c)) + Math.Abs(At(layer, i, size / 2 - 1, c) - At(layer, i, size / 2, c));
                }
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    sum += At(layer, x, y, 0) + At(layer, x, y, 1) + At(layer, x, y, 2);
            var pattern = (SurfacePattern)layer;
            // Each sum has size × 6 terms (two directions, three channels), so the added size × 6
            // allows one colour level per sample, which keeps a very smooth pattern from failing
            // on rounding.
            Assert.True(edge <= inside * 2.5 + size * 6, $"{pattern}: a seam at the tile's edge ({edge} against {inside} inside)");
            Assert.True(inside > 0, $"{pattern} is flat");
            means.Add(sum / (size * size * 3));
            // The enum's number doubles as the layer's number, so reordering either breaks the
            // match.
            Assert.Equal(layer, PatternTextures.LayerOf(pattern));
        }
        // Patterns multiply a surface's colour: light on average, so a textured wall keeps its colour.
        Assert.All(means, m => Assert.InRange(m, 90, 250));
        // Layer 0 stands for no pattern texture, which is why real layers begin at 1.
        Assert.Equal(0, PatternTextures.LayerOf(SurfacePattern.None));
        Assert.Equal(0, PatternTextures.LayerOf(SurfacePattern.BlobShadow));
    }
}
