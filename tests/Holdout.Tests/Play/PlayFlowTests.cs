/*
 * Plays stage 1 with rewritten waves and checks the rules of a single play, from spawn pace and
 * wave changes to wins, losses, hearts, buffs and the bomb's closing sound. A wave string lists
 * zombie indices between slashes: the first spawns inside the start call, the others one interval
 * apart. Kills and hits take effect within their call, so many checks come before any step, and
 * StepSeconds brings on what is delayed. Waits stop just short of a deadline and then just past
 * it, to pin down the moment.
 */
using Holdout.Platform;
using Brisca;

namespace Holdout.Tests.Play;

/// <summary>
/// xUnit makes a new instance for each test case, so each one gets its own scene and Dispose closes
/// it.
/// </summary>
public sealed class PlayFlowTests : IDisposable
{
    private readonly GameScene _s = new();
    public void Dispose() => _s.Dispose();

    private float Interval => GameDataManager.Instance!.ZombieGenInterval;

    [Fact]
    public void OneZombieWaveSpawnsInTheBannerFrameAndTheNextWaveFollowsItsDeath()
    {
        _s.StartStage1("1", "1/1");
        Assert.True(_s.Main.IsGamePlaying);
        Assert.Equal(1, _s.Main.CurrWave);
        Assert.Single(_s.Main.CurrZombieList);
        Assert.Equal(1, _s.Main.RemainWaveZombieCount);

        _s.KillAll();
        // The kill, the end of wave 1 and the start of wave 2 all happen in one call. The
        // remaining count is 2 at once, as it covers zombies that have yet to spawn.
        Assert.Equal(2, _s.Main.CurrWave);
        Assert.Equal(2, _s.Main.RemainWaveZombieCount);
    }

    [Fact]
    public void AWaveClearedInItsLastPauseStartsTheNextWhichKeepsItsOwnPace()
    {
        // Wave 1's start still waits out the pause after its one zombie when wave 2 starts.
        _s.StartStage1("1", "2/2/2");
        _s.KillAll();
        Assert.Equal(2, _s.Main.CurrWave);
        Assert.Single(_s.Main.CurrZombieList);
        // Wave 1's pause runs out at about the same time as wave 2's first one. Exactly one zombie
        // may be added then; two would mean that the old sequence is feeding the new wave.
        _s.Run.StepSeconds(Interval - 0.05f);
        Assert.Single(_s.Main.CurrZombieList);
        _s.Run.StepSeconds(0.1f);
        Assert.Equal(2, _s.Main.CurrZombieList.Count);
        _s.Run.StepSeconds(Interval);
        Assert.Equal(3, _s.Main.CurrZombieList.Count);
        // Three further intervals with nothing new show that the wave stops at its three pieces.
        _s.Run.StepSeconds(Interval * 3f);
        Assert.Equal(3, _s.Main.CurrZombieList.Count);
        Assert.Equal(2, _s.Main.CurrWave);
        Assert.Equal(1, _s.Count("Wave 2 started"));
    }

    [Fact]
    public void RepeatedIndexSpawnsOneIntervalApart()
    {
        _s.StartStage1("2/2/2");
        Assert.Single(_s.Main.CurrZombieList);
        // Stops 0.05 s short of the interval, and the next step ends 0.05 s past it, so the second
        // spawn is held to that 0.1 s window.
        _s.Run.StepSeconds(Interval - 0.05f);
        Assert.Single(_s.Main.CurrZombieList);
        _s.Run.StepSeconds(0.1f);
        Assert.Equal(2, _s.Main.CurrZombieList.Count);
        _s.Run.StepSeconds(Interval);
        Assert.Equal(3, _s.Main.CurrZombieList.Count);
        // A piece is a table index and not a number of zombies: "2/2/2" gives three zombies of
        // index 2, not six.
        foreach (var z in _s.Main.CurrZombieList)
            Assert.Equal(2, z.TableData!.ZOMBIE_INDEX);
    }

