/*
 * Drives the sound manager through a fixture that holds a world, an audio backend that counts its
 * events, and a runner that steps frames. A test builds the fixture, calls the manager, steps the
 * runner where the result must reach the backend, and then reads the channel of a sound type or
 * the backend voice behind it. Together the tests fix which groups of sound a mute, pause or stop
 * reaches: music, effects, voices and the zombies' own sources are treated differently. xUnit
 * makes a new instance for each test, so the fixture is not shared between them.
 */
using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

public sealed class GameSoundManagerTests : IDisposable
{
    private readonly AudioFxFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PlayingASoundThatPlaysRestartsItOnItsOneChannel()
    {
        _f.Build();
        var shot = _f.Channel(SoundType.ShotSniper);
        _f.Sound.PlaySound(SoundType.ShotSniper);
        // Half a second of play carries Time past 0.4, so the zero read after the second call can
        // only come from a restart.
        _f.Runner.StepSeconds(0.5f);
        Assert.True(shot.Time > 0.4f);

        _f.Sound.PlaySound(SoundType.ShotSniper);

        Assert.True(shot.IsPlaying);
        Assert.Equal(0f, shot.Time);
        // Both plays and the single stop are counted on the same voice: the restart ends the
        // running play and reuses its channel.
        Assert.Equal(2, _f.Backend.Count(AudioEventKind.Play, shot.Voice));
        Assert.Equal(1, _f.Backend.Count(AudioEventKind.Stop, shot.Voice));
        // One voice of the clip only: the restart never overlaps the first play.
        Assert.Equal(2, _f.PlaysOf(nameof(SoundType.ShotSniper)));
        _f.Runner.Step();
        Assert.Equal(1, _f.World.Audio.PlayingCount);
    }

    [Fact]
    public void VoicesRestartTooAndEachVoiceHasItsOwnChannel()
    {
        // NeedAmmo2 starts between the two plays of NeedAmmo1, so a channel shared by the voices
        // would show up as a wrong count or a line cut off.
        _f.Build();
        _f.Sound.PlayVoice(VoiceType.NeedAmmo1);
        _f.Sound.PlayVoice(VoiceType.NeedAmmo2);
        _f.Sound.PlayVoice(VoiceType.NeedAmmo1);

        Assert.Equal(2, _f.Backend.Count(AudioEventKind.Play, _f.Channel(VoiceType.NeedAmmo1).Voice));
        Assert.True(_f.Channel(VoiceType.NeedAmmo2).IsPlaying);
        _f.Sound.StopVoice(VoiceType.NeedAmmo1);
        Assert.False(_f.Channel(VoiceType.NeedAmmo1).IsPlaying);
        Assert.True(_f.Channel(VoiceType.NeedAmmo2).IsPlaying);
    }

    /// <summary>
    /// No main manager is added here, so there is no play state to consult. Unmuted music then
    /// means the lobby track alone, and muted music means neither track.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void MusicOutsideAPlayIsTheLobbyTrackOrNothing(bool mute, bool lobbyAudible, bool battleAudible)
    {
        _f.Build();
        _f.Sound.PlaySound(SoundType.Bgm);
        _f.Sound.PlaySound(SoundType.BgmIngame);
        // The opposite setting is applied first, so the second call has to change something: in
        // the unmuted row the lobby track is silenced and must come back.
        _f.Sound.SetBgmMute(!mute);
        _f.Runner.Step();
        _f.Sound.SetBgmMute(mute);
        _f.Runner.Step();

        var lobby = _f.Channel(SoundType.Bgm);
        var battle = _f.Channel(SoundType.BgmIngame);
        // Muting silences a track but does not stop it; both loops keep running and only their
        // audibility differs.
        Assert.True(lobby.IsPlaying && battle.IsPlaying);
        Assert.Equal(lobbyAudible, _f.Audible(lobby));
        Assert.Equal(battleAudible, _f.Audible(battle));
        Assert.True(lobby.Loop && battle.Loop);
    }

