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

    /// <summary>The bytes a full chain of the image takes, every level included.</summary>
    public static long Length(int width, int height, int bytesPerPixel)
    {
        if (width < 1 || height < 1 || bytesPerPixel < 1) throw new ArgumentOutOfRangeException(nameof(width));
        long total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * bytesPerPixel;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>The bytes of every level, the given image first; <paramref name="levels"/> tells how many.</summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int bytesPerPixel, out int levels)
    {
        if (image.Length != (long)width * height * bytesPerPixel) throw new ArgumentException("The image's size does not match its dimensions.", nameof(image));
        var data = new byte[Length(width, height, bytesPerPixel)];
        image.CopyTo(data);
        levels = FillLevels(data, width, height, bytesPerPixel);
        return data;
    }

    /// <summary>
    /// Makes the levels below the full-size image where they go, in a buffer of
    /// <see cref="Length"/> bytes that starts with the image, so a caller can keep the whole
    /// chain off the managed heap. Returns how many levels there are.
    /// </summary>
    public static int FillLevels(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        if (chain.Length != Length(width, height, bytesPerPixel)) throw new ArgumentException("The buffer does not hold exactly one chain.", nameof(chain));
        int src = 0, dst = width * height * bytesPerPixel;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.Slice(src, w * h * bytesPerPixel), w, h, chain.Slice(dst, nw * nh * bytesPerPixel), nw, nh, bytesPerPixel);
            src = dst;
            dst += nw * nh * bytesPerPixel;
            w = nw;
            h = nh;
        }
        return LevelCount(width, height);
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