    [Fact]
    public void NonNumericPieceIsLoggedAndSkipped()
    {
        _s.StartStage1("1/x/1");
        // The bad piece counts at first, since the total is taken before the pieces are read.
        Assert.Equal(3, _s.Main.RemainWaveZombieCount);
        // The bad piece is reached one interval in, and costs no wait of its own.
        _s.Run.StepSeconds(Interval + 0.05f);
        Assert.Equal(1, _s.Count("Invalid Wave Zombie data!! : x"));
        Assert.Equal(2, _s.Main.RemainWaveZombieCount);
        // At one interval "x" is dropped, taking the remainder from 3 to 2, and the last "1"
        // spawns in the same go.
        Assert.Equal(2, _s.Main.CurrZombieList.Count);

        // Both zombies die and the remainder reaches 0. Had the bad piece stayed in the count, the
        // wave could not end.
        _s.KillAll();
        Assert.Equal(2, _s.Main.CurrWave);
    }

    [Fact]
    public void ClearingTheThirdWaveWinsTwoSecondsLater()
    {
        int stage = _s.Data.Stage;
        _s.StartStage1("1", "1", "1");
        _s.KillAll();
        _s.KillAll();
        _s.KillAll();
        Assert.Equal(3, _s.Main.CurrWave);
        Assert.True(_s.Main.IsGamePlaying);
        // 1.9 s is just short of the two-second delay, and 0.2 s more is just past it.
        _s.Run.StepSeconds(1.9f);
        Assert.True(_s.Main.IsGamePlaying);
        _s.Run.StepSeconds(0.2f);
        Assert.False(_s.Main.IsGamePlaying);
        Assert.Equal(stage + 1, _s.Data.Stage);
        Assert.True(_s.Context.ResultRoot.ActiveSelf);
        Assert.Equal("LEVEL\nSUCCESS!", _s.Context.Ui.TxtResult!.Text);
    }

    [Fact]
    public void ABossDeathWinsTwoSecondsLaterWhileOthersStand()
    {
        int boss = BossIndex();
        _s.StartStage1($"{boss}/1");
        // Waits for the second zombie, so that the boss dies with the wave not cleared. The win
        // must come from the boss alone, in wave 1.
        _s.Run.StepSeconds(Interval + 0.1f);
        var bossUnit = _s.Main.CurrZombieList.Find(z => z.IsBossZombie)!;
        bossUnit.OnNormalHit(1_000_000, bossUnit.GetChestPosition());
        Assert.True(_s.Main.IsGamePlaying);
        _s.Run.StepSeconds(2.1f);
        Assert.False(_s.Main.IsGamePlaying);
        Assert.Equal("LEVEL\nSUCCESS!", _s.Context.Ui.TxtResult!.Text);
    }

    [Fact]
    public void ZeroHpEndsThePlayInTheSameCallAndZombiesKeepTheirHp()
    {
        _s.StartStage1("1/1", hp: 3);
        _s.Run.StepSeconds(Interval + 0.1f);
        // ConvertAll builds a new list of numbers, so this is a snapshot that later changes to the
        // zombies cannot touch.
        var hps = _s.Main.CurrZombieList.ConvertAll(z => z.CurrHp);
        int stage = _s.Data.Stage;

        _s.Main.OnPlayerHit(5, 0);
        Assert.False(_s.Main.IsGamePlaying);
        // 3 hp less 5 damage would be -2; the value stops at 0.
        Assert.Equal(0, _s.Main.CurrHp);
        Assert.Equal(hps, _s.Main.CurrZombieList.ConvertAll(z => z.CurrHp));
        Assert.Equal(stage, _s.Data.Stage);
        Assert.Equal("LEVEL\nFAIL!", _s.Context.Ui.TxtResult!.Text);
        Assert.Equal(1, _s.Count("Play result: stage 1 fail"));

        // A second result for the same play, and a late blow, change nothing.
        _s.Main.OnResultGame(true);
        _s.Main.OnPlayerHit(5, 0);
        Assert.Equal(stage, _s.Data.Stage);
        // The shorter search text matches a result of either kind, so a late win would be counted
        // too.
        Assert.Equal(1, _s.Count("Play result"));
    }

