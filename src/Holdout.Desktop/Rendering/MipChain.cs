namespace Holdout.Desktop.Rendering;

/// <summary>
/// A texture's mipmaps made on the CPU, each level a 2×2 box average of the one above, down to
/// 1×1, laid end to end after the full-size image as raylib uploads them. A software GL driver
/// builds mipmaps by compiling and running blit shaders, which costs far more at start-up than
/// averaging the bytes here, and this can run on any thread.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> image has.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        return levels;
    }

    /// <summary>The bytes of every level, the given image first; <paramref name="levels"/> tells how many.</summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int bytesPerPixel, out int levels)
    {
        if (width < 1 || height < 1 || bytesPerPixel < 1) throw new ArgumentOutOfRangeException(nameof(width));
        if (image.Length != width * height * bytesPerPixel) throw new ArgumentException("The image's size does not match its dimensions.", nameof(image));
        levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        var data = new byte[total];
        image.CopyTo(data);
        int src = 0, dst = image.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(data.AsSpan(src, w * h * bytesPerPixel), w, h, data.AsSpan(dst, nw * nh * bytesPerPixel), nw, nh, bytesPerPixel);
            src = dst;
            dst += nw * nh * bytesPerPixel;
            w = nw;
            h = nh;
        }
        return data;
    }

    // Each texel averages the 2×2 block under it, rounded; along a side already one texel long
    // (or an odd side's last texel) it averages what there is.
    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int nw, int nh, int bpp)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * bpp, b = (y0 * w + x1) * bpp, c = (y1 * w + x0) * bpp, d = (y1 * w + x1) * bpp;
                int o = (y * nw + x) * bpp;
                for (int k = 0; k < bpp; k++)
                    to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }
}
