/*
 * Plays the gravity bomb through the game's own skill buttons in a SkillScene and checks it
 * against simulated time. The shared timeline starts at the click: a cinematic of about 3.5 s with
 * the player shielded, then the bomb, which lifts the zombies and drains the gauge over BombTime,
 * then the fall. The gauge has to be full before a click counts, so the tests call FillGage first.
 * They then step the runner to just before and just after a moment to pin it down. xUnit builds a
 * new instance per test case, so no scene carries over.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;

namespace Holdout.Tests.Skills;

public sealed class GravityBombTests : IDisposable
{
    /// <summary>
    /// With three waves, SkillScene steps two generation intervals plus 1 s before a test begins,
    /// which is what puts three zombies on the field.
    /// </summary>
    private readonly SkillScene _s = new("1/1/1");
    public void Dispose() => _s.Dispose();

    private float BombTime => _s.Data.GravityBombSkillTime;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SkillButtonsActOnlyOnAFullGauge(bool helicopter)
    {
        // One point short of full is the nearest value that must be refused; the extra frame would
        // expose a start that is delayed until the next update.
        _s.Main.CurrWeakPt = _s.FullGage - 1;
        Click(helicopter);
        _s.Run.Step();
        Assert.False(_s.Main.IsUsingSpecialSkill);
        Assert.False(_s.Main.IsInvinciblePlayer);
        Assert.False(Tweens.IsTweening(GameMainManager.GravityBombCinemaId));
        Assert.False(_s.Heli.IsSequenceRunning(HelicopterSkillManager.CorHelicopterSkillName));
        Assert.False(_s.Ui.GoCinamaticUI!.ActiveSelf);

        _s.FillGage();
        Click(helicopter);
        Assert.True(_s.Main.IsUsingSpecialSkill);
        Assert.True(_s.Main.IsInvinciblePlayer);
        Assert.True(_s.Ui.GoCinamaticUI!.ActiveSelf);
        Assert.False(_s.Ui.GoWeakSkillBtn!.ActiveSelf);
        // The two skills are exclusive: the helicopter runs as a named sequence and the bomb as a
        // tween, so one flag predicts both results.
        Assert.Equal(helicopter, _s.Heli.IsSequenceRunning(HelicopterSkillManager.CorHelicopterSkillName));
        Assert.Equal(!helicopter, Tweens.IsTweening(GameMainManager.GravityBombCinemaId));
    }

    private void Click(bool helicopter)
    {
        if (helicopter) _s.Ui.OnClickHelicopterSkill();
        else _s.Ui.OnClickGravityBombSkill();
    }

    [Fact]
    public void CinematicLooksUpShieldsThePlayerAndKeepsTheGaugeThenRestoresTheView()
    {
        float fov = _s.Cam.FieldOfView;
        // Guards the test itself: if the view already stood at 50, neither the zoom nor its
        // restoration below would prove anything.
        Assert.NotEqual(50f, fov);
        _s.FillGage();
        _s.Ui.OnClickGravityBombSkill();

        // Euler X is read here in the 0 to 360 range, so a pitch of -32.5 degrees appears as
        // 327.5.
        Assert.Equal(360f - 32.5f, _s.Cam.Node.LocalRotation.ToEuler().X, 2);
        Assert.Equal(50f, _s.Cam.FieldOfView);
        Assert.False(_s.Context.GunParent.ActiveSelf);
        Assert.False(_s.Ui.GoInGameUI!.ActiveSelf);
        Assert.False(GameCameraManager.Instance!.IsAllowInput);

        int hp = _s.Main.CurrHp;
        // At 3.4 s the cinematic is still on, so a hit of 10 must cost nothing and the gauge must
        // still be full.
        _s.Run.StepSeconds(3.4f);
        _s.Main.OnPlayerHit(10, 0);
        Assert.Equal(hp, _s.Main.CurrHp);
        Assert.Equal(_s.FullGage, _s.Main.CurrWeakPt);
        Assert.False(_s.Main.IsUsingGravityBomb);
        foreach (var z in _s.Zombies) Assert.NotEqual(ZombieState.Weightless, z.CurrState);

        // Now 3.55 s after the click: the bomb has started, and shield, camera, gun and HUD are
        // all back in the same window of 0.15 s.
        _s.Run.StepSeconds(0.15f);
        Assert.True(_s.Main.IsUsingGravityBomb);
        Assert.False(_s.Main.IsInvinciblePlayer);
        Assert.True(GameCameraManager.Instance!.IsAllowInput);
        Assert.Equal(Quat.Identity, _s.Cam.Node.LocalRotation);
        Assert.Equal(fov, _s.Cam.FieldOfView);
        Assert.True(_s.Context.GunParent.ActiveSelf);
        Assert.True(_s.Ui.GoInGameUI!.ActiveSelf);
        Assert.False(_s.Ui.GoCinamaticUI!.ActiveSelf);

        // The same hit as before now costs exactly 10, which shows that the earlier one was
        // stopped by the shield.
        _s.Main.OnPlayerHit(10, 0);
        Assert.Equal(hp - 10, _s.Main.CurrHp);
    }

    [Fact]
    public void EveryLivingZombieRisesTowardsThePortalAndFallsWhenTheBombEnds()
    {
        Assert.Equal(3, _s.Zombies.Count);
        _s.FillGage();
        _s.Ui.OnClickGravityBombSkill();
        _s.Run.StepSeconds(3.55f);
        foreach (var z in _s.Zombies) Assert.Equal(ZombieState.Weightless, z.CurrState);

        // The lift takes 4 s from a start up to 0.6 s late.
        _s.Run.StepSeconds(4.7f);
        // The 4.7 s just stepped cover the slowest zombie, 0.6 + 4 = 4.6 s, so all three must be
        // within half a metre of the portal.
        foreach (var z in _s.Zombies)
            Assert.True(Vec3.Distance(z.Node.Position, GameConfig.GravityBombPosition) < 0.5f, $"{z.Node.Position}");

        // Takes off the 4.7 s already spent, so the bomb runs out during this step and about 1.2 s
        // remain for the fall to the ground.
        _s.Run.StepSeconds(BombTime - 4.7f + 1.2f);
        Assert.False(_s.Main.IsUsingGravityBomb);
        foreach (var z in _s.Zombies)
        {
            Assert.NotEqual(ZombieState.Weightless, z.CurrState);
            Assert.True(z.Node.Position.Y < 0.1f, $"{z.Node.Position}");
        }
    }

    [Fact]
    public void GaugeDrainsOverTheBombsDurationAndTheButtonWaitsForTheNextFilling()
    {
        _s.FillGage();
        _s.Ui.OnClickGravityBombSkill();
        _s.Run.StepSeconds(3.55f);
        Assert.True(_s.Main.IsUsingSpecialSkill);

        _s.Run.StepSeconds(BombTime / 2f);
        int half = _s.Main.CurrWeakPt;
        // Strictly between empty and full, so a gauge that drops at once or waits until the end
        // fails.
        Assert.InRange(half, 1, _s.FullGage - 1);
        // The HUD shows the drain as it goes.
        Assert.Equal(half.ToString(System.Globalization.CultureInfo.InvariantCulture), _s.Ui.TxtCurrWeakGage!.Text);
        Assert.True(_s.Main.IsUsingSpecialSkill);

        // Brackets the end of the drain: 0.1 s before BombTime is up the skill still counts as in
        // use, 0.1 s after it the gauge is 0.
        _s.Run.StepSeconds(BombTime / 2f - 0.1f);
        Assert.True(_s.Main.IsUsingSpecialSkill);
        _s.Run.StepSeconds(0.2f);
        Assert.Equal(0, _s.Main.CurrWeakPt);
        Assert.False(_s.Main.IsUsingSpecialSkill);
        Assert.False(_s.Ui.GoWeakSkillBtn!.ActiveSelf);

        _s.FillGage();
        // FillGage just assigns the points; SetWeakGage is called before the button is read.
        _s.Ui.SetWeakGage();
        Assert.True(_s.Ui.GoWeakSkillBtn!.ActiveSelf);
    }

    [Fact]
    public void TheKillVoiceComesFiveSecondsAfterTheCinematic()
    {
        var sound = GameSoundManager.Instance!;
        _s.FillGage();
        _s.Ui.OnClickGravityBombSkill();
        // The voice is due 3.5 + 5 = 8.5 s after the click, so it must be silent at 8.4 s and
        // playing at 8.6 s.
        _s.Run.StepSeconds(3.5f + 4.9f);
        Assert.False(KillVoicePlaying(sound));
        _s.Run.StepSeconds(0.2f);
        Assert.True(KillVoicePlaying(sound));
    }

    [Fact]
    public void LeavingForTheLobbyDuringTheCinematicCancelsTheBomb()
    {
        var sound = GameSoundManager.Instance!;
        _s.FillGage();
        _s.Ui.OnClickGravityBombSkill();
        _s.Run.StepSeconds(1f);
        _s.Ui.OnClickLobby();
        // Reaches 11 s after the click, beyond both the bomb's start at 3.5 s and the voice at 8.5
        // s, so anything left pending would have shown itself.
        _s.Run.StepSeconds(10f);
        Assert.False(_s.Main.IsUsingGravityBomb);
        Assert.False(KillVoicePlaying(sound));
        Assert.False(Tweens.IsTweening(GameMainManager.DiscountWeekPointId));
    }

    /// <summary>
    /// Either line counts, so the tests don't depend on which of the two is played.
    /// </summary>
    private static bool KillVoicePlaying(GameSoundManager sound)
        => IsPlaying(sound, VoiceType.KillTem) || IsPlaying(sound, VoiceType.DestroyThem);

    private static bool IsPlaying(GameSoundManager sound, VoiceType type)
    {
        var list = sound.VoiceList;
        int i = (int)type;
        // The enum value is the index into the voice list; an index past the end or a null entry
        // reads as not playing instead of throwing.
        return i < list.Count && list[i] is { } channel && channel && channel.IsPlaying;
    }
}
