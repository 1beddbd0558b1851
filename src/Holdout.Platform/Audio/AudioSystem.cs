using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Audio;

/// <summary>
/// The world's sound: enabled channels, the listener, the master volume and the host's
/// backend. At the end of each frame every playing channel advances by real time and sends
/// its changed volume and pan. Without a backend everything runs, silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioChannel?> _channels = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioClip> _clips = new();
    private readonly HashSet<AudioClip> _known = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend? _backend;
    private float _master = 1f;
    private int _nextVoice;
    private bool _stepping, _holes;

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
                if (!_listeners[i].IsDestroyed) return _listeners[i];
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

    internal void Register(AudioChannel c)
    {
        if (c._registered) return;
        c._registered = true;
        _channels.Add(c);
    }

    internal void Unregister(AudioChannel c)
    {
        if (!c._registered) return;
        c._registered = false;
        int i = _channels.IndexOf(c);
        if (i < 0) return;
        if (_stepping) { _channels[i] = null; _holes = true; }
        else _channels.RemoveAt(i);
    }

    internal void Register(AudioListener l)
    {
        if (l._registered) return;
        l._registered = true;
        _listeners.Add(l);
    }

    internal void Unregister(AudioListener l)
    {
        if (!l._registered) return;
        l._registered = false;
        _listeners.Remove(l);
    }

    internal void EndFrame(float unscaledDeltaTime)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _channels.Count; i++)
            {
                var c = _channels[i];
                if (c != null && !c.IsDestroyed) c.EndFrame(this, unscaledDeltaTime);
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _holes = false;
                _channels.RemoveAll(static c => c == null);
            }
        }
    }

    internal void Quit()
    {
        for (int i = 0; i < _channels.Count; i++) _channels[i]?.Stop();
    }
}
