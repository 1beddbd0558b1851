/*
 * Checks that a gray-alpha texture whose gray is 255 throughout can be kept as alpha alone: the
 * mip chain built from that one channel, widened back to two, must equal byte for byte the chain
 * built from both. Input with any other gray, or with an odd byte count, must be refused.
 */
using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class TextureSwizzleTests
{
    [Theory]
    [InlineData(4, 2)]
    [InlineData(5, 3)]   // odd sides: the last texel of a side averages what there is
    [InlineData(1, 8)]
    public void AnAlphaOnlyChainShowsWhatTheTwoChannelOneDoes(int width, int height)
    {
        var grayAlpha = new byte[width * height * 2];
        for (int i = 0; i < width * height; i++)
        {
            grayAlpha[2 * i] = 255;
            // The factor 37 sets neighbouring alphas far apart, so a wrong average shows; texel 7
            // wraps, 259 becoming 3.
            grayAlpha[2 * i + 1] = (byte)(i * 37 % 256);
        }
        var alpha = new byte[width * height];
        Assert.True(TextureSwizzle.AlphaOfWhite(grayAlpha, alpha));
        var packed = MipChain.Build(alpha, width, height, 1, out int packedLevels);
        var direct = MipChain.Build(grayAlpha, width, height, 2, out int directLevels);
        Assert.Equal(directLevels, packedLevels);
        var unpacked = new byte[packed.Length * 2];
        TextureSwizzle.WhiteWithAlpha(packed, unpacked);
        Assert.Equal(direct, unpacked);
    }

    [Theory]
    [InlineData(new byte[] { 255, 10, 254, 20 })] // a gray that is not white would turn white
    [InlineData(new byte[] { 0, 255 })]
    [InlineData(new byte[] { 255, 10, 255 })]     // not whole pairs
    public void AnAtlasWithGrayKeepsBothChannels(byte[] grayAlpha)
        => Assert.False(TextureSwizzle.AlphaOfWhite(grayAlpha, new byte[grayAlpha.Length / 2]));
}
