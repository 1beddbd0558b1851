/*
 * Runs the helicopter strike in a SkillScene and checks its phases, its damage ticks, the aim of
 * the close-up figure and the ways it is cut short. A use goes through a close-up of about 6.7 s,
 * the approach of three helicopters, firing from 11.3 to 11.92 s, and a departure once StrikeTime
 * is over. Tests call Use first and then step to a moment, often with SecondsUntil, whose result
 * counts just its own steps and must be added to the time already stepped. Zombies have a million
 * HP, so the strike doesn't kill them by accident.
 */
using Holdout.Platform;

namespace Holdout.Tests.Skills;

public sealed class HelicopterStrikeTests : IDisposable
{
    /// <summary>
    /// Two waves put two zombies on the field, which the aim test needs for its rival target.
    /// </summary>
    private readonly SkillScene _s = new("1/1");
    public void Dispose() => _s.Dispose();

    private HelicopterSkillManager H => _s.Heli;
    private float StrikeTime => _s.Data.HelicopterSkillTime;

    /// <summary>
    /// The gauge must be filled first, because the button does nothing below full.
    /// </summary>
    private void Use()
    {
        _s.FillGage();
        _s.Ui.OnClickHelicopterSkill();
    }

    [Fact]
    public void CloseupThenThreeHelicoptersFireAndLeave()
    {
        Use();
        Assert.True(H.CamHeli!.Node.ActiveInHierarchy);
        Assert.True(H.CamHeli.IsActiveAndEnabled);
        Assert.True(H.CamHeli.Depth > _s.Cam.Depth);
        Assert.True(_s.Main.GoHeliPlayer!.ActiveSelf);
        Assert.True(H.TransHeli1!.ActiveSelf);
        Assert.False(H.TransHeli2!.ActiveSelf);
        Assert.False(H.TransHeli3!.ActiveSelf);
        Assert.Equal(50f, _s.Cam.FieldOfView);
        Assert.False(GameCameraManager.Instance!.IsAllowInput);

        // The close-up ends between 6.6 and 6.8 s; the camera and the shield are checked on the
        // near side, the handover to the main view on the far side.
        _s.Run.StepSeconds(6.6f);
        Assert.True(H.CamHeli.Node.ActiveSelf);
        Assert.True(_s.Main.IsInvinciblePlayer);
        _s.Run.StepSeconds(0.2f);
        Assert.False(H.CamHeli.Node.ActiveSelf);
        Assert.False(_s.Main.GoHeliPlayer.ActiveSelf);
        Assert.True(H.TransHeli1.ActiveSelf && H.TransHeli2.ActiveSelf && H.TransHeli3.ActiveSelf);
        Assert.True(GameCameraManager.Instance!.IsAllowInput);
        Assert.True(_s.Ui.GoInGameUI!.ActiveSelf);
        Assert.False(_s.Ui.GoCinamaticUI!.ActiveSelf);
        Assert.False(_s.Main.IsUsingHelicopter);

        // The strike starts when the first helicopter has turned to fire, 11.3–11.92 s after the use.
        float firing = 6.8f + _s.SecondsUntil(() => _s.Main.IsUsingHelicopter);
        // The 6.8 s already stepped are part of firing; the extra 0.05 s allows for the strike
        // being noticed a few frames late.
        Assert.InRange(firing, 11.3f, 11.92f + 0.05f);
        Assert.False(_s.Main.IsInvinciblePlayer);
        Assert.True(H.isAttacking);
        Assert.True(H.IsInvoking(HelicopterSkillManager.DisapperHelicopterName));
        Assert.True(Tweens.IsTweening(GameMainManager.DiscountWeekPointId));

        // Brackets the end of the strike from 0.1 s before StrikeTime to 0.1 s after it, when the
        // flags clear together and the gauge is empty.
        _s.Run.StepSeconds(StrikeTime - 0.1f);
        Assert.True(_s.Main.IsUsingHelicopter);
        Assert.True(_s.Main.IsUsingSpecialSkill);
        _s.Run.StepSeconds(0.2f);
        Assert.False(_s.Main.IsUsingHelicopter);
        Assert.False(H.isAttacking);
        Assert.False(_s.Main.IsUsingSpecialSkill);
        Assert.Equal(0, _s.Main.CurrWeakPt);

        // Departures take at most 1 s of delay and 6 s of flight; then they wait at the exit point.
        _s.Run.StepSeconds(7.2f);
        // The helicopters stay active after they leave, so it is their position that shows the
        // departure, not their visibility.
        foreach (var heli in new[] { H.TransHeli1, H.TransHeli2, H.TransHeli3 })
        {
            Assert.True(heli.ActiveSelf);
            Assert.True(Vec3.Distance(heli.Position, HelicopterSkillManager.ExitPoint) < 0.01f, $"{heli.Position}");
        }
    }

    [Fact]
    public void ANewRunStopsTheOldOneAndStartsAgainFromTheCloseup()
    {
        Use();
        _s.Run.StepSeconds(5f);
        // The gauge has not begun to drain yet, so the skill can be called again.
        _s.Main.OnUseHelicopterSkill();
        // The first run would now be 11.6 s old, long past its close-up; a camera that is still on
        // shows that the second call started over.
        _s.Run.StepSeconds(6.6f);
        Assert.True(H.CamHeli!.Node.ActiveSelf);
        Assert.False(H.TransHeli2!.ActiveSelf);

        float firing = 6.6f + _s.SecondsUntil(() => _s.Main.IsUsingHelicopter);
        // Timed from the second call. A surviving first run would have fired 6.3 to 6.92 s after
        // it and failed the lower bound.
        Assert.InRange(firing, 11.3f, 11.92f + 0.05f);
    }