    /// <summary>
    /// 25 × 1.5 = 37.5 goes to 38 and 15 × 1.5 = 22.5 goes to 22. The second case tells the rule
    /// apart, as rounding halves up would give 23.
    /// </summary>
    [Theory]
    [InlineData(25, 38)]
    [InlineData(15, 22)]
    public void IncHpRoundsHalfToEven(int playerHp, int expected)
    {
        _s.Data.GetBuffData(eBuffType.IncHp)!.BUFF_VALUE = 1.5f;
        // The buff must be chosen before the start, because the start works out the player's hp.
        _s.Data.SelectedBuffList.Add(eBuffType.IncHp);
        _s.StartStage1("1", hp: playerHp);
        Assert.Equal(expected, _s.Main.CurrHp);
    }

    [Fact]
    public void EachPlaySpendsAHeartAndTheResultUsesUpTheBuffs()
    {
        int hearts = _s.Data.Heart;
        _s.Data.SelectedBuffList.Add(eBuffType.IncAtk);
        _s.StartStage1("1");
        Assert.Equal(hearts - 1, _s.Data.Heart);
        // 1,000 damage against the default 100 hp loses the play, and the result clears the buffs
        // in the same call.
        _s.Main.OnPlayerHit(1_000, 0);
        Assert.Empty(_s.Data.SelectedBuffList);
    }

    [Fact]
    public void StartPressedInTheLobbyFliesTheCameraThenPlays()
    {
        Assert.True(_s.Context.TitleRoot.ActiveSelf);
        _s.Context.Ui.OnClickGameStart();
        Assert.False(_s.Context.TitleRoot.ActiveSelf);
        Assert.False(_s.Main.IsGamePlaying);
        // Long enough for the camera flight, after which the play starts by itself.
        _s.Run.StepSeconds(3.1f);
        Assert.True(_s.Main.IsGamePlaying);
        Assert.True(_s.Context.InGameRoot.ActiveSelf);
        Assert.Equal(1, _s.Main.CurrWave);
        // Only a lower bound, since this play uses the stage's own waves and part of the wait may
        // already be play time.
        Assert.True(_s.Main.CurrZombieList.Count >= 1);

        _s.Context.Ui.OnClickLobby();
        Assert.False(_s.Main.IsGamePlaying);
        Assert.True(_s.Context.TitleRoot.ActiveSelf);
        Assert.Empty(_s.Main.CurrZombieList);
    }

    [Fact]
    public void TheBombsEndPlaysOnceAsItsLastSecondBegins()
    {
        // Put in place before the play starts, so that it records the sounds from then on.
        var backend = new Holdout.Platform.Audio.RecordingAudioBackend(_s.World);
        _s.World.Audio.Backend = backend;
        _s.StartStage1("1");
        var end = GameSoundManager.Instance!.SoundList[(int)SoundType.EndGravityBomb]!.Clip;

        _s.Main.RemainGravityBombTime = 1.5f;
        // 1.5 - 0.45 leaves 1.05 s, just above the last second, so nothing has sounded yet.
        _s.Run.StepSeconds(0.45f);
        Assert.Empty(backend.Plays(end));
        // Another 1.2 s crosses the one-second mark and runs the time out; the sound must come
        // once, not on each frame below the mark.
        _s.Run.StepSeconds(1.2f);
        Assert.Single(backend.Plays(end));
        Assert.True(_s.Main.RemainGravityBombTime <= 0f);

        // The next bomb ends again.
        _s.Main.RemainGravityBombTime = 1.2f;
        _s.Run.StepSeconds(1.4f);
        // The recorder keeps earlier plays, so two means one for each bomb.
        Assert.Equal(2, backend.Plays(end).Count);
    }

    private int BossIndex()
    {
        foreach (var row in _s.Data.TableZombieList!) if (row.IS_BOSS) return row.ZOMBIE_INDEX;
        throw new InvalidOperationException("no boss row");
    }
}
