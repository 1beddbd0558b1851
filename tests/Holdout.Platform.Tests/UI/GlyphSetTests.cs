using System.Globalization;
using Holdout.Platform.UI;
using Xunit;

namespace Holdout.Platform.Tests.UI;

/// <summary>The font's character set: what the game's number and time formatting produces is drawable in every culture, and what a font lacks never reaches the screen.</summary>
public sealed class GlyphSetTests
{
    /// <summary>Cultures whose separators and signs are not plain ASCII: narrow and thin spaces, apostrophes, Arabic marks, a minus sign.</summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("fr-CH")]
    [InlineData("de-CH")]
    [InlineData("nb-NO")]
    [InlineData("sv-SE")]
    [InlineData("ru-RU")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("he-IL")]
    [InlineData("hi-IN")]
    [InlineData("en-US")]
    public void EveryCharacterTheGameFormatsIsInTheSet(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var when = new DateTime(2026, 12, 25, 7, 5, 9);
        string[] texts =
        {
            1234567.891.ToString("#,##0.##", culture),
            (-98765).ToString("#,##0.##", culture),
            1234.5f.ToString("N1", culture),
            0.375.ToString("P0", culture),
            (-2.5).ToString("0.0", culture),
            // The culture's own date and time separators.
            when.ToString("yyyy/MM/dd HH:mm:ss", culture),
            TimeSpan.FromSeconds(3723).ToString("g", culture),
        };
        foreach (var text in texts)
            foreach (char c in text)
            {
                var cat = char.GetUnicodeCategory(c);
                // Direction marks are dropped on the way to the screen, never drawn.
                if (cat is UnicodeCategory.Format or UnicodeCategory.Control) Assert.Equal('\0', GlyphSet.Game.Substitute(c));
                else Assert.True(GlyphSet.Game.Contains(c), $"{name}: U+{(int)c:X4} of \"{text}\" is not in the font's set");
            }
    }

    [Theory]
    [InlineData("1\u202F234", "1 234")]   // narrow no-break space (fr-FR grouping)
    [InlineData("1\u2009234", "1 234")]   // thin space
    [InlineData("\u2212" + "5", "-5")]    // minus sign
    [InlineData("\u200F-5", "-5")]        // a direction mark is dropped
    [InlineData("\u00A0%", " %")]         // no-break space
    [InlineData("\u4E00", "?")]           // a character with no stand-in
    [InlineData("12:05", "12:05")]        // what the set holds passes unchanged
    public void WhatAFontLacksGetsAStandInItHas(string text, string drawn)
    {
        // A font with printable ASCII only.
        var ascii = new GlyphSet(Enumerable.Range(32, 95));
        var into = new char[text.Length];
        int n = ascii.Substitute(text, into);
        Assert.Equal(drawn, new string(into, 0, n));
        Assert.True(ascii.CoversAll(drawn));
    }

    [Fact]
    public void ASetLimitedToAFontsCoverageSubstitutesTheRest()
    {
        // The game's set on a font that has ASCII, Latin-1 and general punctuation but no narrow no-break space.
        var font = GlyphSet.FromRanges("20-7e a0-ff 2000-202e 2030-2064 bad zz-1");
        Assert.True(font.Has(0x2010) && font.Has(0x7E) && !font.Has(0x7F) && !font.Has(0x202F));
        var limited = GlyphSet.Game.Within(font.Has);
        Assert.False(limited.Contains('\u202F'));
        Assert.True(limited.Contains('A'));
        Assert.Equal(' ', limited.Substitute('\u202F'));
        Assert.All(limited.Codepoints, cp => Assert.True(font.Has(cp) && GlyphSet.Game.Has(cp)));
        var fr = 1234567.ToString("#,##0", CultureInfo.GetCultureInfo("fr-FR"));
        var into = new char[fr.Length];
        Assert.Equal("1 234 567", new string(into, 0, limited.Substitute(fr, into)));
    }
}
