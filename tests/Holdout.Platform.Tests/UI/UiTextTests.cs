/*
 * Tests how labels break text into lines, place them, strip rich text tags and take text as
 * characters. Two made-up measures stand in for a font, so expected widths are plain arithmetic.
 * Tests about lines set the text, run a frame so that the rectangle has its size, then call
 * UpdateLines with a measure before reading Lines. Tests about allocation do the work unmeasured
 * first, then check the byte count.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.UI;

public sealed class UiTextTests : UiFixture
{
    /// <summary>Every character one unit wide per point of size: widths are easy to read.</summary>
    private sealed class Mono : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>A digit is as wide as its value plus one: texts of one length differ in width.</summary>
    private sealed class DigitWidths : ITextMeasure
    {
        /// <summary>
        /// For example, "1199/5000" measures 2 + 2 + 10 + 10 for the first digits, 1 for the slash
        /// and 6 + 1 + 1 + 1 for the rest: 34 per point of size.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            float w = 0f;
            foreach (char c in text) w += char.IsAsciiDigit(c) ? c - '0' + 1 : 1;
            return w * fontSize;
        }

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Start and Length index the displayed text, which for rich text lacks the tags found in Text.
    /// Trailing white space is cut so that expected lines need not say which side of a break keeps
    /// the space.
    /// </summary>
    private List<string> Lines(UiTextBase t)
    {
        t.UpdateLines(new Mono());
        var result = new List<string>();
        foreach (var l in t.Lines) result.Add(t.DisplayText.Substring(l.Start, l.Length).TrimEnd());
        return result;
    }

    [Theory]
    [InlineData("LEVEL\nSUCCESS!", 100f, true, "LEVEL|SUCCESS!")]
    [InlineData("one two three", 7f, true, "one two|three")]
    [InlineData("one two three", 7f, false, "one two three")]
    [InlineData("abcdefghij", 4f, true, "abcd|efgh|ij")]          // a word wider than the line is cut
    [InlineData("a\n\nb", 10f, true, "a||b")]                     // an empty line stays
    [InlineData("Critical\r\n1,234", 20f, true, "Critical|1,234")]
    public void LinesBreakAtNewlinesAndWrapInsideTheWidth(string text, float width, bool wrap, string expected)
    {
        var canvas = Canvas();
        var t = Box(canvas.Node, "t", 100, 100, width, 50).AddComponent<UiText>();
        // At size 1 the width counts characters: "one two" fills 7 exactly and stays on one line.
        t.FontSize = 1f;
        t.Wrap = wrap;
        t.Text = text;
        Frame();
        Assert.Equal(expected, string.Join("|", Lines(t)));
    }

    /// <summary>
    /// An origin is a line's upper left corner. The lines are 20 and 40 wide in a block 20 high.
    /// Centred, the block starts at y = 10 and the first line at x = −10; at the lower right the
    /// first line starts at 50 − 20 = 30 and −30 + 20 = −10.
    /// </summary>
    [Fact]
    public void AlignmentPlacesEachLine()
    {
        var canvas = Canvas();
        var t = Box(canvas.Node, "t", 100, 100, 100, 60).AddComponent<UiText>(); // rect −50 … 50, −30 … 30
        t.FontSize = 10f;
        t.Text = "ab\nabcd";
        t.Alignment = UiTextAlignment.MiddleCenter;
        Frame();
        var m = new Mono();
        t.UpdateLines(m);
        Assert.Equal(new Vec2(-10, 10), t.GetLineOrigin(0, m));
        Assert.Equal(new Vec2(-20, 0), t.GetLineOrigin(1, m));
        // Alignment is applied when the origin is asked for, so it can change without another
        // UpdateLines.
        t.Alignment = UiTextAlignment.LowerRight;
        Assert.Equal(new Vec2(30, -10), t.GetLineOrigin(0, m));
        t.Alignment = UiTextAlignment.UpperLeft;
        Assert.Equal(new Vec2(-50, 20), t.GetLineOrigin(1, m));
    }

    /// <summary>
    /// Known tags vanish from the displayed text, while an unknown tag and a lone angle bracket
    /// stay. The inner colour replaces the outer one for its run, and the last two hex digits are
    /// alpha, 80 being 128.
    /// </summary>
    [Fact]
    public void RichTextStripsTagsIntoColouredRuns()
    {
        var canvas = Canvas();
        var t = Box(canvas.Node, "t", 100, 100, 400, 50).AddComponent<UiRichText>();
        t.Text = "<b>BOSS</b> <color=#FF000080>WAVE <color=yellow>3</color></color> <i>now</i> <unknown> a<b";
        Assert.Equal("BOSS WAVE 3 now <unknown> a<b", t.DisplayText);
        var runs = t.Runs;
        Assert.Equal(new UiTextRun(0, 4, false, default, true), runs[0]);
        Assert.Equal(new UiTextRun(4, 1, false, default, false), runs[1]);
        Assert.Equal(new UiTextRun(5, 5, true, Rgba.FromBytes(255, 0, 0, 128), false), runs[2]);
        Assert.Equal(new UiTextRun(10, 1, true, Rgba.Yellow, false), runs[3]);
        // Run lengths must add up to the text, so a run lost after the four checked ones would
        // show.
        int covered = 0;
        foreach (var r in runs) covered += r.Length;
        Assert.Equal(t.DisplayText.Length, covered);
    }

    [Fact]
    public void RichTextWithoutTagsAllocatesNothing()
    {
        var canvas = Canvas();
        var t = Box(canvas.Node, "t", 100, 100, 400, 50).AddComponent<UiRichText>();
        string[] texts = ["12", "1,234", "Critical\n88", "", "120/250"];
        foreach (var s in texts) t.Text = s;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring texts differ, so each assignment in this loop is a real change.
        for (int i = 0; i < 50; i++) t.Text = texts[i % texts.Length];
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Text = "1,234";
        // Without tags the source string itself is displayed, so no second string is needed.
        Assert.Same(t.Text, t.DisplayText);
        Assert.Equal(new UiTextRun(0, 5, false, default, false), Assert.Single(t.Runs));
        t.Text = "";
        Assert.Empty(t.Runs);
        t.Text = "1,234";
        Assert.Equal(new UiTextRun(0, 5, false, default, false), Assert.Single(t.Runs));
        t.Text = "<color=red>x</color>2";
        Assert.Equal("x2", t.DisplayText);
        Assert.Equal(2, t.Runs.Count);
    }

    [Theory]
    [InlineData(false, "one two three", 7f, "one two|three")]
    [InlineData(false, "Critical\n1,234", 20f, "Critical|1,234")]
    [InlineData(true, "<color=red>BOSS</color> 3,800/5,000", 40f, "BOSS 3,800/5,000")]
    [InlineData(true, "<b>12</b>", 40f, "12")]
    public void CharactersLayOutAndReadBackAsTheSameTextWould(bool rich, string text, float width, string expected)
    {
        var canvas = Canvas();
        // Both labels share type, size and font size, so a difference can only come from the way
        // the text was given.
        UiTextBase byChars = rich
            ? Box(canvas.Node, "c", 100, 100, width, 50).AddComponent<UiRichText>()
            : Box(canvas.Node, "c", 100, 100, width, 50).AddComponent<UiText>();
        UiTextBase byString = rich
            ? Box(canvas.Node, "s", 100, 100, width, 50).AddComponent<UiRichText>()
            : Box(canvas.Node, "s", 100, 100, width, 50).AddComponent<UiText>();
        byChars.FontSize = byString.FontSize = 1f;
        // A longer text first, so the buffer holds stale characters past the new end.
        byChars.SetChars("a much longer text than any of the cases here, on purpose".AsSpan());
        byChars.SetChars(text.AsSpan());
        byString.Text = text;
        Frame();

        Assert.Equal(expected, string.Join("|", Lines(byChars)));
        Assert.Equal(string.Join("|", Lines(byString)), string.Join("|", Lines(byChars)));
        Assert.Equal(byString.DisplayText, byChars.DisplaySpan.ToString());
        // Text gives the source back with its tags, unlike DisplaySpan.
        Assert.Equal(text, byChars.Text);
        if (rich) Assert.Equal(((UiRichText)byString).Runs, ((UiRichText)byChars).Runs);
    }

    // Writes each value as "n/5000" and lays it out; the number of layouts that missed the change,
    // and the bytes the label allocated doing it.
    private static int Count(UiTextBase t, ITextMeasure m, int from, int to, out long allocated)
    {
        Span<char> buffer = stackalloc char[16];
        int stale = 0;
        allocated = 0;
        // Going up by one changes the digit sum by 1 less 9 for each carry, which is not 0, so
        // neighbouring values with the same number of digits differ in width and an old layout is
        // caught. The upper bound is exclusive.
        for (int value = from; value < to; value++)
        {
            value.TryFormat(buffer, out int n);
            "/5000".AsSpan().CopyTo(buffer[n..]);
            var chars = buffer[..(n + 5)];
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.SetChars(chars);
            t.UpdateLines(m);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Same length every time: the layout must follow each change, not the length.
            if (t.Lines[0].Width != m.Measure(chars, t.FontSize, false)) stale++;
        }
        return stale;
    }

    [Fact]
    public void ACounterWrittenAsCharactersIsLaidOutAgainOnEachChangeWithoutAllocating()
    {
        var canvas = Canvas();
        var t = Box(canvas.Node, "t", 100, 100, 400, 50).AddComponent<UiRichText>();
        t.FontSize = 1f; // every value fits on one line
        var m = new DigitWidths();
        // The first round makes what is made once (the label's buffer); the second is measured.
        int stale = Count(t, m, 800, 1000, out _);
        // These texts have nine characters against eight in the first round, so the buffer must
        // already have room for the longer ones.
        stale += Count(t, m, 1000, 1200, out long allocated);
        Assert.Equal(0, allocated);
        Assert.Equal(0, stale);
        Assert.Equal("1199/5000", t.DisplaySpan.ToString());

        // Reading the text makes its string once; a string of the same characters changes nothing.
        int revision = t.Revision;
        Assert.Equal("1199/5000", t.Text);
        t.Text = "1199/5000";
        Assert.Equal(revision, t.Revision);
        // A new string must also displace the characters written earlier.
        t.Text = "7";
        Assert.Equal("7", t.DisplaySpan.ToString());
        Assert.NotEqual(revision, t.Revision);
    }
}
