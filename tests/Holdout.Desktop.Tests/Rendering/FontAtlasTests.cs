/*
 * Checks that font atlases packed into native memory hold the same bytes as a mip chain built on
 * the managed heap. One test rasterises a real system font and captures the source pixels through
 * a callback; the other packs tiny hand-made images to see when gray is dropped. Each raster has
 * to be freed by its caller, which the finally blocks do even when an assertion fails.
 */
using Holdout.Desktop.Rendering;
using Holdout.Platform.UI;
using Raylib_cs;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class FontAtlasTests
{
    /// <summary>
    /// Null where no font was found, but FontFact skips the test then, so Rasterise gets a real
    /// path.
    /// </summary>
    private static string? SystemFont => FontFactAttribute.SystemFont;

    /// <summary>The chain as the atlas was made on the managed heap: alpha picked out, then every level averaged.</summary>
    private static byte[] ManagedChain(ReadOnlySpan<byte> grayAlpha, int width, int height)
    {
        var alpha = new byte[width * height];
        // Two bytes a pixel, gray then alpha: pixel 3 has its alpha at byte 7.
        for (int i = 0; i < alpha.Length; i++) alpha[i] = grayAlpha[2 * i + 1];
        return MipChain.Build(alpha, width, height, 1, out _);
    }

    [FontFact]
    public void TheNativeAtlasHoldsTheBytesTheManagedOneDid()
    {
        var set = new GlyphSet("Ag?€é".Select(c => (int)c));
        byte[]? expected = null;
        (int Width, int Height) size = default;
        var raster = UiFonts.Rasterise(SystemFont, set, (pixels, width, height, format) =>
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, format);
            // The expected chain is built from the very pixels the rasteriser hands over, so
            // differences between fonts or machines can't upset the comparison.
            expected = ManagedChain(pixels, width, height);
            size = (width, height);
        });
        Assert.NotNull(raster);
        try
        {
            // Still null if the callback was never called, in which case there would be nothing to
            // compare with.
            Assert.NotNull(expected);
            Assert.True(raster.AlphaOnly);
            Assert.Equal(PixelFormat.UncompressedGrayscale, raster.Format);
            Assert.Equal(size, (raster.Width, raster.Height));
            Assert.Equal(MipChain.LevelCount(size.Width, size.Height), raster.Levels);
            Assert.Equal(set.Codepoints.Length, raster.Count);
            Assert.Equal(expected, raster.AtlasBytes.ToArray());
        }
        finally
        {
            raster.Free();
        }
    }

    [Theory]
    [InlineData(new byte[] { 255, 10, 255, 20, 255, 30, 255, 40 }, true)]
    [InlineData(new byte[] { 255, 10, 200, 20, 255, 30, 255, 40 }, false)] // a gray texel: both channels kept
    public void AnAtlasIsPackedAsAlphaOnlyWhenItsGrayIsWhite(byte[] grayAlpha, bool alphaOnly)
    {
        var raster = new UiFonts.Raster();
        UiFonts.Pack(grayAlpha, 2, 2, PixelFormat.UncompressedGrayAlpha, raster);
        try
        {
            byte[] expected = alphaOnly
                ? MipChain.Build(grayAlpha.Where((_, i) => i % 2 == 1).ToArray(), 2, 2, 1, out _)
                : MipChain.Build(grayAlpha, 2, 2, 2, out _);
            Assert.Equal(alphaOnly, raster.AlphaOnly);
            Assert.Equal(alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha, raster.Format);
            // A 2 by 2 image halves once, to 1 by 1, which makes two levels.
            Assert.Equal(2, raster.Levels);
            Assert.Equal(expected, raster.AtlasBytes.ToArray());
        }
        finally
        {
            raster.Free();
        }
    }
}
