using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(128, 1280, 11)]   // the stacked pattern atlas: the width stays 1 while the height halves on
    [InlineData(1024, 512, 11)]
    [InlineData(5, 3, 3)]
    public void AChainRunsDownToOneTexel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var data = MipChain.Build(new byte[width * height * 2], width, height, 2, out int built);
        Assert.Equal(levels, built);
        long expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 2;
        Assert.Equal(expected, data.Length);
    }

    [Fact]
    public void EachLevelAveragesTheBlockUnderIt()
    {
        // 4×2, two channels: the first channel is a ramp, the second constant.
        byte[] image =
        [
            0, 9, 10, 9, 100, 9, 255, 9,
            20, 9, 30, 9, 101, 9, 255, 9,
        ];
        var data = MipChain.Build(image, 4, 2, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(image, data[..16]);
        // (0+10+20+30)/4 = 15; (100+255+101+255+2)/4 = 178 (rounded); then (15+178+2)/4... of the 2×1 level.
        Assert.Equal(new byte[] { 15, 9, 178, 9 }, data[16..20]);
        Assert.Equal(new byte[] { (15 + 178 + 15 + 178 + 2) / 4, 9 }, data[20..22]);
    }

    [Fact]
    public void AnOddSideRepeatsItsLastTexel()
    {
        // 3×1 grey: the one texel of level 1 averages texels 0 and 1; the third is dropped, as GL's box does.
        var data = MipChain.Build(new byte[] { 0, 100, 200 }, 3, 1, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(50, data[3]);
    }

    [Fact]
    public void AnImageOfTheWrongSizeIsRefused()
        => Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 2, 2, 2, out _));
}
