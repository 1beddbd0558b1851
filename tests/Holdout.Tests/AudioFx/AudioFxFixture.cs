using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

/// <summary>
/// A small game scene for the sound and effect managers: a camera with the gun parent, a canvas
/// node and the audio part built by the scene's own builder, with one-second test clips (each
/// clip named after its sound) on a recording backend.
/// </summary>
public sealed class AudioFxFixture : IDisposable
{
    public const float ClipSeconds = 1f;
    private const int Rate = 8000;

    public GameWorld World { get; }
    public HeadlessRunner Runner { get; }
    public RecordingAudioBackend Backend { get; }
    public Camera Camera { get; }
    public SceneNode GunParent { get; }
    public AudioFxBuilder.Parts Parts { get; private set; } = null!;

    public GameSoundManager Sound => Parts.Sound;
    public GameEffectManager Effects => Parts.Effects;

    public AudioFxFixture(int seed = 11)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        World.MakeCurrent();
        Backend = new RecordingAudioBackend(World);
        World.Audio.Backend = Backend;
        Runner = new HeadlessRunner(World);
        Camera = new SceneNode(World, "MainCamera").AddComponent<Camera>();
        GunParent = new SceneNode(World, "GunParent", Camera.Node);
    }

    /// <summary>Builds the audio part and wakes it; <paramref name="beforeWake"/> runs on the sleeping scene.</summary>
    public AudioFxFixture Build(Action<AudioFxBuilder.Parts>? beforeWake = null)
    {
        var canvas = new SceneNode(World, "Canvas");
        Parts = AudioFxBuilder.Build(World, Camera, GunParent, canvas,
            static t => Clip(t.ToString()), static t => Clip(t.ToString()), static t => Clip("Zombie" + t));
        beforeWake?.Invoke(Parts);
        Parts.Wake();
        Runner.Step();
        return this;
    }

    /// <summary>The data manager on the shipped tables, awake: the keeper of the mute settings.</summary>
    public GameDataManager AddDataManager() => ShippedData.Manager(World);

    /// <summary>The play manager, bound to nothing: here only for its play state.</summary>
    public GameMainManager AddMainManager()
    {
        var node = new SceneNode(World, "GameMainManager");
        var main = node.AddComponent<GameMainManager>();
        Runner.Step();
        return main;
    }

    public static AudioClip Clip(string name)
    {
        var samples = new float[(int)(Rate * ClipSeconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i & 16) == 0 ? 0.4f : -0.4f;
        return new AudioClip(name, samples, Rate);
    }

    public AudioChannel Channel(SoundType type) => Sound.SoundList[(int)type]!;
    public AudioChannel Channel(VoiceType type) => Sound.VoiceList[(int)type]!;

    public bool Audible(AudioChannel c) => Backend.IsAudible(c.Voice);

    /// <summary>Plays on the backend of every voice whose clip has this name.</summary>
    public int PlaysOf(string clipName)
    {
        int n = 0;
        foreach (var e in Backend.Events)
            if (e.Kind == AudioEventKind.Play && e.Clip?.Name == clipName) n++;
        return n;
    }

    public void Dispose() => World.Dispose();
}
