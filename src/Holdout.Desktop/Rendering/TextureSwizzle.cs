using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Lets a one-channel texture stand for a white image with that channel as its alpha. raylib
/// has no call for a texture's swizzle, so the GL entry point its loader found is used directly;
/// where raylib does not export it, <see cref="Available"/> is false and callers upload the
/// two-channel image instead.
/// </summary>
internal static unsafe class TextureSwizzle
{
    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    private static delegate* unmanaged<int, int, int*, void> s_texParameteriv;
    private static bool s_looked;

    /// <summary>Whether <see cref="WhiteWithAlphaFromRed"/> can work (only once a GL context exists).</summary>
    public static bool Available
    {
        get
        {
            if (!s_looked)
            {
                s_looked = true;
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glad_glTexParameteriv", out var slot))
                    s_texParameteriv = (delegate* unmanaged<int, int, int*, void>)*(nint*)slot;
            }
            return s_texParameteriv != null;
        }
    }

    /// <summary>Makes a texture read as (1, 1, 1, red).</summary>
    public static void WhiteWithAlphaFromRed(uint texture)
    {
        if (!Available) throw new InvalidOperationException("No GL entry point for a texture's swizzle.");
        int* mask = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(texture);
        s_texParameteriv(GlTexture2D, GlTextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }

    /// <summary>
    /// Writes the alpha bytes of a gray-and-alpha image whose gray is white throughout (a font
    /// atlas as raylib makes it) into <paramref name="alpha"/>, half its size: the same picture.
    /// False when some gray is not white (what was written then means nothing).
    /// </summary>
    public static bool AlphaOfWhite(ReadOnlySpan<byte> grayAlpha, Span<byte> alpha)
    {
        if (grayAlpha.Length % 2 != 0 || alpha.Length != grayAlpha.Length / 2) return false;
        for (int i = 0; i < alpha.Length; i++)
        {
            if (grayAlpha[2 * i] != 255) return false;
            alpha[i] = grayAlpha[2 * i + 1];
        }
        return true;
    }

    /// <summary>The gray-and-alpha image back from its alpha bytes, into twice their room: white, with that alpha.</summary>
    public static void WhiteWithAlpha(ReadOnlySpan<byte> alpha, Span<byte> grayAlpha)
    {
        if (grayAlpha.Length != alpha.Length * 2) throw new ArgumentException("The image needs two bytes for each alpha byte.", nameof(grayAlpha));
        for (int i = 0; i < alpha.Length; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = alpha[i];
        }
    }
}
