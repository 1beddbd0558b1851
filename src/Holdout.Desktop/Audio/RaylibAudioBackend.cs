using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Holdout.Platform.Audio;
using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>
/// The engine's voices as raylib sounds. A clip is made into a sound when first played and kept
/// within a budget (<see cref="SoundBudget{TKey}"/>); a voice plays it through a sound alias, so
/// many channels share one copy of the samples. A voice that loops or starts part-way plays as a
/// music stream over the clip instead, because raylib sounds can neither loop seamlessly nor seek.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>raylib 5.5 mixes its pan backwards (1 is the left speaker); this maps ours onto it.</summary>
    public static bool RaylibPanIsMirrored { get; set; } = true;

    private sealed class ClipData
    {
        public Sound Base;
        public bool HasBase;
        public byte* Wav;
        public int WavLength;
    }

    /// <summary>
    /// Bytes of raylib sounds kept for clips played before. Made for every clip at once, they
    /// would take some 36 MB (a stereo 48 kHz device) and a good part of a start; a battle's
    /// sounds fit in this, and a clip dropped past it is made again in well under a millisecond.
    /// </summary>
    public const long SoundBudgetBytes = 16 << 20;

    private readonly SoundBudget<AudioClip> _budget = new(SoundBudgetBytes);
    private readonly Action<AudioClip> _unloadBase;

    public RaylibAudioBackend() { _unloadBase = UnloadBase; }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        public bool Loop;
        public bool Paused;
        public AudioVoiceParams Params;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();

    public int VoiceCount => _voices.Count;

    // Nothing up front: a clip becomes a raylib sound when it is first played.
    public void LoadClip(AudioClip clip) { }

    private ClipData GetClip(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data)) _clips.Add(clip, data = new ClipData());
        return data;
    }

    private Sound GetSound(AudioClip clip)
    {
        var data = GetClip(clip);
        if (data.HasBase) return data.Base;
        int frames = Math.Max(1, clip.FrameCount);
        var wave = new Wave
        {
            SampleCount = (uint)frames, // raylib reads this field as the frame count
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = Raylib.MemAlloc((uint)(frames * clip.Channels * sizeof(short))),
        };
        var dst = new Span<short>(wave.Data, frames * clip.Channels);
        dst.Clear();
        clip.Pcm.AsSpan(0, Math.Min(clip.Pcm.Length, dst.Length)).CopyTo(dst);
        data.Base = Raylib.LoadSoundFromWave(wave);
        data.HasBase = true;
        Raylib.UnloadWave(wave);
        var stream = data.Base.Stream;
        _budget.Added(clip, (long)data.Base.FrameCount * Math.Max(1u, stream.Channels) * Math.Max(8u, stream.SampleSize) / 8);
        _budget.Evict(clip, _unloadBase);
        return data.Base;
    }

    private void UnloadBase(AudioClip clip)
    {
        var data = _clips[clip];
        Raylib.UnloadSound(data.Base);
        data.HasBase = false;
    }

    public void Play(int voice, AudioClip clip, in AudioVoiceParams settings, float startTime)
    {
        var v = GetVoice(voice);
        Release(v);
        v.Clip = clip;
        v.Params = settings;
        v.Loop = settings.Loop;
        v.Paused = false;
        if (settings.Loop || startTime > 1e-3f) StartMusic(v, startTime);
        else StartSound(v);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
        _pool.Push(v);
    }

    public void Ended(int voice) => Stop(voice);

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.HasMusic) Raylib.PauseMusicStream(v.Music);
        else if (v.HasAlias) Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.HasMusic) Raylib.ResumeMusicStream(v.Music);
        else if (v.HasAlias) Raylib.ResumeSound(v.Alias);
    }

    public void Seek(int voice, float time)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.HasMusic) { Raylib.SeekMusicStream(v.Music, Math.Max(0f, time)); return; }
        bool paused = v.Paused;
        Release(v);
        StartMusic(v, time);
        if (paused) { v.Paused = true; Raylib.PauseMusicStream(v.Music); }
    }

    public void Update(int voice, in AudioVoiceParams settings)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Params = settings;
        v.Loop = settings.Loop;
        if (v.HasMusic) { v.Music.Looping = settings.Loop; Apply(v); }
        else if (v.HasAlias) Apply(v);
    }

    /// <summary>Once a frame: feeds the music streams and turns sounds asked to loop into looping streams when they end.</summary>
    public void Tick()
    {
        foreach (var (_, v) in _voices)
        {
            if (v.HasMusic) Raylib.UpdateMusicStream(v.Music);
            else if (v.HasAlias && v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias))
            {
                Release(v);
                StartMusic(v, 0f);
            }
        }
    }

    private Voice GetVoice(int id)
    {
        if (_voices.TryGetValue(id, out var v)) return v;
        v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        _voices.Add(id, v);
        return v;
    }

    private void StartSound(Voice v)
    {
        v.Alias = Raylib.LoadSoundAlias(GetSound(v.Clip));
        v.HasAlias = true;
        _budget.Started(v.Clip);
        Apply(v);
        Raylib.PlaySound(v.Alias);
    }

    private void StartMusic(Voice v, float startTime)
    {
        var clip = GetClip(v.Clip);
        if (clip.Wav == null) BuildWav(v.Clip, clip);
        fixed (byte* ext = ".wav\0"u8)
            v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.Wav, clip.WavLength);
        v.HasMusic = true;
        v.Music.Looping = v.Loop;
        Apply(v);
        Raylib.PlayMusicStream(v.Music);
        if (startTime > 1e-3f) Raylib.SeekMusicStream(v.Music, Math.Min(startTime, v.Clip.Length));
    }

    private void Apply(Voice v)
    {
        var p = v.Params;
        float volume = p.Muted ? 0f : Math.Clamp(p.Volume, 0f, 1f);
        float pan = Math.Clamp(p.Pan, -1f, 1f);
        float rlPan = (RaylibPanIsMirrored ? -pan : pan) * 0.5f + 0.5f;
        float pitch = p.Pitch > 0f ? p.Pitch : 1f;
        if (v.HasMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPan(v.Music, rlPan);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPan(v.Alias, rlPan);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    private void Release(Voice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
            _budget.Stopped(v.Clip);
        }
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
    }

    // A 16-bit PCM WAV of the clip in native memory: the music decoder reads it for as long as a stream plays.
    private static void BuildWav(AudioClip clip, ClipData data)
    {
        int samples = Math.Max(1, clip.Pcm.Length);
        int bytes = 44 + samples * 2;
        var p = (byte*)NativeMemory.Alloc((nuint)bytes);
        var span = new Span<byte>(p, bytes);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        pcm.Clear();
        clip.Pcm.AsSpan().CopyTo(pcm);
        data.Wav = p;
        data.WavLength = bytes;
    }

    public void Dispose()
    {
        foreach (var (_, v) in _voices) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            if (c.HasBase) Raylib.UnloadSound(c.Base);
            if (c.Wav != null) NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        _budget.Clear();
    }
}