    /// <summary>
    /// Unmuted, the lobby track is heard outside a play and the battle track during one. Muted,
    /// neither is heard in either state.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, false, false)]
    public void ExactlyOneTrackIsAudibleByThePlayStateAtTheLastCall(bool playing, bool mute, bool lobbyAudible, bool battleAudible)
    {
        _f.Build();
        var main = _f.AddMainManager();
        _f.Sound.PlaySound(SoundType.Bgm);
        _f.Sound.PlaySound(SoundType.BgmIngame);
        // The first call sees the opposite play state, which is then flipped without another call.
        // For playing = true and mute = false, the call sees no play and picks the lobby track,
        // which therefore stays audible after the flip.
        main.IsGamePlaying = !playing;
        _f.Sound.SetBgmMute(mute);
        main.IsGamePlaying = playing;
        _f.Runner.Step();
        // The choice follows the play state of the last call, not the present one.
        Assert.Equal(playing && !mute, _f.Audible(_f.Channel(SoundType.Bgm)));

        // The same mute value is passed again, yet the audible track changes, because each call
        // reads the play state anew. Code that starts or ends a play has to repeat the call to
        // swap the music.
        _f.Sound.SetBgmMute(mute);
        _f.Runner.Step();

        Assert.Equal(lobbyAudible, _f.Audible(_f.Channel(SoundType.Bgm)));
        Assert.Equal(battleAudible, _f.Audible(_f.Channel(SoundType.BgmIngame)));
        Assert.True(_f.Channel(SoundType.Bgm).IsPlaying && _f.Channel(SoundType.BgmIngame).IsPlaying);
    }

    [Fact]
    public void EffectMuteMutesEffectsAndVoicesButNotMusicOrZombies()
    {
        _f.Build();
        var zombieNode = new SceneNode(_f.World, "Zombie");
        // The zombie plays through its own copy of the template, outside the manager's sound and
        // voice channels, which is why the effect mute must not reach it.
        var zombie = _f.Sound.ResZombieAudioSource!.CopyTo(zombieNode);
        zombie.Clip = _f.Sound.GetZombieAudioClip(ZSoundType.Attack1);
        var data = _f.AddDataManager();

        _f.Sound.PlaySound(SoundType.Bgm);
        _f.Sound.PlaySound(SoundType.ShotRifle);
        _f.Sound.PlaySound(SoundType.Click);
        _f.Sound.PlayVoice(VoiceType.Awesome);
        zombie.Play();
        // The setter does two jobs checked below: it passes the mute to the sound manager and
        // stores it in the preferences as 1.
        data.IsSfxMute = true;
        _f.Runner.Step();

        Assert.True(_f.Audible(_f.Channel(SoundType.Bgm)));
        Assert.False(_f.Audible(_f.Channel(SoundType.ShotRifle)));
        Assert.False(_f.Audible(_f.Channel(SoundType.Click)));
        Assert.False(_f.Audible(_f.Channel(VoiceType.Awesome)));
        Assert.True(_f.Audible(zombie));
        // The mute covers the whole voice list, including lines that have not been played, so a
        // voice started later is silent too.
        foreach (var c in _f.Sound.VoiceList) Assert.True(c!.Mute);
        Assert.Equal(1, Prefs.GetInt(GameDataManager.PfKeySfxMute));

        // The sounds ran on while muted, so lifting the mute makes them audible again without a
        // new play.
        data.IsSfxMute = false;
        _f.Runner.Step();
        Assert.True(_f.Audible(_f.Channel(SoundType.ShotRifle)));
        Assert.True(_f.Audible(_f.Channel(VoiceType.Awesome)));
    }

