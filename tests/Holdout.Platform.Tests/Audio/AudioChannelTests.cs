/*
 * Checks how an audio channel plays, pauses, stops, mutes and is copied, from two sides: the
 * channel's own state and the events a recording backend received. xUnit builds a new instance for
 * each test, so the world, runner and recorder made in the constructor are not shared between
 * tests. Time moves when the runner steps, so a test sets up a channel, steps a counted number of
 * frames and compares clip times. Events are mostly looked up by the channel's Voice, which ties a
 * recorded entry to the channel that caused it.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Audio;

public sealed class AudioChannelTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in a float, so 64 steps add up to exactly one second, and a
    /// one-second clip can be tested on the step before its end and on the step that ends it.
    /// </summary>
    private const float Step = 1f / 64f;

    private readonly GameWorld _world;
    private readonly HeadlessRunner _run;
    private readonly RecordingAudioBackend _rec;
    /// <summary>
    /// 100 samples at 100 a second, which gives 64 steps of play.
    /// </summary>
    private readonly AudioClip _oneSecond = new("beep", new float[100], 100);

    public AudioChannelTests()
    {
        _world = new GameWorld(seed: 3, new Logger { WriteToConsole = false, KeepHistory = true });
        _run = new HeadlessRunner(_world, Step);
        _rec = new RecordingAudioBackend(_world);
        _world.Audio.Backend = _rec;
    }

    public void Dispose() => _world.Dispose();

    private AudioChannel Channel(string name = "Sfx", SceneNode? parent = null)
    {
        var c = new SceneNode(_world, name, parent).AddComponent<AudioChannel>();
        c.Clip = _oneSecond;
        return c;
    }

    [Fact]
    public void PlayRestartsStopEndsAndEveryCallIsRecordedWithItsFrame()
    {
        var c = Channel();
        c.Volume = 0.6f;
        Assert.Contains(_oneSecond, _rec.LoadedClips);
        _run.Step(3);
        c.Play();
        Assert.True(c.IsPlaying);
        // Value throws when no Play was recorded for this voice, so a missing event fails the test
        // here.
        var play = _rec.Last(AudioEventKind.Play, c.Voice)!.Value;
        Assert.Same(_oneSecond, play.Clip);
        Assert.Equal(3, play.Frame);
        Assert.Equal(0.6f, play.Volume, 5);
        Assert.False(play.Muted);

        _run.Step(10);
        c.Play();                            // playing again restarts: a stop, then a play from 0
        Assert.Equal(0f, c.Time);
        Assert.Equal(AudioEventKind.Stop, _rec.Events[^2].Kind);
        Assert.Equal(AudioEventKind.Play, _rec.Events[^1].Kind);
        Assert.Equal(2, _rec.Count(AudioEventKind.Play, c.Voice));

        c.Stop();
        Assert.False(c.IsPlaying);
        Assert.False(_rec.IsPlaying(c.Voice));
        int events = _rec.Events.Count;
        c.Stop();                            // stopping a stopped channel sends nothing
        Assert.Equal(events, _rec.Events.Count);
    }

    [Fact]
    public void AClipEndsOnRealTimeUnlessItLoops()
    {
        var once = Channel("Once");
        var loop = Channel("Loop");
        loop.Loop = true;
        _world.Time.TimeScale = 0f;          // sounds run on real time
        once.Play();
        loop.Play();
        // 63 of 64 steps leave the clip one step short of its end; the next step ends it.
        _run.Step(63);
        Assert.True(once.IsPlaying);
        Assert.Equal(63f / 64f, once.Time, 5);
        _run.Step();
        Assert.False(once.IsPlaying);
        Assert.NotNull(_rec.Last(AudioEventKind.Ended, once.Voice));
        // 96 steps in all are 1.5 seconds, so the loop has wrapped once and stands at 0.5 with no
        // Ended event.
        _run.Step(32);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.5f, loop.Time, 5);
        Assert.Null(_rec.Last(AudioEventKind.Ended, loop.Voice));
    }

    [Fact]
    public void AClipWhoseSamplesWereLetGoKeepsItsLengthAndItsChannelsTime()
    {
        // 200 samples over 2 channels are 100 frames, one second at 100 a second. The length must
        // not depend on the sample array, which is empty once the samples are let go.
        var clip = new AudioClip("stereo", new short[200], 100, channels: 2);
        clip.ForgetSamples();
        Assert.True(clip.SamplesForgotten);
        Assert.Empty(clip.Pcm);
        Assert.Equal(100, clip.FrameCount);
        Assert.Equal(1f, clip.Length, 5);
        Assert.False(AudioClip.Silence("s").SamplesForgotten);

        var c = Channel();
        c.Clip = clip;
        c.Play();
        _run.Step(63);
        Assert.True(c.IsPlaying);           // what waits on the sound waits as long as before
        _run.Step();
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void AMutedChannelPlaysOnSilently()
    {
        var c = Channel();
        c.Volume = 0.5f;
        c.Mute = true;
        c.Play();
        var play = _rec.Last(AudioEventKind.Play, c.Voice)!.Value;
        Assert.True(play.Muted);
        // The backend gets 0, but the channel keeps its own 0.5, which comes back once it is
        // unmuted.
        Assert.Equal(0f, play.Volume);
        Assert.False(_rec.IsAudible(c.Voice));

        _run.Step(16);
        c.Mute = false;
        _run.Step();
        Assert.True(c.IsPlaying);
        // 16 muted steps plus one unmuted step: muting did not hold the clip's place.
        Assert.Equal(17f / 64f, c.Time, 5);
        var update = _rec.Last(AudioEventKind.Update, c.Voice)!.Value;
        Assert.Equal(0.5f, update.Volume, 5);
        Assert.True(_rec.IsAudible(c.Voice));
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOn()
    {
        var c = Channel();
        c.UnPause();                         // not paused: nothing
        Assert.Equal(0, _rec.Count(AudioEventKind.Resume));
        c.Play();
        _run.Step(16);
        c.Pause();
        Assert.False(c.IsPlaying);
        Assert.True(c.IsPaused);
        _run.Step(100);                      // longer than the clip: a paused clip does not end
        Assert.Equal(0.25f, c.Time, 5);
        c.UnPause();
        Assert.True(c.IsPlaying);
        Assert.True(_rec.IsPlaying(c.Voice));
        // 16 steps before the pause and 48 after it make the 64 that end the clip; the 100 paused
        // steps count for nothing.
        _run.Step(48);
        Assert.False(c.IsPlaying);
        Assert.Equal(1, _rec.Count(AudioEventKind.Pause, c.Voice));
        Assert.Equal(1, _rec.Count(AudioEventKind.Resume, c.Voice));
    }

    [Fact]
    public void APausedChannelIsStoppedByStopAndNotResumedAfter()
    {
        var c = Channel();
        c.Play();
        c.Pause();
        c.Stop();
        Assert.False(c.IsPaused);
        // Stop has cleared the pause, so there is no held place to go on from.
        c.UnPause();
        Assert.False(c.IsPlaying);
        Assert.False(_rec.IsPlaying(c.Voice));
    }

    [Fact]
    public void WithoutAClipOrOnADisabledNodeNothingPlays()
    {
        var silent = new SceneNode(_world, "Silent").AddComponent<AudioChannel>();
        silent.Play();
        Assert.False(silent.IsPlaying);

        var c = Channel();
        c.Node.SetActive(false);
        c.Play();
        Assert.False(c.IsPlaying);
        Assert.True(_world.Log.Contains("cannot play a disabled audio channel"));
        Assert.Equal(0, _rec.Count(AudioEventKind.Play));
    }

    [Fact]
    public void DeactivatingOrDestroyingTheNodeStopsTheChannel()
    {
        var a = Channel("A");
        var b = Channel("B");
        a.Play();
        b.Play();
        a.Node.SetActive(false);
        SceneNode.Destroy(b.Node);
        // The checks come after a step, so the stops need only have reached the backend by then.
        _run.Step();
        Assert.False(a.IsPlaying);
        Assert.False(_rec.IsPlaying(a.Voice));
        Assert.False(_rec.IsPlaying(b.Voice));
        Assert.Equal(0, _world.Audio.PlayingCount);
    }

    [Fact]
    public void ACopyOfATemplateTakesItsSettingsOnItsOwnVoice()
    {
        var holder = _world.SceneGraph.TemplateRoot;
        var template = Channel("ZombieSource", holder);
        template.Volume = 0.8f;
        template.SpatialBlend = 1f;
        template.MinDistance = 2f;
        template.MaxDistance = 40f;
        template.Rolloff = AudioRolloff.Linear;
        template.Pitch = 1.5f;

        var zombie = new SceneNode(_world, "Zombie");
        var copy = template.CopyTo(zombie);
        // Changed only on the copy, to show below that the template keeps its own Loop and
        // MaxDistance.
        copy.Loop = true;
        copy.MaxDistance = 500f;

        Assert.Same(zombie, copy.Node);
        Assert.Same(_oneSecond, copy.Clip);
        Assert.Equal((0.8f, 1f, 2f, AudioRolloff.Linear, 1.5f), (copy.Volume, copy.SpatialBlend, copy.MinDistance, copy.Rolloff, copy.Pitch));
        Assert.Equal(40f, template.MaxDistance);
        Assert.False(template.Loop);
        Assert.NotEqual(template.Voice, copy.Voice);
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void AnInstantiatedChannelStartsStoppedWithANewVoice()
    {
        var c = Channel();
        c.Play();
        // Taken while the first channel is playing: the clip comes across, as the later Play needs
        // it, but the playing state does not.
        var copy = SceneNode.Instantiate(c.Node).GetComponent<AudioChannel>()!;
        Assert.False(copy.IsPlaying);
        Assert.NotEqual(c.Voice, copy.Voice);
        copy.Play();
        Assert.True(c.IsPlaying);
        Assert.True(_rec.IsPlaying(copy.Voice));
    }

    [Fact]
    public void ABackendAttachedLateHearsTheClipsAndWhatIsPlaying()
    {
        // With no backend the channel still keeps time, so the recorder attached 16 steps later
        // must be told of a play at 16/64 and not of one from 0.
        _world.Audio.Backend = null;
        var c = Channel();
        c.Play();
        _run.Step(16);
        var late = new RecordingAudioBackend(_world);
        _world.Audio.Backend = late;
        Assert.Contains(_oneSecond, late.LoadedClips);
        var play = late.Last(AudioEventKind.Play, c.Voice)!.Value;
        Assert.Equal(0.25f, play.ClipTime, 5);
    }

    [Fact]
    public void OneShotsPlayOverTheChannelAndStopWithIt()
    {
        var c = Channel();
        var shot = new AudioClip("shot", new float[50], 100);
        c.PlayOneShot(shot, 0.5f);
        // A one-shot gets a voice of its own, so it is found by its clip; the channel itself was
        // never started with Play.
        var play = _rec.Plays(shot)[0];
        Assert.Equal(0.5f, play.Volume, 5);
        Assert.NotEqual(c.Voice, play.Voice);
        _run.Step(40);                       // the half-second shot has ended
        Assert.NotNull(_rec.Last(AudioEventKind.Ended, play.Voice));
        c.PlayOneShot(shot);
        // Stop reaches the one-shot even though the channel's own clip is not playing.
        c.Stop();
        Assert.False(_rec.IsPlaying(_rec.Plays(shot)[1].Voice));
    }
}
