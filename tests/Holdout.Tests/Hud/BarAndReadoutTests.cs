/*
 * Builds small HUDs in a HudFixture, whose callback adds just the images and labels a test needs,
 * then calls the setters and moves time on by whole frames, 60 to the second. A bar takes its
 * value, maximum, run time and text format through Init and later values through SetValue. Its
 * instant image jumps to the new value, while the trail and the text follow DisplayCurr as it
 * runs. Most checks therefore read the widgets once right after a call and again some frames
 * later.
 */
using Holdout.Platform;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>The animated HP bar, the weak gauge and the wave banner.</summary>
public sealed class BarAndReadoutTests
{
    /// <summary>
    /// Attaches both fills and both kinds of text. A lambda cannot assign an out parameter, so the
    /// bar is caught in a local and handed out once the fixture has run the callback.
    /// </summary>
    private static HudFixture WithBar(out VeltSlider bar)
    {
        VeltSlider? made = null;
        var f = new HudFixture(b =>
        {
            made = b.Add<VeltSlider>("Bar");
            made.ImgFillInstant = b.Image("Instant", made.Node);
            made.ImgFillTween = b.Image("Trail", made.Node);
            made.TxtProgress = b.Add<UiText>("Text", made.Node);
            made.TxtRichProgress = b.Add<UiRichText>("Rich", made.Node);
        });
        bar = made!;
        return f;
    }

