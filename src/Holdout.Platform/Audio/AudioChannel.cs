using Holdout.Platform.Diagnostics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Audio;

/// <summary>
/// A sound source on a node: one clip played on one voice, 2D or 3D at the node's position.
/// Playing runs on real time (a time scale of 0 does not stop sounds; pausing is explicit).
/// A muted channel keeps playing silently. A paused channel is not playing until resumed.
/// Disabling the channel, or its node, stops it.
/// </summary>
public sealed class AudioChannel : Component
{
    private const int MaxOneShots = 4;

    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _stereoPan;
    private float _minDistance = 1f, _maxDistance = 500f;
    private bool _loop, _mute;

    private int _voice;
    private bool _playing, _paused;
    private float _time;
    private AudioVoiceParams _sent;
    private OneShot[]? _shots;
    internal bool _registered;

    private struct OneShot
    {
        public int Voice;
        public AudioClip? Clip;
        public float Time, Scale;
        public AudioVoiceParams Sent;
    }

    // ---- settings ----

    /// <summary>The clip; changing it stops the channel.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) Stop();
            _clip = value;
            if (value != null && Node != null) World.Audio.NoteClip(value);
        }
    }

    public bool Loop { get => _loop; set => _loop = value; }
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    public float Pitch { get => _pitch; set => _pitch = Mathf.Clamp(value, 0.01f, 4f); }
    public bool Mute { get => _mute; set => _mute = value; }
    public bool PlayOnAwake { get; set; }
    /// <summary>−1 left … 1 right, for the 2D part of the sound.</summary>
    public float StereoPan { get => _stereoPan; set => _stereoPan = Mathf.Clamp(value, -1f, 1f); }
    /// <summary>0 plays flat (2D), 1 fully positioned at the node (3D).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Mathf.Clamp01(value); }
    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0f, value); }
    /// <summary>Beyond this distance a 3D sound fades no further (silent for linear roll-off).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0f, value); }
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    // ---- state ----

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip; setting it while playing or paused jumps there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!_playing || _clip == null) return;
            _time = Mathf.Clamp(value, 0f, _clip.Length);
            World.Audio.Backend?.Seek(Voice, _time);
        }
    }

    /// <summary>The voice id the backend knows this channel by.</summary>
    public int Voice => _voice != 0 ? _voice : (_voice = World.Audio.NextVoice());

    /// <summary>Volume and pan last sent to the backend.</summary>
    public AudioVoiceParams Current => _sent;

    // ---- control ----

    /// <summary>Plays the clip from its start, restarting it when it plays. Without a clip nothing plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            World.Log.Write(LogLevel.Warning, $"{this}: cannot play a disabled audio channel.");
            return;
        }
        if (_playing) Stop();
        if (_clip == null) return;
        var audio = World.Audio;
        audio.NoteClip(_clip);
        _playing = true;
        _paused = false;
        _time = 0f;
        _sent = Compute(audio, 1f);
        audio.Backend?.Play(Voice, _clip, _sent, 0f);
    }

    public void Stop()
    {
        var backend = World.Audio.Backend;
        if (_playing)
        {
            _playing = false;
            _paused = false;
            _time = 0f;
            backend?.Stop(Voice);
        }
        if (_shots != null)
            for (int i = 0; i < _shots.Length; i++)
                if (_shots[i].Clip != null) { backend?.Stop(_shots[i].Voice); _shots[i].Clip = null; }
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (World.Audio.Backend is { } backend)
            foreach (int voice in SoundingVoices()) backend.Pause(voice);
    }

    /// <summary>Goes on from where <see cref="Pause"/> stopped; nothing when not paused.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (World.Audio.Backend is { } backend)
            foreach (int voice in SoundingVoices()) backend.Resume(voice);
    }

    /// <summary>The channel's own voice, then those of the one-shots still sounding.</summary>
    private IEnumerable<int> SoundingVoices()
    {
        yield return Voice;
        if (_shots == null) yield break;
        for (int i = 0; i < _shots.Length; i++)
            if (_shots[i].Clip != null) yield return _shots[i].Voice;
    }

    public void Resume() => UnPause();

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the channel plays, with the channel's
    /// settings scaled by <paramref name="volumeScale"/>. Up to four at a time; a fifth replaces the oldest.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var audio = World.Audio;
        audio.NoteClip(clip);
        _shots ??= new OneShot[MaxOneShots];
        int slot = 0;
        for (int i = 0; i < _shots.Length; i++)
        {
            if (_shots[i].Clip == null) { slot = i; break; }
            if (_shots[i].Time > _shots[slot].Time) slot = i;
        }
        ref var s = ref _shots[slot];
        if (s.Clip != null) audio.Backend?.Stop(s.Voice);
        if (s.Voice == 0) s.Voice = audio.NextVoice();
        s.Clip = clip;
        s.Time = 0f;
        s.Scale = Mathf.Clamp01(volumeScale);
        var p = Compute(audio, s.Scale);
        s.Sent = p with { Loop = false };
        audio.Backend?.Play(s.Voice, clip, s.Sent, 0f);
    }

    /// <summary>Takes every setting (clip, loop, volume, pitch, mute, spatial settings) of <paramref name="template"/>; the playing state stays.</summary>
    public void CopySettingsFrom(AudioChannel template)
    {
        Clip = template._clip;
        _loop = template._loop;
        _volume = template._volume;
        _pitch = template._pitch;
        _mute = template._mute;
        _stereoPan = template._stereoPan;
        _spatialBlend = template._spatialBlend;
        _minDistance = template._minDistance;
        _maxDistance = template._maxDistance;
        Rolloff = template.Rolloff;
        PlayOnAwake = template.PlayOnAwake;
    }

    /// <summary>A new channel on <paramref name="node"/> with this channel's settings; it plays at once if it plays on awake.</summary>
    public AudioChannel CopyTo(SceneNode node)
    {
        var c = node.AddComponent<AudioChannel>();
        c.CopySettingsFrom(this);
        if (c.PlayOnAwake && c.IsActiveAndEnabled) c.Play();
        return c;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        World.Audio.Register(this);
        if (_clip != null) World.Audio.NoteClip(_clip);
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    protected override void OnCloned()
    {
        _voice = 0;
        _playing = _paused = false;
        _time = 0f;
        _sent = default;
        _shots = null;
        _registered = false;
    }

    // ---- frame ----

    /// <summary>Advances playback by real time, ends a finished clip and sends changed volume and pan.</summary>
    internal void EndFrame(AudioSystem audio, float dt)
    {
        var backend = audio.Backend;
        if (_playing && !_paused && _clip != null)
        {
            _time += dt * _pitch;
            float len = _clip.Length;
            if (_time >= len)
            {
                if (_loop && len > 0f) _time = Mathf.Repeat(_time, len);
                else
                {
                    _playing = false;
                    _time = 0f;
                    backend?.Ended(Voice);
                }
            }
            if (_playing)
            {
                var p = Compute(audio, 1f);
                if (!p.Near(_sent)) { _sent = p; backend?.Update(Voice, p); }
            }
        }
        if (_shots == null || _paused) return;
        for (int i = 0; i < _shots.Length; i++)
        {
            ref var s = ref _shots[i];
            if (s.Clip == null) continue;
            s.Time += dt * _pitch;
            if (s.Time >= s.Clip.Length) { s.Clip = null; backend?.Ended(s.Voice); continue; }
            var p = Compute(audio, s.Scale) with { Loop = false };
            if (!p.Near(s.Sent)) { s.Sent = p; backend?.Update(s.Voice, p); }
        }
    }

    /// <summary>Re-sends the playing state to a backend that has just been attached.</summary>
    internal void Replay(IAudioBackend backend)
    {
        if (_playing && _clip != null)
        {
            backend.Play(Voice, _clip, _sent, _time);
            if (_paused) backend.Pause(Voice);
        }
        if (_shots == null) return;
        for (int i = 0; i < _shots.Length; i++)
        {
            if (_shots[i].Clip == null) continue;
            backend.Play(_shots[i].Voice, _shots[i].Clip!, _shots[i].Sent, _shots[i].Time);
            if (_paused) backend.Pause(_shots[i].Voice);
        }
    }

    private AudioVoiceParams Compute(AudioSystem audio, float scale)
    {
        float volume = _volume * scale, pan = _stereoPan;
        if (_spatialBlend > 0f && audio.TryGetListener(out var lp, out var lr))
            (volume, pan) = AudioSpatial.Mix(audio.MasterVolume, volume, _stereoPan, _spatialBlend, Rolloff, _minDistance, _maxDistance, Node.Position, lp, lr);
        else volume *= audio.MasterVolume;
        return new AudioVoiceParams(_mute ? 0f : volume, pan, _pitch, _loop, _mute);
    }
}