    [Fact]
    public void MusicMuteSettingGoesThroughTheDataManager()
    {
        _f.Build();
        var data = _f.AddDataManager();
        _f.Sound.PlaySound(SoundType.Bgm);
        _f.Sound.PlaySound(SoundType.ShotRifle);

        data.IsBgmMute = true;
        _f.Runner.Step();

        Assert.False(_f.Audible(_f.Channel(SoundType.Bgm)));
        Assert.True(_f.Audible(_f.Channel(SoundType.ShotRifle)));
    }

    [Fact]
    public void CreationAppliesTheStoredSettings()
    {
        // Order matters: the preferences are written first, then the data manager is added, then
        // the channels are built. The mutes are read right after Build with no frame stepped, so
        // creation itself has to apply them.
        Prefs.SetInt(GameDataManager.PfKeyBgmMute, 1);
        Prefs.SetInt(GameDataManager.PfKeySfxMute, 1);
        _f.AddDataManager();

        _f.Build();

        Assert.True(_f.Channel(SoundType.Bgm).Mute);
        Assert.True(_f.Channel(SoundType.BgmIngame).Mute);
        Assert.True(_f.Channel(SoundType.ExplosionRpg).Mute);
        Assert.True(_f.Channel(VoiceType.GameOver).Mute);
        Assert.False(_f.Sound.ResZombieAudioSource!.Mute);
    }

    [Fact]
    public void PauseHoldsEffectsAndVoicesButLeavesMusicAndClick()
    {
        _f.Build();
        _f.Sound.PlaySound(SoundType.Bgm);
        _f.Sound.PlaySound(SoundType.Click);
        _f.Sound.PlaySound(SoundType.ReloadRifle);
        _f.Sound.PlayVoice(VoiceType.WeaponRifle);

        _f.Sound.PauseAllSound();
        _f.Runner.Step();

        Assert.True(_f.Channel(SoundType.Bgm).IsPlaying);
        Assert.True(_f.Channel(SoundType.Click).IsPlaying);
        Assert.True(_f.Channel(SoundType.ReloadRifle).IsPaused);
        Assert.True(_f.Channel(VoiceType.WeaponRifle).IsPaused);
        // The position is noted while paused and compared exactly after 0.3 s of further frames,
        // so even a small advance fails.
        float held = _f.Channel(SoundType.ReloadRifle).Time;

        // A click in the settings panel is heard.
        _f.Sound.PlaySound(SoundType.Click);
        Assert.True(_f.Audible(_f.Channel(SoundType.Click)));
        _f.Runner.StepSeconds(0.3f);
        Assert.Equal(held, _f.Channel(SoundType.ReloadRifle).Time);

        _f.Sound.ResumeAllSound();
        Assert.True(_f.Channel(SoundType.ReloadRifle).IsPlaying);
        Assert.True(_f.Channel(VoiceType.WeaponRifle).IsPlaying);
        Assert.True(_f.Channel(SoundType.Click).IsPlaying);
        // Click was not held by the pause, so the resume must send it no event; its channel was
        // running all along.
        Assert.Equal(0, _f.Backend.Count(AudioEventKind.Resume, _f.Channel(SoundType.Click).Voice));
    }

    [Fact]
    public void StopsLeaveTheMusicAndReachPausedChannels()
    {
        _f.Build();
        _f.Sound.PlaySound(SoundType.BgmIngame);
        _f.Sound.PlaySound(SoundType.LoopGravityBomb);
        _f.Sound.PlaySound(SoundType.HelicopterFly);
        _f.Sound.PlayVoice(VoiceType.GameOver);
        // Pausing first means the stops must find channels that are held and not running. The
        // resume after them shows that a stopped channel is not brought back.
        _f.Sound.PauseAllSound();

        _f.Sound.StopAllSfx();
        _f.Sound.StopAllVoice();
        _f.Sound.ResumeAllSound();

        Assert.True(_f.Channel(SoundType.BgmIngame).IsPlaying);
        Assert.False(_f.Channel(SoundType.LoopGravityBomb).IsPlaying);
        Assert.False(_f.Channel(SoundType.HelicopterFly).IsPlaying);
        Assert.False(_f.Channel(VoiceType.GameOver).IsPlaying);
    }

