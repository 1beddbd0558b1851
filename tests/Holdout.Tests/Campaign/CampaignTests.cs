/*
 * Follows the campaign from a single play's statistics to the endless stages past the table. The
 * scene tests shorten a stage through StartShort, clear it through WinThePlay, and then read the
 * play's Stats, the log and the stored progress. The others check how EndlessStages grows waves
 * and rows, and how CampaignProgress picks the stage to play. The tests edit the loaded table rows
 * in place, which is harmless to one another because the scene is built anew for each test.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.Storage;
using Holdout.Tests.Play;

namespace Holdout.Tests.Campaign;

public sealed class CampaignTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one gets its own
    /// scene, released in Dispose.
    /// </summary>
    private readonly GameScene _s = new(seed: 4);

    public void Dispose() => _s.Dispose();

    /// <summary>Rewrites a stage's waves to one walker each and starts it without the flight.</summary>
    private void StartShort(int stage)
    {
        var row = _s.Data.GetStageData(stage);
        // The rows must be changed before the start below, so that the play runs on the short
        // waves.
        if (row != null) { row.WAVE_1 = "1"; row.WAVE_2 = "1"; row.WAVE_3 = "1"; }
        _s.Main.OnStartGame(stage);
    }

    /// <summary>Kills each wave's zombies as they come until the play's result.</summary>
    private void WinThePlay()
    {
        // The limit is 3600 frames, a minute at 60 a second. It keeps a play that never ends from
        // hanging the run; the check after the loop then reports it.
        for (int i = 0; i < 60 * 60 && _s.Main.IsGamePlaying; i++)
        {
            _s.KillAll();
            _s.Run.Step();
        }
        Assert.False(_s.Main.IsGamePlaying);
    }

    [Fact]
    public void APlayCountsItsShotsKillsAndWeakPointKillsAndLogsOneSummaryAtItsResult()
    {
        StartShort(1);
        _s.Seconds(0.2f);
        var zombie = _s.Main.CurrZombieList.Single();
        // The shot is counted by hand and the weak hit goes straight to the zombie, so the summary
        // expects shots 1, hits 0 and accuracy 0% despite the kill.
        _s.Main.Stats.OnShot();
        zombie.OnWeakHit(100_000, zombie.GetChestPosition());
        _s.Seconds(0.5f);
        Assert.Equal((1, 1), (_s.Main.Stats.Kills, _s.Main.Stats.WeakKills));
        WinThePlay();

        var s = _s.Main.Stats;
        Assert.True(s.Success);
        // Three waves of one walker each make three kills, of which only the first was a
        // weak-point kill.
        Assert.Equal(3, s.Kills);
        Assert.Equal(1, s.WeakKills);
        Assert.True(s.Seconds > 2f, $"{s.Seconds} s");
        var summaries = _s.World.Log.History.Where(e => e.Message.StartsWith("Play summary:", StringComparison.Ordinal)).ToList();
        // Single fails on a second summary as well as on none, so the result must log exactly one
        // line.
        var line = Assert.Single(summaries).Message;
        Assert.StartsWith("Play summary: stage 1 success, ", line);
        Assert.Contains("HP 100/100, kills 3, weak-point kills 1, shots 1, hits 0, accuracy 0%, skills used 0", line);
        Assert.DoesNotContain("killed by", line);
    }

    [Fact]
    public void ALostPlayNamesTheZombieKindThatStruckLast()
    {
        var row = _s.Data.GetStageData(1)!;
        // The wave is one zombie of index 3, the runner, and the player has 1 HP, so the runner's
        // strike ends the play and is the one to be named.
        row.WAVE_1 = "3";
        row.PLAYER_HP = 1;
        _s.Main.OnStartGame(1);
        Assert.True(_s.Run.StepUntil(() => !_s.Main.IsGamePlaying, 60 * 120), "the runner never reached the player");
        var line = _s.World.Log.History.Last(e => e.Message.StartsWith("Play summary:", StringComparison.Ordinal)).Message;
        Assert.StartsWith("Play summary: stage 1 fail, ", line);
        Assert.Contains("HP 0/1", line);
        Assert.EndsWith("killed by Runner", line);
        Assert.Equal(3, _s.Main.Stats.LastHitIndex);
    }

    [Fact]
    public void ClearingTheLastStageShowsTheEndingThenTheEndlessStagesClimbAndTheStoredStageStaysInTheTable()
    {
        int final = _s.Data.FinalStage;
        _s.Data.Stage = final;
        StartShort(final);
        WinThePlay();

        var ending = CampaignEndScreen.Instance!;
        Assert.True(ending.IsShown);
        Assert.Contains($"All {final} stages cleared", ending.TxtTotals!.Text);
        Assert.Contains("Wins 1 of 1 plays", ending.TxtTotals.Text);
        // Clearing the last stage must not push the stored stage past the table; the climb is kept
        // apart by CampaignProgress.
        Assert.Equal(final, _s.Data.Stage);
        Assert.True(CampaignProgress.IsCompleted);

        ending.OnClickEndless();
        Assert.False(ending.IsShown);
        Assert.Equal(final + 1, CampaignProgress.PlayStage(_s.Data));
        Assert.Contains(_s.Ui.TxtStageList, t => t.Text == $"LEVEL {final + 1}");

        // The endless play through the result screen's PLAY: its row is made past the table, its zombies tougher.
        _s.Ui.OnClickGameStart();
        Assert.True(_s.Main.IsGamePlaying);
        Assert.Equal(final + 1, _s.Main.CurrStageData!.STAGE_INDEX);
        _s.Seconds(0.2f);
        var first = _s.Main.CurrZombieList.First();
        var tableRow = _s.Data.GetZombieData(first.TableData!.ZOMBIE_INDEX)!;
        // Compares the living zombie with the table row of the same index, so the difference can
        // only come from the endless stage's factor.
        Assert.True(first.MaxHp > tableRow.HP, $"{first.MaxHp} against the table's {tableRow.HP}");
        // This loop allows ten minutes instead of one, since an endless stage's waves are not cut
        // down to one walker.
        for (int i = 0; i < 60 * 600 && _s.Main.IsGamePlaying; i++) { _s.KillAll(); _s.Run.Step(); }

        Assert.True(_s.Main.Stats.Success);
        Assert.False(ending.IsShown);
        // After winning final + 1 the next stage is final + 2 and the best is final + 1, while the
        // ordinary stage key still holds final.
        Assert.Equal(final + 2, CampaignProgress.PlayStage(_s.Data));
        Assert.Equal(final + 1, CampaignProgress.BestEndlessStage);
        Assert.Equal(final, Prefs.GetInt(GameDataManager.PfKeyStage));
        Assert.Equal(1, _s.Count($"Play summary: stage {final + 1} success"));
    }

    /// <summary>
    /// The pieces before the last are repeated in turn and the last stays at the end: 1/2/8 grown
    /// by 3 adds 1, 2, 1 ahead of the 8. A single piece repeats itself, and an empty wave stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("1/2/8", 0, "1/2/8")]
    [InlineData("1/2/8", 1, "1/2/1/8")]
    [InlineData("1/2/8", 3, "1/2/1/2/1/8")]
    [InlineData("4", 2, "4/4/4")]
    [InlineData("", 2, "")]
    public void AGrownWaveRepeatsItsOwnPiecesBeforeItsLast(string wave, int extra, string expected)
        => Assert.Equal(expected, EndlessStages.Grow(wave, extra));

    [Fact]
    public void EndlessStagesRiseSteadilyInZombiesAndInHordeHp()
    {
        var rows = _s.Data.TableStageList!;
        int final = rows.Count;
        // The table's last stage is not an endless one, so no row is made for it.
        Assert.Null(EndlessStages.Make(rows, final));
        double HordeHp(TableStage row)
        {
            double hp = 0;
            foreach (var wave in new[] { row.WAVE_1, row.WAVE_2, row.WAVE_3 })
                foreach (var piece in wave!.Split('/'))
                    hp += _s.Data.GetZombieData(int.Parse(piece))!.HP * EndlessStages.HpFactor(row.STAGE_INDEX, final);
            return hp;
        }
        var previous = rows[^1];
        for (int stage = final + 1; stage <= final + 12; stage++)
        {
            var row = EndlessStages.Make(rows, stage)!;
            Assert.Equal(stage, row.STAGE_INDEX);
            // The number of zombies may stay level from one stage to the next, but the horde's
            // total HP has to rise each time.
            Assert.True(EndlessStages.ZombieCount(row) >= EndlessStages.ZombieCount(previous), $"stage {stage}");
            Assert.True(HordeHp(row) > HordeHp(previous), $"stage {stage}");
            // Each row is compared with the one before, so the zombie closing the table's last
            // wave closes the third wave of all twelve endless rows.
            Assert.Equal(previous.WAVE_3!.Split('/')[^1], row.WAVE_3!.Split('/')[^1]);
            previous = row;
        }
        Assert.True(EndlessStages.ZombieCount(previous) > EndlessStages.ZombieCount(rows[^1]));
    }

    [Fact]
    public void AStoredEndlessStageInsideTheTableCountsAsNone()
    {
        // Stage 12 lies inside the table, so it counts as no endless progress: EndlessStage gives
        // 0 and PlayStage falls back to the ordinary stage, 7.
        Prefs.SetInt(CampaignProgress.PfKeyEndless, 12);
        _s.Data.Stage = 7;
        Assert.Equal(0, CampaignProgress.EndlessStage(_s.Data));
        Assert.Equal(7, CampaignProgress.PlayStage(_s.Data));
    }
}
