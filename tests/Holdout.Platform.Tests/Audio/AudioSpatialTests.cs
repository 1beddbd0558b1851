/*
 * Checks how distance and direction from the listener become a channel's volume and pan. The
 * theories call the attenuation and pan functions directly, and the facts then place nodes in a
 * world and read the result from the recording backend or from the channel's Current settings. The
 * constructor puts a listener on a node at the origin, which a test may move, turn or switch off
 * before it plays a sound.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Audio;

public sealed class AudioSpatialTests : IDisposable
{
    private readonly GameWorld _world;
    private readonly HeadlessRunner _run;
    private readonly RecordingAudioBackend _rec;
    private readonly SceneNode _ears;
    private readonly AudioClip _clip = new("loop", new float[1000], 100);

    public AudioSpatialTests()
    {
        _world = new GameWorld(seed: 1, new Logger { WriteToConsole = false });
        _run = new HeadlessRunner(_world);
        _rec = new RecordingAudioBackend(_world);
        _world.Audio.Backend = _rec;
        _ears = new SceneNode(_world, "Camera");
        _ears.AddComponent<AudioListener>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Logarithmic is min / distance, with the distance held between min and max: 2 / 8 = 0.25, and
    /// 100 held at 20 gives 1 / 20 = 0.05. Linear falls from 1 at min to 0 at max: (12 - 4.5) / (12
    /// - 2) = 0.75, and it stays 0 beyond max.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 1f, 500f, 0.5f, 1f)]     // inside the minimum distance
    [InlineData(AudioRolloff.Logarithmic, 1f, 500f, 10f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 500f, 8f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 20f, 100f, 0.05f)]   // held at the maximum distance
    [InlineData(AudioRolloff.Linear, 0f, 10f, 5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 2f, 12f, 4.5f, 0.75f)]
    [InlineData(AudioRolloff.Linear, 0f, 10f, 30f, 0f)]
    public void AttenuationFollowsTheRollOff(AudioRolloff rolloff, float min, float max, float distance, float expected)
        => Assert.Equal(expected, AudioSpatial.Attenuation(rolloff, min, max, distance), 4);

    /// <summary>
    /// Only the direction counts, so 10 and 3 units away both give a full pan, and ahead and behind
    /// both give 0. A source right at the listener has no direction and must give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f)]
    [InlineData(-3f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, -5f, 0f)]
    [InlineData(5f, 0f, 5f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void PanIsTheSourceDirectionOnTheListenersRight(float x, float y, float z, float expected)
        => Assert.Equal(expected, AudioSpatial.Pan(Vec3.Zero, Vec3.UnitX, new Vec3(x, y, z)), 3);

    [Fact]
    public void APositionedChannelIsAttenuatedAndPannedFromTheListener()
    {
        _ears.Position = new Vec3(0, 0, -10);
        _ears.Rotation = Quat.Euler(0, 90, 0);      // facing +x: its right is −z
        var source = new SceneNode(_world, "Zombie") { Position = new Vec3(0, 0, -20) };
        var c = source.AddComponent<AudioChannel>();
        c.Clip = _clip;
        c.Loop = true;
        c.SpatialBlend = 1f;
        c.Volume = 0.8f;
        c.MinDistance = 2f;
        c.Play();
        var play = _rec.Last(AudioEventKind.Play, c.Voice)!.Value;
        // The source is 10 units away along −z with a minimum distance of 2, so the roll-off gives
        // 2 / 10, and it lies fully to the right.
        Assert.Equal(0.8f * 0.2f, play.Volume, 4);
        Assert.Equal(1f, play.Pan, 3);

        // The zombie walks round to the listener's left, closer; the volume follows at frame end.
        source.Position = new Vec3(0, 0, -6);
        // Play is not called again: the step alone must send the new settings. The distance is now
        // 4, so the roll-off gives 2 / 4, and +z is the listener's left.
        _run.Step();
        var now = _rec.Voice(c.Voice)!.Settings;
        Assert.Equal(0.8f * 0.5f, now.Volume, 4);
        Assert.Equal(-1f, now.Pan, 3);
    }

    [Fact]
    public void SpatialBlendMixesFlatAndPositionedAndMasterVolumeScalesAll()
    {
        var source = new SceneNode(_world, "Src") { Position = new Vec3(4, 0, 0) };
        var c = source.AddComponent<AudioChannel>();
        c.Clip = _clip;
        c.SpatialBlend = 0.5f;
        c.Rolloff = AudioRolloff.Linear;
        c.MinDistance = 0f;
        c.MaxDistance = 8f;
        _world.Audio.MasterVolume = 0.5f;
        c.Play();
        var p = c.Current;
        // Linear roll-off at 4 of 8 gives 0.5; half blended with the flat 1 that makes 0.75, and
        // the master volume brings it to 0.375. The pan is halved by the blend but not scaled by
        // the master volume.
        Assert.Equal(0.5f * (1f + (0.5f - 1f) * 0.5f), p.Volume, 4);
        Assert.Equal(0.5f, p.Pan, 4);

        var flat = new SceneNode(_world, "Music") { Position = new Vec3(400, 0, 0) }.AddComponent<AudioChannel>();
        flat.Clip = _clip;
        flat.Play();
        // SpatialBlend is left at its default, so being 400 units away changes nothing and only
        // the master volume applies.
        Assert.Equal(0.5f, flat.Current.Volume, 4);
        Assert.Equal(0f, flat.Current.Pan, 4);
    }

    [Fact]
    public void WithoutAListenerAPositionedChannelPlaysFlat()
    {
        // Switching the listener off is enough to leave the world without one; the source 100
        // units away then keeps full volume and a centred pan despite its full spatial blend.
        _ears.GetComponent<AudioListener>()!.Enabled = false;
        Assert.Null(_world.Audio.Listener);
        var c = new SceneNode(_world, "Src") { Position = new Vec3(100, 0, 0) }.AddComponent<AudioChannel>();
        c.Clip = _clip;
        c.SpatialBlend = 1f;
        c.Play();
        Assert.Equal(1f, c.Current.Volume, 4);
        Assert.Equal(0f, c.Current.Pan, 4);
    }
}
