using Holdout.Desktop.Rendering;
using Holdout.Platform.UI;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>A test that needs the system's TrueType sans-serif font: skipped, saying why, where fontconfig has none.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public static readonly string? SystemFont = Fontconfig.Find(["sans"])[0]?.File;

    public FontFactAttribute()
    {
        if (SystemFont == null) Skip = "fontconfig finds no TrueType sans-serif font here.";
    }
}

public sealed class FontconfigTests
{
    [FontFact]
    public void TheLibraryAnswersAsTheToolsDo()
    {
        string[] patterns = ["sans", "sans:bold", "monospace"];
        var library = Fontconfig.Library.Find(patterns);
        Assert.NotNull(library);
        var tools = Fontconfig.Tools.Find(patterns);
        Assert.Equal(tools.Select(f => f?.File), library.Select(f => f?.File));
        // The coverage as fc-query prints it, to the codepoint: it decides which glyphs the atlases get.
        Assert.Equal(tools.Select(f => f?.Coverage), library.Select(f => f?.Coverage));
        Assert.NotEmpty(library[0]!.Coverage);
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 0x41 }, "41")]
    [InlineData(new[] { 0x20, 0x21, 0x22, 0x7e, 0xa0, 0xa1 }, "20-22 7e a0-a1")]
    [InlineData(new[] { 0xac00, 0xac01, 0xd7a3, 0x1f600 }, "ac00-ac01 d7a3 1f600")]
    public void CodepointsArePrintedAsFontconfigPrintsACharset(int[] codepoints, string ranges)
    {
        Assert.Equal(ranges, Fontconfig.FormatRanges(codepoints));
        // And read back into the same set, where it fits the UI's plane.
        Assert.Equal(codepoints.Where(c => c <= char.MaxValue), GlyphSet.FromRanges(ranges).Codepoints);
    }
}