    [Fact]
    public void StopAllHelicopterCancelsThePendingDeparture()
    {
        Use();
        // Waits until firing starts, when the departure has already been scheduled and there is
        // something to cancel.
        _s.SecondsUntil(() => _s.Main.IsUsingHelicopter);
        H.StopAllHelicopter();

        Assert.False(H.IsInvoking(HelicopterSkillManager.DisapperHelicopterName));
        Assert.False(H.isAttacking);
        Assert.False(_s.Main.IsUsingSpecialSkill);
        foreach (var heli in new[] { H.TransHeli1!, H.TransHeli2!, H.TransHeli3! })
        {
            Assert.False(heli.ActiveSelf);
            // Tween ids are made from the helicopter and a phase from 1 to 4, so each of the
            // twelve has to be looked up separately.
            for (int phase = 1; phase <= 4; phase++) Assert.False(Tweens.IsTweening(HelicopterSkillManager.TweenId(heli, phase)));
        }

        // Nothing of the old strike comes back: no departure sound, no helicopters.
        _s.Run.StepSeconds(StrikeTime + 1f);
        Assert.False(H.TransHeli1!.ActiveSelf);
        Assert.False(GameSoundManager.Instance!.SoundList[(int)SoundType.HelicopterDisappear]!.IsPlaying);
    }

    [Fact]
    public void TheEndOfAPlayStopsTheHelicopters()
    {
        Use();
        _s.SecondsUntil(() => _s.Main.IsUsingHelicopter);
        // Leaving for the lobby has to clean up at once: no frame is stepped before the checks.
        _s.Ui.OnClickLobby();
        Assert.False(H.TransHeli1!.ActiveSelf);
        Assert.False(_s.Main.IsUsingHelicopter);
        Assert.False(H.IsInvoking(HelicopterSkillManager.DisapperHelicopterName));
        Assert.False(_s.Main.GoHeliPlayer!.ActiveSelf);
    }

    /// <summary>
    /// Damage is 10 times the buff, with halves going to the even number: 12.5 gives 12, 13.5 gives
    /// 14, 11.5 gives 12 and 10.5 gives 10. A buff of 0 means that none is applied.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(1.25f, 12)]
    [InlineData(1.35f, 14)]
    [InlineData(1.15f, 12)]
    [InlineData(1.05f, 10)]
    public void TicksLandAtTheTickIntervalWithTheAttackBuff(float buff, int expected)
    {
        // Equal minimum and maximum take the randomness out of the damage, so each tick can be
        // compared with one number.
        var config = _s.Data.TableConfigList![0];
        config.HELICOPTER_TICK = 0.5f;
        config.HELICOPTER_TICK_DAMAGE_MIN = 10;
        config.HELICOPTER_TICK_DAMAGE_MAX = 10;
        if (buff > 0f) _s.ApplyBuff(eBuffType.IncAtk, buff);

        Use();
        _s.SecondsUntil(() => _s.Main.IsUsingHelicopter);
        var zombie = _s.Zombies[0];
        // Restarts the zombie's tick timer, so that the count begins from a known point.
        zombie.HelicopterTick = 0f;
        int hp = zombie.CurrHp;

        var hits = new List<int>();
        for (int frame = 1; frame <= 180; frame++)
        {
            _s.Run.Step();
            // Frames without damage are skipped; on the others the loss must equal exactly one
            // tick, so two ticks can't share a frame.
            if (zombie.CurrHp == hp) continue;
            Assert.Equal(expected, hp - zombie.CurrHp);
            hp = zombie.CurrHp;
            hits.Add(frame);
        }

        // Half a second of frames counts the timer up, and the tick's own frame does not.
        Assert.InRange(hits.Count, 5, 6);
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 30, 32);
    }

    [Fact]
    public void CloseupFigureKeepsItsAimOnOneZombieUntilItDies()
    {
        Use();
        // The target is looked for after one frame, once the figure has had an update.
        _s.Run.Step();
        var first = H.targetUnit;
        Assert.NotNull(first);
        Assert.Same(_s.Main.GetNearestZombie(), first);
        var player = _s.Main.GoHeliPlayer!;
        var toTarget = Vec3.Normalize(first!.Node.Position - player.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vec3.Dot(player.Forward, toTarget) > 0.999f);

        // Another zombie coming nearer does not steal the aim.
        var other = _s.Zombies[0] == first ? _s.Zombies[1] : _s.Zombies[0];
        other.Node.Position = _s.Cam.Node.Position + new Vec3(0f, -1.6f, 2f);
        _s.Run.Step();
        Assert.Same(first, H.targetUnit);

        // Twice the zombie's full HP, so this one hit is certain to kill.
        first.OnNormalHit(SkillScene.ZombieHp * 2, first.GetChestPosition());
        _s.Run.Step();
        // Losing a target takes a frame of its own: the figure first turns back to its rest
        // rotation and picks the other zombie on the next frame.
        Assert.Null(H.targetUnit);
        Assert.Equal(Quat.Identity, player.LocalRotation);
        _s.Run.Step();
        Assert.Same(other, H.targetUnit);
    }
}
