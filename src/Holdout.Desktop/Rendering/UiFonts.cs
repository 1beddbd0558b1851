using System.Diagnostics;
using System.Text;
using Holdout.Platform.Diagnostics;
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
        public float[] Advance = new float[char.MaxValue + 1];
        public float SpacingPerSize; // raylib's own font wants a gap between glyphs

        public float Measure(ReadOnlySpan<char> text, float size)
        {
            if (text.Length == 0) return 0f;
            float units = 0f;
            int drawn = 0;
            var glyphs = GlyphSet.Game;
            foreach (char c in text)
            {
                // Measured as drawn: with the stand-in of a character the atlas lacks.
                char g = glyphs.Substitute(c);
                if (g == '\0') continue;
                units += Advance[g];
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

    public static UiFonts Load(Logger log)
    {
        var regular = LoadFace(FcMatch("sans"));
        if (regular == null)
        {
            var fallback = DefaultFace();
            log.Write(LogLevel.Info, "UI font: raylib's built-in font (no TrueType sans-serif font found through fontconfig)");
            return new UiFonts(fallback, fallback, "raylib default");
        }
        var bold = LoadFace(FcMatch("sans:bold")) ?? regular;
        var fonts = new UiFonts(regular, bold, "TrueType");
        log.Write(LogLevel.Info, $"UI font: {FcMatch("sans")}{(fonts.HasBoldFace ? $", bold {FcMatch("sans:bold")}" : "")}");
        return fonts;
    }

    public Font FontFor(bool bold) => (bold ? _bold : _regular).Font;

    /// <summary>Pixels between glyphs at a size (raylib's DrawTextPro spacing).</summary>
    public float SpacingFor(bool bold, float size) => (bold ? _bold : _regular).SpacingPerSize * size;

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? _bold : _regular).Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && usable && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig
        }
    }

    private static Face? LoadFace(string? path)
    {
        if (path == null) return null;
        var cps = GlyphSet.Game.Codepoints;
        var font = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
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
        Array.Fill(face.Advance, fallback);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if (cp >= 0 && cp <= char.MaxValue) face.Advance[cp] = AdvanceOf(f, i);
        }
    }

    private static float AdvanceOf(Font f, int i) => f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : f.Recs[i].Width;

    public void Dispose()
    {
        if (_regular.Owned) Raylib.UnloadFont(_regular.Font);
        if (_bold.Owned && !ReferenceEquals(_bold, _regular)) Raylib.UnloadFont(_bold.Font);
    }

    private static char[] s_scratch = new char[256];

    internal static int EncodeUtf8(ReadOnlySpan<char> text, byte[] buffer)
    {
        if (s_scratch.Length < text.Length) s_scratch = new char[text.Length * 2];
        return EncodeUtf8(text, buffer, s_scratch);
    }

    /// <summary>Encodes the text as drawn, each character the atlas lacks replaced by its stand-in, NUL-terminated.</summary>
    internal static int EncodeUtf8(ReadOnlySpan<char> text, byte[] buffer, char[] scratch)
    {
        int count = GlyphSet.Game.Substitute(text, scratch);
        int n = Encoding.UTF8.GetBytes(scratch.AsSpan(0, count), buffer.AsSpan(0, buffer.Length - 1));
        buffer[n] = 0;
        return n;
    }
}
