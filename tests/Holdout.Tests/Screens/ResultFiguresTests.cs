/*
 * Checks the texts made from PlayStats, first by calling GameUIManager.FigureTexts alone, then on
 * the result screen after a play in the full scene. The texts have a fixed order, kills, weak
 * kills, hits/shots, accuracy, time, HP and skills, and both tests compare by position. Reordering
 * them therefore means changing the expected values here too.
 */
using System.Globalization;

namespace Holdout.Tests.Screens;

/// <summary>The result screen's figures of the play just ended, and the stage played beside the next one.</summary>
public sealed class ResultFiguresTests
{
    /// <summary>
    /// Accuracy is rounded: 2 of 3 gives 67%, and no shots gives 0% rather than a division by zero.
    /// Time is cut, not rounded: 59.99 seconds reads 0:59. Minutes do not roll into hours, so 3600
    /// seconds reads 60:00.
    /// </summary>
    [Theory]
    // kills, weak, shots, hits, seconds, hp start, hp left, skills → kills, weak, hits/shots, accuracy, time, hp, skills
    [InlineData(12, 11, 64, 61, 58.7f, 100, 100, 0, "12", "11", "61/64", "95%", "0:58", "100/100", "0")]
    [InlineData(0, 0, 0, 0, 0f, 150, 0, 0, "0", "0", "0/0", "0%", "0:00", "0/150", "0")]
    [InlineData(3, 1, 3, 2, 59.99f, 90, 12, 2, "3", "1", "2/3", "67%", "0:59", "12/90", "2")]
    [InlineData(1234, 1000, 20000, 12345, 3600f, 1500, 1499, 10, "1,234", "1,000", "12,345/20,000", "62%", "60:00", "1,499/1,500", "10")]
    public void FiguresReadAsThePlayWent(int kills, int weak, int shots, int hits, float seconds, int hpStart, int hpLeft, int skills,
        string kText, string wText, string sText, string aText, string tText, string hText, string skText)
    {
        // The invariant culture groups thousands with a comma, so 1,234 is expected whatever the
        // machine's locale. The finally block puts the old culture back even when the assert
        // fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var stats = new PlayStats
            {
                Kills = kills, WeakKills = weak, Shots = shots, Hits = hits, Seconds = seconds,
                HpStart = hpStart, HpLeft = hpLeft, SkillsUsed = skills,
            };
            Assert.Equal(new[] { kText, wText, sText, aText, tText, hText, skText }, GameUIManager.FigureTexts(stats));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true, "LEVEL 2")]
    [InlineData(false, "LEVEL 1")]
    public void TheResultShowsThePlayJustEndedBesideTheNextStage(bool win, string next)
    {
        using var s = new ScreensScene();
        s.StartPlay();
        var main = s.Main;
        // A play with some of everything: shots and hits, kills, a skill, damage taken.
        main.Stats.OnShot();
        main.Stats.OnShot();
        main.Stats.OnShot();
        main.Stats.OnHit();
        main.Stats.OnHit();
        main.Stats.OnKill(weak: true);
        main.Stats.OnKill(weak: false);
        main.Stats.OnSkill();
        s.Seconds(2f);
        // A win moves the next stage on to 2 and a loss keeps it at 1, while the played label must
        // read LEVEL 1 both times.
        main.OnResultGame(win);
        s.Run.Step();

        var ui = s.Ui;
        Assert.True(ui.GoResultUI!.ActiveSelf);
        Assert.Equal("PLAYED LEVEL 1", ui.TxtPlayedStage!.Text);
        var stage = SceneFixture.Child(s.Context.ResultRoot, "Panel/TxtStage").GetComponent<Holdout.Platform.UI.UiText>()!;
        Assert.Equal(next, stage.Text);
        var shown = ui.TxtResultFigures.Select(t => t.Text).ToArray();
        Assert.Equal(GameUIManager.FigureTexts(main.Stats), shown);
        // Fixed values back up the comparison above, which would pass if FigureTexts itself were
        // wrong: three shots and two hits give 2/3 and 67%.
        Assert.Equal(new[] { "2", "1", "2/3", "67%" }, shown[..4]);
        Assert.Equal("1", shown[6]);
        // Matched as a range, since frames stepped outside the two seconds may count as play time
        // too.
        Assert.Matches(@"^0:0[2-9]$", shown[4]);
    }
}