    [Fact]
    public void Play3DSoundMovesItsChannelToThePoint()
    {
        _f.Build();
        _f.Camera.Node.Position = Vec3.Zero;
        // With the camera at the origin this point is about 36 m away and off to one side, so the
        // backend voice must be quieter than the channel's own volume and panned.
        var point = new Vec3(30f, 0f, 20f);

        _f.Sound.Play3DSound(SoundType.ExplosionRpg, point);
        _f.Runner.Step();

        var c = _f.Channel(SoundType.ExplosionRpg);
        Assert.Equal(point, c.Node.Position);
        Assert.Equal(1f, c.SpatialBlend);
        var played = _f.Backend.Voice(c.Voice)!;
        Assert.InRange(played.Settings.Volume, 0.05f, 0.95f * c.Volume);
        Assert.True(played.Settings.Pan > 0.2f);
    }

    [Fact]
    public void UnboundAndOutOfRangeAreIgnored()
    {
        _f.Build();
        // Three kinds of gap are made: a null channel, a voice list one entry shorter than its
        // enum, and a null zombie clip. The calls below add indexes below zero and past the end.
        _f.Sound.SoundList[(int)SoundType.WaveStart] = null;
        _f.Sound.VoiceList.RemoveAt(_f.Sound.VoiceList.Count - 1);
        _f.Sound.ZSoundClipList[(int)ZSoundType.Die] = null;

        _f.Sound.PlaySound(SoundType.WaveStart);
        _f.Sound.PlaySound((SoundType)99);
        _f.Sound.Play3DSound((SoundType)(-1), Vec3.One);
        _f.Sound.PlayVoice(VoiceType.ThisIsTooHard);
        _f.Sound.StopSound((SoundType)40);
        _f.Sound.StopVoice((VoiceType)22);
        // These calls walk the lists, so they must pass over the null entry without throwing.
        _f.Sound.SetSfxMute(true);
        _f.Sound.PauseAllSound();
        _f.Sound.ResumeAllSound();

        Assert.Null(_f.Sound.GetZombieAudioClip(ZSoundType.Die));
        Assert.Null(_f.Sound.GetZombieAudioClip((ZSoundType)16));
        // A neighbouring clip still resolves, so the gap at Die has not shifted the other indexes.
        Assert.Equal("ZombieWalk4", _f.Sound.GetZombieAudioClip(ZSoundType.Walk4)!.Name);
        Assert.Equal(0, _f.Backend.Count(AudioEventKind.Play));
    }

    [Fact]
    public void ZombieTemplateIsA3DChannelThatFadesOverTheField()
    {
        _f.Build();
        var t = _f.Sound.ResZombieAudioSource!;
        Assert.Equal(1f, t.SpatialBlend);
        // The template's node is inactive and serves only as a source for copies; each copy plays
        // on the node it is given.
        Assert.False(t.Node.ActiveSelf);
        _f.Camera.Node.Position = Vec3.Zero;
        // The copies stand 3 m and 50 m from the camera with the same clip, so distance alone
        // accounts for the difference in their backend volumes.
        var near = _f.Sound.ResZombieAudioSource!.CopyTo(new SceneNode(_f.World, "Near") { Position = new Vec3(0, 0, 3) });
        var far = _f.Sound.ResZombieAudioSource!.CopyTo(new SceneNode(_f.World, "Far") { Position = new Vec3(0, 0, 50) });
        near.Clip = far.Clip = _f.Sound.GetZombieAudioClip(ZSoundType.Walk1);
        near.Play();
        far.Play();
        _f.Runner.Step();

        float nv = _f.Backend.Voice(near.Voice)!.Settings.Volume, fv = _f.Backend.Voice(far.Voice)!.Settings.Volume;
        Assert.True(fv > 0f, "a zombie at the far edge of the field is still heard");
        Assert.True(nv > 2f * fv);
    }
}
