/*
 * Builds the scene with its clips still loading, already loaded or failed, and checks what the
 * sound channels hold in each case. A TaskCompletionSource plays the part of the loader, so a test
 * decides at which point of the game the clips arrive or the load fails. Frames advance only when
 * a test steps the fixture, and the outcome is read through GameSoundManager.Instance, so a
 * SceneFixture has to exist before Channel is called.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Audio;

/// <summary>The scene built while its clips still load: the game runs silent until they are in.</summary>
public sealed class LateAudioClipsTests
{
    /// <summary>
    /// Loaded on first use and then shared, so the failed-load test does not touch the assets at
    /// all.
    /// </summary>
    private static readonly Lazy<GameAudioAssets> s_clips = new(() => GameAudioAssets.Load(GameAudioAssets.DefaultAssetsDir));

    private static AudioChannel Channel(SoundType type) => GameSoundManager.Instance!.SoundList[(int)type]!;

    [Fact]
    public void ClipsArrivingAfterThePlayStartedReachEveryChannelAndTheMusicStarts()
    {
        var pending = new TaskCompletionSource<GameAudioAssets>();
        using var s = new SceneFixture(5, new GameOptions { AudioAssets = pending.Task });
        var sound = GameSoundManager.Instance!;
        Assert.Null(Channel(SoundType.Bgm).Clip);
        Assert.Null(sound.GetZombieAudioClip(ZSoundType.Die));

        // START before the sounds are in still starts the play.
        SceneNode.Destroy(GameAdsHelper.Instance!.Node);
        s.Run.Step();
        s.Tap(SceneFixture.Child(s.Context.TitleRoot, "BtnGameStart"));
        s.Tap(s.Ui.BuffCandidate1!.Node);
        s.Tap(s.Ui.GoGameStartBtn!);
        // The cap of 600 frames ends the loop if play never begins, and the assertion below then
        // reports it instead of the test hanging.
        for (int i = 0; i < 600 && !s.Main.IsGamePlaying; i++) s.Run.Step();
        Assert.True(s.Main.IsGamePlaying);
        Assert.False(Channel(SoundType.BgmIngame).IsPlaying);

        var clips = s_clips.Value;
        pending.SetResult(clips);
        // A single frame is all the scene gets to bind the clips and start the music once the task
        // has completed.
        s.Run.Step();

        foreach (var t in Enum.GetValues<SoundType>()) Assert.Same(clips.GetSound(t), Channel(t).Clip);
        foreach (var v in Enum.GetValues<VoiceType>()) Assert.Same(clips.GetVoice(v), sound.VoiceList[(int)v]!.Clip);
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Same(clips.GetZombieSound(z), sound.GetZombieAudioClip(z));
        // Both tracks run, the play's one audible, as when the clips were there from the start.
        Assert.True(Channel(SoundType.BgmIngame).IsPlaying);
        Assert.False(Channel(SoundType.BgmIngame).Mute);
        Assert.True(Channel(SoundType.Bgm).IsPlaying);
        Assert.True(Channel(SoundType.Bgm).Mute);
        Assert.Equal(1, s.Count("after the first frame"));
    }

    [Fact]
    public void ClipsReadyBeforeTheBuildAreBoundAtOnce()
    {
        using var s = new SceneFixture(5, new GameOptions { AudioAssets = Task.FromResult(s_clips.Value) });
        Assert.Same(s_clips.Value.LobbyMusic, Channel(SoundType.Bgm).Clip);
        Assert.True(Channel(SoundType.Bgm).IsPlaying);
        // With the clips at hand there is nothing to wait for, so no LateAudioClips component may
        // be left on the manager's node.
        Assert.Null(GameSoundManager.Instance!.Node.GetComponent<LateAudioClips>());
    }

    [Fact]
    public void AFailedLoadIsLoggedAndTheGameRunsOnSilent()
    {
        var pending = new TaskCompletionSource<GameAudioAssets>();
        using var s = new SceneFixture(5, new GameOptions { AudioAssets = pending.Task });
        pending.SetException(new IOException("disk gone"));
        s.Seconds(0.5f);
        // Half a second of frames has run since the failure, so a count of one also shows that it
        // is not logged again on each frame.
        Assert.Equal(1, s.Count("The sounds could not be made"));
        Assert.Null(Channel(SoundType.Bgm).Clip);
        s.Tap(SceneFixture.Child(s.Context.TitleRoot, "BtnGameStart"));
        Assert.True(s.Ui.GoBuffUI!.ActiveSelf);
    }
}
