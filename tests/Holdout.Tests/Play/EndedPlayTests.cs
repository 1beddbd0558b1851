/*
 * Cuts a play short with a loss or a win in the middle of a wave, reload, recoil, fall, bomb or
 * helicopter close-up, then steps past the moment when leftover work would act. The game moves on
 * only as a test steps the scene, so the order of hit, result, restart and wait is what is being
 * tested. The checks read the live game state and count log lines, because a stale timer or spawn
 * shows up there as one zombie or one result too many.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Tests.Skills;

namespace Holdout.Tests.Play;

/// <summary>
/// Nothing of an ended play reaches into the next: its wave sequence and win timers stay with it,
/// a result stops what must not finish and lets the rest run to its end, and no letterbox is left.
/// </summary>
public sealed class EndedPlayTests : IDisposable
{
    private readonly GameScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Waits are written as multiples of this spawn pause, so they follow the game's own setting.
    /// </summary>
    private float Interval => GameDataManager.Instance!.ZombieGenInterval;

    /// <summary>
    /// The damage is far above the 100 hp that StartStage1 gives by default, so one blow ends the
    /// play before the call returns.
    /// </summary>
    private void Lose() => _s.Main.OnPlayerHit(100_000, 0);

    /// <summary>START on the result screen, as the player presses it.</summary>
    private void StartAgain()
    {
        // No step runs between these checks: the play must be over already, and the new one must
        // begin inside the click, without the camera flight that a start from the lobby has.
        Assert.False(_s.Main.IsGamePlaying);
        _s.Context.Ui.OnClickGameStart();
        Assert.True(_s.Main.IsGamePlaying);
    }

    /// <summary>
    /// Looks the boss up in the table so that wave strings need no fixed index, and throws when
    /// there is none so the test stops at the cause.
    /// </summary>
    private int BossIndex()
    {
        foreach (var row in _s.Data.TableZombieList!) if (row.IS_BOSS) return row.ZOMBIE_INDEX;
        throw new InvalidOperationException("no boss row");
    }

    [Fact]
    public void AWaveStillSpawningWhenThePlayIsLostSpawnsNothingIntoTheNextPlay()
    {
        // Five zombies come one interval apart, so after 0.1 s one stands and four are still due
        // when the play is lost.
        _s.StartStage1("1/1/1/1/1");
        _s.Run.StepSeconds(0.1f);
        Assert.Single(_s.Main.CurrZombieList);
        Lose();

        StartAgain();
        // The new wave spawns at 0, 1, 2, 3 and 4 intervals. Six intervals cover those and the
        // four left from the lost play, which would push the count above five.
        _s.Run.StepSeconds(Interval * 6f);
        Assert.Equal(1, _s.Main.CurrWave);
        Assert.Equal(5, _s.Main.CurrZombieList.Count);
        Assert.Equal(5, _s.Main.RemainWaveZombieCount);
    }

    [Fact]
    public void ABossWinTimerOfALostPlayDoesNotWinTheNextOne()
    {
        // A win raises the stage by one, so an unchanged number later shows that no win was
        // counted.
        int stage = _s.Data.Stage;
        _s.StartStage1($"{BossIndex()}/1");
        var boss = _s.Main.CurrZombieList.Find(z => z.IsBossZombie)!;
        boss.OnNormalHit(10_000_000, boss.GetChestPosition());
        // A boss's death wins two seconds later. Losing at 0.5 s leaves about 1.5 s on that timer,
        // and the 3 s stepped after the restart run well past it.
        _s.Run.StepSeconds(0.5f);
        Lose();
        Assert.Equal("LEVEL\nFAIL!", _s.Context.Ui.TxtResult!.Text);

        StartAgain();
        _s.Run.StepSeconds(3f);
        Assert.True(_s.Main.IsGamePlaying);
        Assert.Equal(stage, _s.Data.Stage);
        // The one logged result is the loss; a stale win would make it two.
        Assert.Equal(1, _s.Count("Play result"));
    }

    [Fact]
    public void TheThirdWavesWinTimerIsTheBossPlaysOwn()
    {
        // The last zombie of the third wave dies, then the player within the two seconds.
        _s.StartStage1("1", "1", "1");
        // Each wave is a single zombie, and clearing it spawns the next wave in the same call, so
        // three kills without a step clear all three.
        _s.KillAll();
        _s.KillAll();
        _s.KillAll();
        _s.Run.StepSeconds(1f);
        Lose();

        StartAgain();
        // About one second was left on the win timer, so two seconds pass its end. The new play's
        // own zombie still stands, so it has no win timer of its own.
        _s.Run.StepSeconds(2f);
        Assert.True(_s.Main.IsGamePlaying);
        Assert.Equal(1, _s.Count("Play result"));
    }

    [Fact]
    public void DeathsReportedAfterAResultStartNoWave()
    {
        // A boss win while others stand: the reset kills them, and their deaths come after it.
        _s.StartStage1($"{BossIndex()}/1/1");
        // The boss and the two others spawn at 0, 1 and 2 intervals; the extra 0.1 s makes sure
        // the third is there.
        _s.Run.StepSeconds(Interval * 2f + 0.1f);
        var boss = _s.Main.CurrZombieList.Find(z => z.IsBossZombie)!;
        boss.OnNormalHit(10_000_000, boss.GetChestPosition());
        _s.Run.StepSeconds(2.1f);
        Assert.False(_s.Main.IsGamePlaying);
        // Gives the zombies killed by the reset time to report their deaths, which must not be
        // taken for a cleared wave.
        _s.Run.StepSeconds(8f);

        Assert.Equal(0, _s.Count("Current Stage data is null!!!!"));
        Assert.Equal(0, _s.Count("Wave 2 started"));
        Assert.Empty(_s.Main.CurrZombieList);

        // A wave asked for with no stage row still says so.
        _s.Main.StartSequence(_s.Main.OnWaveEnd());
        // Going from 0 to 1 also proves that the text counted above is what the game really logs.
        Assert.Equal(1, _s.Count("Current Stage data is null!!!!"));
    }

    [Fact]
    public void AResultEarlyInAReloadLetsTheRifleComeBack()
    {
        _s.StartStage1("1/1");
        // Lets the weapon change finish first, so that the offset checked below comes from the
        // reload.
        _s.Run.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        var rifle = _s.Main.CurrWeaponDataDict[eWeaponType.Rifle];
        rifle.CurrAmmo = 0;
        _s.Context.Ui.OnClickReload();
        _s.Run.StepSeconds(0.1f);
        // Guards the test itself: the rifle must be away from home when the play is lost, or its
        // return would prove nothing.
        Assert.NotEqual(Vec3.Zero, rifle.TransWeapon!.LocalPosition);

        Lose();
        _s.Run.StepSeconds(rifle.TableData!.RELOAD_TIME + 1f);
        Assert.Equal(Vec3.Zero, rifle.TransWeapon.LocalPosition);
        Assert.Equal(Quat.Identity, rifle.TransWeapon.LocalRotation);
    }

    [Fact]
    public void StartingAgainAtOnceStillBringsTheRifleHome()
    {
        // START pressed before the reload motion is home: the start kills every tween.
        _s.StartStage1("1/1");
        _s.Run.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        var rifle = _s.Main.CurrWeaponDataDict[eWeaponType.Rifle];
        rifle.CurrAmmo = 0;
        _s.Context.Ui.OnClickReload();
        _s.Run.StepSeconds(0.1f);
        Lose();
        _s.Run.Step();

        StartAgain();
        // The reload motion is gone by now, so the wait is the time of the new play's own weapon
        // change, which has to end with the rifle at zero.
        _s.Run.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        Assert.Equal(Vec3.Zero, rifle.TransWeapon!.LocalPosition);
        Assert.Equal(eWeaponType.Rifle, _s.Main.CurrWeaponType);
    }

    [Fact]
    public void TheRocketsRecoilReturnRunsThroughAResult()
    {
        _s.StartStage1("1/1");
        _s.Main.OnChangeWeapon(eWeaponType.RPG);
        _s.Run.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        var rpg = _s.Main.CurrWeaponDataDict[eWeaponType.RPG];
        _s.Main.OnClickShot();
        _s.Run.Step();
        // One frame after the shot the launcher is pushed back along Z, so the loss falls inside
        // the recoil.
        Assert.True(rpg.TransWeapon!.LocalPosition.Z < -0.1f);

        Lose();
        _s.Run.StepSeconds(1f);
        Assert.Equal(0f, rpg.TransWeapon.LocalPosition.Z, 3);
    }

    [Fact]
    public void AZombieThatLandsDeadDuringTheResultSinksAndIsGone()
    {
        _s.StartStage1("1/1");
        _s.Run.StepSeconds(Interval + 0.1f);
        var zombie = _s.Main.CurrZombieList[0];
        // Lifted six units with no hp left, the zombie starts to fall, and no step runs before the
        // loss, so its landing and sinking belong to the result.
        zombie.Node.Position += new Vec3(0f, 6f, 0f);
        zombie.CurrHp = 0;
        zombie.FalldownZombie();

        Lose();
        Assert.True(zombie.IsDied);
        _s.Run.StepSeconds(6f);
        // Out of the scene: destroyed, or switched off in the pool for a later spawn.
        Assert.True(!zombie || (zombie.IsPooled && !zombie.Node.ActiveInHierarchy));
        Assert.DoesNotContain(zombie, _s.Main.CurrZombieList);
    }

    [Fact]
    public void AResultDuringTheBombsCinematicLeavesNoLetterboxAndNoBomb()
    {
        _s.StartStage1("1/1/1");
        var ui = _s.Context.Ui;
        // Taken before the cinematic, and compared without tolerance at the end.
        float fov = _s.Context.MainCamera.FieldOfView;
        // Fills the gauge to what this stage asks, so that the click starts the bomb.
        _s.Main.CurrWeakPt = _s.Main.CurrStageData!.WEAK_GAGE;
        ui.OnClickGravityBombSkill();
        _s.Run.StepSeconds(1f);
        Assert.True(ui.GoCinamaticUI!.ActiveSelf);

        _s.Main.OnResultGame(true);
        // Checked without a step: the letterbox must go inside the result call, and the check
        // after seven seconds shows that nothing brings it back.
        Assert.False(ui.GoCinamaticUI.ActiveSelf);
        _s.Run.StepSeconds(7f);
        Assert.Equal(0f, _s.Main.RemainGravityBombTime);
        Assert.False(_s.Main.IsUsingGravityBomb);
        Assert.False(Tweens.IsTweening(GameMainManager.DiscountWeekPointId));
        Assert.Equal(0, _s.Main.CurrWeakPt);
        Assert.False(ui.GoCinamaticUI.ActiveSelf);
        Assert.False(ui.GoInGameUI!.ActiveSelf);
        Assert.Equal(fov, _s.Context.MainCamera.FieldOfView);
        Assert.Equal(Quat.Identity, _s.Context.MainCamera.Node.LocalRotation);
        Assert.Equal(eWeaponType.None, _s.Main.CurrWeaponType);

        StartAgain();
        Assert.False(ui.GoCinamaticUI.ActiveSelf);
        Assert.True(ui.GoInGameUI.ActiveSelf);
        Assert.True(_s.Context.GunParent.ActiveInHierarchy);
    }
}

/// <summary>A result during the helicopter close-up: the overlay and the close-up go with the play.</summary>
public sealed class EndedPlayHelicopterTests : IDisposable
{
    private readonly SkillScene _s = new("1/1");
    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResultDuringTheCloseupLeavesNoLetterbox(bool won)
    {
        _s.FillGage();
        _s.Ui.OnClickHelicopterSkill();
        _s.Run.StepSeconds(0.5f);
        Assert.True(_s.Ui.GoCinamaticUI!.ActiveSelf);

        if (won) _s.Main.OnResultGame(true);
        else
        {
            // Lowered so that the blow counts; the check below needs this branch to end the play
            // too.
            _s.Main.IsInvinciblePlayer = false;
            _s.Main.OnPlayerHit(100_000, 0);
        }
        Assert.False(_s.Main.IsGamePlaying);
        // Runs on past the result so that a leftover part of the close-up would have time to
        // switch its camera or overlay on again.
        _s.Run.StepSeconds(3f);
        Assert.False(_s.Ui.GoCinamaticUI.ActiveSelf);
        Assert.False(_s.Heli.CamHeli!.Node.ActiveSelf);
        Assert.False(_s.Main.GoHeliPlayer!.ActiveSelf);

        _s.Ui.OnClickGameStart();
        Assert.True(_s.Main.IsGamePlaying);
        Assert.False(_s.Ui.GoCinamaticUI.ActiveSelf);
        Assert.True(_s.Ui.GoInGameUI!.ActiveSelf);
    }
}