    [Fact]
    public void InstantFillJumpsWhileTheTextRunsAndANewValueRestartsFromTheShownOne()
    {
        using var f = WithBar(out var bar);
        bar.Init(300, 300, 0.4f, "{0}/{1}");
        Assert.Equal("300/300", bar.TxtProgress!.Text);
        Assert.Equal("300/300", bar.TxtRichProgress!.Text);
        Assert.Equal(1f, bar.ImgFillTween!.FillAmount);

        bar.SetValue(120, false, 0f); // the bar's own 0.4 s applies
        // 120 / 300 = 0.4, reached at once, without a frame passing.
        Assert.Equal(0.4f, bar.ImgFillInstant!.FillAmount, 4);
        f.Frames(12); // 0.2 s
        float shown = bar.DisplayCurr;
        // Halfway through the 0.4 s run the value must have left 300 and not yet reached 120, so
        // the range excludes both ends.
        Assert.InRange(shown, 121f, 299f);
        Assert.Equal(shown / 300f, bar.ImgFillTween.FillAmount, 3);

        bar.SetValue(60, true, 0.5f);
        Assert.Equal(0.2f, bar.ImgFillInstant.FillAmount, 4);
        f.Frames(1);
        Assert.InRange(bar.DisplayCurr, 61f, shown); // from the shown value, not from 120
        // Together with the frame above this makes 31 frames, just past the 0.5 s run, so the
        // value lands exactly on 60.
        f.Frames(30);
        Assert.Equal(60f, bar.DisplayCurr);
        Assert.Equal("60/300", bar.TxtProgress.Text);
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 gives 2, 3.5 gives 4 and 12345.5 gives 12,346. The
    /// 2.5 case is the telling one, since rounding halves up would give the same result for the
    /// other two.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 10f, "2/10")]
    [InlineData(3.5f, 10f, "4/10")]
    [InlineData(2500f, 12345.5f, "2,500/12,346")]
    public void NumbersRoundHalfToEvenWithGrouping(float value, float max, string expected)
    {
        using var f = WithBar(out var bar);
        bar.Init(value, max, 0.4f, "{0}/{1}");
        f.Frames(1);
        Assert.Equal(expected, bar.TxtProgress!.Text);
    }

    [Fact]
    public void AZeroMaximumIsRefusedAndChangesNothing()
    {
        using var f = WithBar(out var bar);
        bar.Init(50, 100, 0.3f, "{0} of {1}");
        // The call is refused as a whole: its value, run time and format are dropped along with
        // the zero maximum, so the bar still reads as the first Init left it.
        bar.Init(10, 0, 1f, "{0}");
        Assert.True(f.World.Log.Contains("max value can't be zero!!"));
        Assert.Equal(100f, bar.Max);
        Assert.Equal(0.3f, bar.Duration);
        Assert.Equal("50 of 100", bar.TxtProgress!.Text);
    }

    [Fact]
    public void ABarSetUpWhileHiddenKeepsItsValuesWhenShown()
    {
        // The boss bar is hidden until a boss comes, and it is set up just before it is shown.
        using var f = new HudFixture(b =>
        {
            var bar = b.Add<VeltSlider>("BossBar");
            bar.ImgFillInstant = b.Image("Instant", bar.Node);
            bar.TxtProgress = b.Add<UiText>("Text", bar.Node);
            bar.Node.SetActive(false);
            b.Ui.BarBossHp = bar;
        });
        f.Ui.InitBossHp(5000);
        f.Ui.BarBossHp!.Node.SetActive(true);
        f.Ui.SetBossHp(3800);
        // Half a second lets the text finish its run. The instant fill needs no wait: 3800 / 5000
        // = 0.76.
        f.Frames(30);
        Assert.Equal(5000f, f.Ui.BarBossHp.Max);
        Assert.Equal("3,800/5,000", f.Ui.BarBossHp.TxtProgress!.Text);
        Assert.Equal(0.76f, f.Ui.BarBossHp.ImgFillInstant!.FillAmount, 4);
    }

    [Fact]
    public void TheBossBarsTextReadsTheShownValueOnEveryFrameOfItsRunWithoutAllocating()
    {
        using var f = new HudFixture(b =>
        {
            var bar = b.Add<VeltSlider>("BossBar");
            // Only the trail and the plain text are attached; the bar works with its other two
            // widgets left null.
            bar.ImgFillTween = b.Image("Trail", bar.Node);
            bar.TxtProgress = b.Add<UiText>("Text", bar.Node);
            b.Ui.BarBossHp = bar;
        });
        var boss = f.Ui.BarBossHp!;
        f.Ui.InitBossHp(12000);
        // One run first: the label's buffer and the tween pool reach their size.
        f.Ui.SetBossHp(11000);
        f.Frames(40);

        f.Ui.SetBossHp(2500);
        var wrong = new List<string>();
        long allocated = 0;
        var shownValues = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            // The counter is read right around the frame, so the strings and set entries this test
            // makes for its own checks are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            shownValues.Add(boss.DisplayCurr);
            // Repeats the bar's rounding on the value shown in this same frame, so the text is
            // held to the running number and not just to the final one.
            long shown = (long)Math.Round((double)boss.DisplayCurr, MidpointRounding.ToEven);
            string expected = shown.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture) + "/12,000";
            // Mismatches are collected instead of asserted here, so that a failure lists all the
            // wrong frames.
            if (!boss.TxtProgress!.TextSpan.SequenceEqual(expected)) wrong.Add($"{expected} shown as {boss.TxtProgress.TextSpan}");
        }
        Assert.Empty(wrong);
        // Without this, a bar that jumped straight to 2,500 would pass the text check.
        Assert.True(shownValues.Count > 10, "the bar did not count");
        Assert.Equal("2,500/12,000", boss.TxtProgress!.Text);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// An expected null means the method must return false. Doubled braces are literal, so 7 in the
    /// third case prints as {7}. In the first case that does not fit, "3,800/5,000" needs 11
    /// characters and the buffer has 8.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", 3800, 5000, 64, "3,800/5,000")]
    [InlineData("{0} of {1}", 0, 12, 64, "0 of 12")]
    [InlineData("{{{0}}}", 7, 9, 64, "{7}")]
    [InlineData("HP {1}", 7, 1234567, 64, "HP 1,234,567")]
    [InlineData("{0}/{1}", 3800, 5000, 8, null)]      // does not fit
    [InlineData("{0:N0}/{1}", 3800, 5000, 64, null)]  // a placeholder of its own kind
    [InlineData("{2}", 1, 2, 64, null)]
    [InlineData("{0", 1, 2, 64, null)]
    [InlineData("a}b", 1, 2, 64, null)]
    public void ProgressFormatsIntoCharactersOrDeclines(string format, long curr, long max, int room, string? expected)
    {
        var buffer = new char[room];
        bool ok = VeltSlider.TryFormatProgress(format, curr, max, buffer, out int written);
        Assert.Equal(expected != null, ok);
        // The buffer is read only on success and only up to the written count, as the rest of it
        // is not part of the result.
        if (ok) Assert.Equal(expected, new string(buffer, 0, written));
    }

