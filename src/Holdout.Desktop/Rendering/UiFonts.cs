using System.Runtime.InteropServices;
using System.Text;
using Holdout.Platform.Storage;
using Holdout.Platform.UI;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The UI's fonts: the system's sans-serif TrueType font and its bold face as fontconfig names
/// them, else raylib's built-in font. It also measures text for the UI's line breaking, with the
/// same advances the glyphs are drawn with.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasure, IDisposable
{
    private const int AtlasSize = 64;
    private const float LineFactor = 1.2f;

    private readonly Face _regular;
    private readonly Face _bold;

    private sealed class Face
    {
        public Font Font;
        public bool Owned;
        // Advances by character in pages of 256, made only where the atlas has glyphs: one flat
        // table would be 256 KB of large-object heap per face for a few hundred glyphs.
        public readonly float[]?[] AdvancePages = new float[]?[(char.MaxValue + 1) >> 8];
        public float FallbackAdvance;
        public float SpacingPerSize; // raylib's own font wants a gap between glyphs

        /// <summary>Whether the atlas holds a glyph for the codepoint.</summary>
        public bool Has(int codepoint)
        {
            for (int i = 0; i < Font.GlyphCount; i++) if (Font.Glyphs[i].Value == codepoint) return true;
            return false;
        }

        public float Measure(ReadOnlySpan<char> text, float size)
        {
            if (text.Length == 0) return 0f;
            float units = 0f;
            int drawn = 0;
            var glyphs = Glyphs;
            foreach (char c in text)
            {
                // Measured as drawn: with the stand-in of a character the atlas lacks.
                char g = glyphs.Substitute(c);
                if (g == '\0') continue;
                units += AdvancePages[g >> 8] is { } page ? page[g & 0xff] : FallbackAdvance;
                drawn++;
            }
            float scale = size / Font.BaseSize;
            return units * scale + SpacingPerSize * size * Math.Max(0, drawn - 1);
        }
    }

    private UiFonts(Face regular, Face bold, string description)
    {
        _regular = regular;
        _bold = bold;
        Description = description;
    }

    public string Description { get; }
    public bool HasBoldFace => !ReferenceEquals(_regular, _bold);

    /// <summary>
    /// Finds the font files and rasterises their glyphs on a background thread, so that
    /// <see cref="Load"/> only has to upload the atlases. Needs no window; call it early.
    /// </summary>
    public static void Prefetch()
    {
        if (s_prepared == null) Interlocked.CompareExchange(ref s_prepared, Task.Run(Prepare), null);
    }

    private static Task<Prepared>? s_prepared;

    public static UiFonts Load(Logger log)
    {
        var p = Interlocked.Exchange(ref s_prepared, null)?.GetAwaiter().GetResult() ?? Prepare();
        var regular = LoadFace(p.Regular);
        if (regular == null)
        {
            p.Bold?.Free();
            var fallback = DefaultFace();
            Glyphs = GlyphSet.Game.Within(fallback.Has);
            log.Write(LogLevel.Info, "UI font: raylib's built-in font (no TrueType sans-serif font found through fontconfig)");
            return new UiFonts(fallback, fallback, "raylib default");
        }
        var bold = LoadFace(p.Bold) ?? regular;
        Glyphs = p.Set;
        var fonts = new UiFonts(regular, bold, "TrueType");
        log.Write(LogLevel.Info, $"UI font: {p.RegularPath}{(fonts.HasBoldFace ? $", bold {p.BoldPath}" : "")}");
        return fonts;
    }

    /// <summary>A face's glyphs and atlas image, made without a GL context; the texture is made from it later.</summary>
    internal sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        /// <summary>
        /// The atlas and its mipmaps, end to end (see <see cref="MipChain"/>), in native memory:
        /// a megabyte or more that is garbage right after the upload, which on the managed heap
        /// would stay committed until a full collection that a steady game never makes.
        /// </summary>
        public byte* Atlas;
        public int AtlasLength;
        public int Width, Height, Levels;
        public PixelFormat Format;
        /// <summary>The atlas keeps only its alpha (its gray is white): read as white with that alpha.</summary>
        public bool AlphaOnly;

        public Span<byte> AtlasBytes => new(Atlas, AtlasLength);

        /// <summary>A new atlas buffer of <paramref name="length"/> bytes in place of the old one.</summary>
        public Span<byte> Allocate(int length)
        {
            Adopt((byte*)NativeMemory.Alloc((nuint)length), length);
            return AtlasBytes;
        }

        /// <summary>Takes over a buffer from <see cref="NativeMemory.Alloc(nuint)"/> as the atlas, freeing the old one.</summary>
        public void Adopt(byte* atlas, int length)
        {
            FreeAtlas();
            Atlas = atlas;
            AtlasLength = length;
        }

        public void FreeAtlas()
        {
            NativeMemory.Free(Atlas);
            Atlas = null;
            AtlasLength = 0;
        }

        public void Free()
        {
            FreeAtlas();
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Glyphs = null;
            Recs = null;
        }
    }

    private sealed record Prepared(string? RegularPath, string? BoldPath, GlyphSet Set, Raster? Regular, Raster? Bold);

    /// <summary>The fontconfig patterns of the regular and the bold face.</summary>
    private static readonly string[] Patterns = ["sans", "sans:bold"];

    private static Prepared Prepare()
    {
        var found = FontLookup.Resolve(Path.Combine(UserDirs.CacheDir, FontLookup.FileName), Patterns, Fontconfig.Find);
        var regularPath = found[0]?.File;
        var boldPath = found[1]?.File;
        // Only what both faces hold goes into the atlases; the rest is drawn as its stand-in.
        var set = GlyphSet.Game;
        foreach (var f in found)
            if (f != null && !string.IsNullOrWhiteSpace(f.Coverage)) set = set.Within(GlyphSet.FromRanges(f.Coverage).Has);
        var regular = Rasterise(regularPath, set);
        var bold = regular == null ? null : Rasterise(boldPath, set);
        return new Prepared(regularPath, boldPath, set, regular, bold);
    }

    /// <summary>Sees an atlas image as raylib renders it, before it is packed.</summary>
    internal delegate void AtlasSeen(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format);

    internal static Raster? Rasterise(string? path, GlyphSet set, AtlasSeen? seen = null)
    {
        if (path == null) return null;
        var cps = set.Codepoints;
        GlyphInfo* glyphs;
        // The font file (near a megabyte) is wanted only while its glyphs render: off the managed heap, freed at once.
        byte* data = ReadNative(path, out int length);
        if (data == null) return null;
        try
        {
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(data, length, AtlasSize, c, cps.Length, FontType.Default);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
        // The atlas holds every glyph; their own bitmaps are not drawn from.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var raster = new Raster { Glyphs = glyphs, Recs = recs, Count = cps.Length };
        int bpp = BytesPerPixel(atlas.Format);
        if (atlas.Data != null && bpp > 0 && atlas.Width > 0 && atlas.Height > 0)
        {
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bpp);
            seen?.Invoke(pixels, atlas.Width, atlas.Height, atlas.Format);
            Pack(pixels, atlas.Width, atlas.Height, atlas.Format, raster);
        }
        Raylib.UnloadImage(atlas);
        return raster;
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>The atlas image and its mipmaps into the raster's native buffer, as alpha alone when its gray is white throughout.</summary>
    internal static void Pack(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format, Raster raster)
    {
        int bpp = BytesPerPixel(format);
        if (bpp == 0 || pixels.Length != width * height * bpp) throw new ArgumentException("The image's size does not match its dimensions.", nameof(pixels));
        raster.Width = width;
        raster.Height = height;
        raster.Format = format;
        // The driver keeps the texture and its mipmaps in our format: alpha alone is half of it.
        if (format == PixelFormat.UncompressedGrayAlpha)
        {
            var chain = raster.Allocate((int)MipChain.Length(width, height, 1));
            if (TextureSwizzle.AlphaOfWhite(pixels, chain[..(width * height)]))
            {
                raster.Levels = MipChain.FillLevels(chain, width, height, 1);
                raster.Format = PixelFormat.UncompressedGrayscale;
                raster.AlphaOnly = true;
                return;
            }
        }
        var full = raster.Allocate((int)MipChain.Length(width, height, bpp));
        pixels.CopyTo(full);
        raster.Levels = MipChain.FillLevels(full, width, height, bpp);
    }

    /// <summary>A whole file in native memory (free it with <see cref="NativeMemory.Free"/>), or null when it cannot be read.</summary>
    private static byte* ReadNative(string path, out int length)
    {
        length = 0;
        byte* data = null;
        try
        {
            using var file = File.OpenHandle(path);
            long size = RandomAccess.GetLength(file);
            if (size <= 0 || size > int.MaxValue) return null;
            data = (byte*)NativeMemory.Alloc((nuint)size);
            int read = 0;
            while (read < size)
            {
                int n = RandomAccess.Read(file, new Span<byte>(data + read, (int)size - read), read);
                if (n <= 0) break;
                read += n;
            }
            if (read != size) { NativeMemory.Free(data); return null; }
            length = read;
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NativeMemory.Free(data);
            return null;
        }
    }

    /// <summary>raylib's own padding round each glyph in a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    public Font FontFor(bool bold) => (bold ? _bold : _regular).Font;

    /// <summary>Pixels between glyphs at a size (raylib's DrawTextPro spacing).</summary>
    public float SpacingFor(bool bold, float size) => (bold ? _bold : _regular).SpacingPerSize * size;

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? _bold : _regular).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    private static Face? LoadFace(Raster? r)
    {
        if (r == null) return null;
        if (r.AtlasLength == 0 || r.Count <= 0) { r.Free(); return null; }
        bool swizzle = r.AlphaOnly && TextureSwizzle.Available;
        if (r.AlphaOnly && !swizzle)
        {
            // Averaging white with white stays white, so this is the two-channel chain as made directly.
            int length = r.AtlasLength * 2;
            var grayAlpha = (byte*)NativeMemory.Alloc((nuint)length);
            TextureSwizzle.WhiteWithAlpha(r.AtlasBytes, new Span<byte>(grayAlpha, length));
            r.Adopt(grayAlpha, length);
            r.Format = PixelFormat.UncompressedGrayAlpha;
        }
        var texture = Raylib.LoadTextureFromImage(new Image { Data = r.Atlas, Width = r.Width, Height = r.Height, Mipmaps = r.Levels, Format = r.Format });
        r.FreeAtlas();
        if (texture.Id == 0) { r.Free(); return null; }
        if (swizzle) TextureSwizzle.WhiteWithAlphaFromRed(texture.Id);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Glyphs = r.Glyphs, Recs = r.Recs, Texture = texture };
        var face = new Face { Font = font, Owned = true };
        FillAdvances(face);
        return face;
    }

    private static Face DefaultFace()
    {
        var face = new Face { Font = Raylib.GetFontDefault(), SpacingPerSize = 0.1f };
        FillAdvances(face);
        return face;
    }

    private static void FillAdvances(Face face)
    {
        var f = face.Font;
        float fallback = f.BaseSize * 0.5f;
        for (int i = 0; i < f.GlyphCount; i++)
            if (f.Glyphs[i].Value == '?') fallback = AdvanceOf(f, i);
        face.FallbackAdvance = fallback;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if (cp < 0 || cp > char.MaxValue) continue;
            ref var page = ref face.AdvancePages[cp >> 8];
            if (page == null) Array.Fill(page = new float[256], fallback);
            page[cp & 0xff] = AdvanceOf(f, i);
        }
    }

    private static float AdvanceOf(Font f, int i) => f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;

    public void Dispose()
    {
        if (_regular.Owned) Raylib.UnloadFont(_regular.Font);
        if (_bold.Owned && !ReferenceEquals(_bold, _regular)) Raylib.UnloadFont(_bold.Font);
    }

    /// <summary>
    /// What the loaded faces can draw: the game's set cut down to the fonts' coverage, so a
    /// character the font file lacks gets its stand-in instead of a box.
    /// </summary>
    public static GlyphSet Glyphs { get; private set; } = GlyphSet.Game;

    private static char[] s_scratch = new char[256];

    internal static int EncodeUtf8(ReadOnlySpan<char> text, byte[] buffer)
    {
        if (s_scratch.Length < text.Length) s_scratch = new char[text.Length * 2];
        return EncodeUtf8(text, buffer, s_scratch);
    }

    /// <summary>Encodes the text as drawn, each character the atlas lacks replaced by its stand-in, NUL-terminated.</summary>
    internal static int EncodeUtf8(ReadOnlySpan<char> text, byte[] buffer, char[] scratch)
    {
        int count = Glyphs.Substitute(text, scratch);
        int n = Encoding.UTF8.GetBytes(scratch.AsSpan(0, count), buffer.AsSpan(0, buffer.Length - 1));
        buffer[n] = 0;
        return n;
    }
}
