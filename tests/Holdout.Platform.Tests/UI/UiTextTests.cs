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
        t.FontSize = 1f;
        t.Wrap = wrap;
        t.Text = text;
        Frame();
        Assert.Equal(expected, string.Join("|", Lines(t)));
    }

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
        t.Alignment = UiTextAlignment.LowerRight;
        Assert.Equal(new Vec2(30, -10), t.GetLineOrigin(0, m));
        t.Alignment = UiTextAlignment.UpperLeft;
        Assert.Equal(new Vec2(-50, 20), t.GetLineOrigin(1, m));
    }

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
        for (int i = 0; i < 50; i++) t.Text = texts[i % texts.Length];
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Text = "1,234";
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
}
