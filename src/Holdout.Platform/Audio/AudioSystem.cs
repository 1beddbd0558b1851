using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Audio;

/// <summary>
/// The world's sound: enabled channels, the listener, the master volume and the host's
/// backend. At the end of each frame every playing channel advances by real time and sends
/// its changed volume and pan. Without a backend everything runs, silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly SteppedList<AudioChannel> _channels = new();
    private readonly SteppedList<AudioListener> _listeners = new();
    private readonly List<AudioClip> _clips = new();
    private readonly HashSet<AudioClip> _known = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend? _backend;
    private float _master = 1f;
    private int _nextVoice;

    internal AudioSystem() { }

    /// <summary>The host's device. Attaching one loads every clip seen so far and starts what is playing.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            var old = _backend;
            if (old != null)
                for (int i = 0; i < _channels.Count; i++)
                    if (_channels[i] is { } c && (c.IsPlaying || c.IsPaused)) old.Stop(c.Voice);
            _backend = value;
            if (value == null) return;
            for (int i = 0; i < _clips.Count; i++) value.LoadClip(_clips[i]);
            for (int i = 0; i < _channels.Count; i++) _channels[i]?.Replay(value);
        }
    }

    /// <summary>Scales every channel, 0..1.</summary>
    public float MasterVolume { get => _master; set => _master = Mathf.Clamp01(value); }

    /// <summary>The first enabled listener, or none (then 3D channels play flat).</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
                if (_listeners[i] is { IsDestroyed: false } l) return l;
            return null;
        }
    }

    /// <summary>Clips seen by channels, in the order they were first seen.</summary>
    public IReadOnlyList<AudioClip> Clips => _clips;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _channels.Count; i++) if (_channels[i] is { IsPlaying: true }) n++;
            return n;
        }
    }

    internal bool TryGetListener(out Vec3 position, out Vec3 right)
    {
        var l = Listener;
        if (l == null) { position = default; right = Vec3.UnitX; return false; }
        position = l.Node.Position;
        right = l.Node.Right;
        return true;
    }

    internal int NextVoice() => ++_nextVoice;

    internal void NoteClip(AudioClip clip)
    {
        if (!_known.Add(clip)) return;
        _clips.Add(clip);
        _backend?.LoadClip(clip);
    }

    internal void Register(AudioChannel c) => _channels.Add(c, ref c._registered);

    internal void Unregister(AudioChannel c) => _channels.Remove(c, ref c._registered);

    internal void Register(AudioListener l) => _listeners.Add(l, ref l._registered);

    internal void Unregister(AudioListener l) => _listeners.Remove(l, ref l._registered);

    internal void EndFrame(float unscaledDeltaTime)
        => _channels.Step((audio: this, unscaledDeltaTime), static (c, s) => c.EndFrame(s.audio, s.unscaledDeltaTime));

    internal void Quit()
    {
        for (int i = 0; i < _channels.Count; i++) _channels[i]?.Stop();
    }
}