    /// <summary>
    /// Points above the maximum are capped in both the text and the fill: 130 of 100 reads as 100
    /// with a fill of 1. The skill buttons appear at exactly the maximum, not only beyond it.
    /// </summary>
    [Theory]
    [InlineData(40, 100, "40", 0.4f, false)]
    [InlineData(100, 100, "100", 1f, true)]
    [InlineData(130, 100, "100", 1f, true)]
    public void GaugeShowsPointsAndTheSkillButtonsWhenFull(int points, int max, string shown, float fill, bool ready)
    {
        using var f = new HudFixture(b =>
        {
            b.Ui.TxtCurrWeakGage = b.Add<UiText>("Curr");
            b.Ui.TxtMaxWeakGage = b.Add<UiText>("Max");
            b.Ui.ImgWeakGage = b.Image("Gage");
            b.Ui.ImgWeakGageGlow = b.Image("Glow");
            b.Ui.GoWeakSkillBtn = b.Image("Skills").Node;
            b.Ui.GoWeakSkillActive = b.Image("Active").Node;
        });
        // SetWeakGage reads the maximum and the points from Main when it is called, so both must
        // be in place first.
        f.Main.CurrStageData = new Brisca.TableStage { STAGE_INDEX = 1, WEAK_GAGE = max };
        f.Main.CurrWeakPt = points;
        f.Ui.SetWeakGage();
        Assert.Equal(shown, f.Ui.TxtCurrWeakGage!.Text);
        Assert.Equal(max.ToString(), f.Ui.TxtMaxWeakGage!.Text);
        Assert.Equal(Math.Min(fill, 1f), f.Ui.ImgWeakGageGlow!.FillAmount, 4);
        Assert.Equal(ready, f.Ui.GoWeakSkillBtn!.ActiveSelf);
        Assert.Equal(ready, f.Ui.GoWeakSkillActive!.ActiveSelf);

        f.Main.IsUsingSpecialSkill = true; // a skill in use hides them
        // Setting the flag alone redraws nothing; the gauge has to be refreshed for the buttons to
        // go away.
        f.Ui.SetWeakGage();
        Assert.False(f.Ui.GoWeakSkillBtn.ActiveSelf);
    }

    [Fact]
    public void BannerGrowsHoldsAndShrinks()
    {
        using var f = new HudFixture(b => b.Ui.TxtWave = b.Add<UiRichText>("Wave"));
        var node = f.Ui.TxtWave!.Node;
        f.Ui.OnStartWave(1);
        Assert.Equal("WAVE 1", f.Ui.TxtWave.Text);
        f.Frames(51); // 0.85 s: grown
        Assert.Equal(1f, node.LocalScale.X, 3);
        f.Frames(30); // 1.35 s: still held
        Assert.Equal(1f, node.LocalScale.X, 3);
        f.Frames(54); // 2.25 s: gone
        Assert.Equal(0f, node.LocalScale.X, 3);

        // Here wave 3 gets the boss text in place of its number. The text is set at once, so no
        // frame has to pass before the check.
        f.Ui.OnStartWave(3);
        Assert.Equal("BOSS WAVE", f.Ui.TxtWave.Text);
    }
}
