/*
 * Pins the text helpers in StringExtention: splitting table cells into lists, escaping for JSON,
 * and the checks and filters for names, emails and emoji. The tests are independent of one another
 * and call static methods directly, so no world or stored state is needed.
 */
using System.Globalization;
using Korvane;

namespace Holdout.Tests.Data;

public sealed class StringExtentionTests
{
    /// <summary>
    /// The none marker is matched with its case, so n/a stays ordinary text. An empty piece between
    /// two bars is an error and is not skipped.
    /// </summary>
    [Fact]
    public void CellListsSplitAtBarsAndNAIsNone()
    {
        Assert.Equal(new[] { 3, 4, 5 }, StringExtention.GetArrayInt("3|4|5"));
        Assert.Equal(new[] { 7 }, StringExtention.GetArrayInt("7"));
        Assert.Null(StringExtention.GetArrayInt("N/A"));
        Assert.Throws<FormatException>(() => StringExtention.GetArrayInt("1||2"));
        Assert.Equal(new[] { "a", "b" }, StringExtention.GetArrayString("a|b"));
        Assert.Equal(new[] { "n/a" }, StringExtention.GetArrayString("n/a"));
        Assert.Null(StringExtention.GetString("N/A"));
        Assert.Equal("x", StringExtention.GetString("x"));
    }

    /// <summary>
    /// French writes the decimal with a comma, so parsing with the current culture would refuse
    /// 1.5.
    /// </summary>
    [Fact]
    public void FloatListsReadAPointUnderAnyCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal(new[] { 1.5f, 2f }, StringExtention.GetArrayFloat("1.5|2"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The forward slash is escaped too, which JSON allows but does not demand.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a/b", "a\\/b")]
    [InlineData("say \"x\"", "say \\\"x\\\"")]
    [InlineData("c:\\d", "c:\\\\d")]
    public void EscapingForJsonStrings(string value, string expected)
        => Assert.Equal(expected, StringExtention.EscapeStringValue(value));

    /// <summary>
    /// True means that something special was found. Comma, point, underscore and Korean letters
    /// pass as normal.
    /// </summary>
    [Theory]
    [InlineData("a,b.c_d", false)]
    [InlineData("이름", false)]
    [InlineData("a@b", true)]
    [InlineData("it's", true)]
    [InlineData("x|y", true)]
    public void SpecialTextCheck(string value, bool special)
        => Assert.Equal(special, StringExtention.CheckingSpecialText(value));

    [Theory]
    [InlineData("player.one@mail.example.com", true)]
    [InlineData("a@bc.io", true)]
    [InlineData("a@b.io", false)]
    [InlineData("someone@10.0.0.1", true)]
    [InlineData("no-at-sign.com", false)]
    [InlineData("a@b.toolong", false)]
    [InlineData(null, false)]
    public void EmailForm(string? value, bool valid)
        => Assert.Equal(valid, StringExtention.IsEmailFormat(value));

    /// <summary>
    /// In FilterEmojiNSymbol the first flag keeps emoji and the second keeps symbols. These emoji
    /// take two chars each, and both halves must go.
    /// </summary>
    [Fact]
    public void EmojiAndSymbolFilters()
    {
        Assert.Equal("hi!", StringExtention.DeleteEmoji("h😀😀i!\U0001F680"));
        Assert.Equal("ab", StringExtention.FilterEmojiNSymbol("a€+😀b", false, false));
        Assert.Equal("a😀b", StringExtention.FilterEmojiNSymbol("a€+😀b", true, false));
        Assert.Equal("a€+b", StringExtention.FilterEmojiNSymbol("a€+😀b", false, true));
    }
}
