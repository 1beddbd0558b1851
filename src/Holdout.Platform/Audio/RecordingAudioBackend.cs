/*
 * Keeps two records of the same calls: an event list in call order and a table of voice states.
 * Each call on a voice finds or creates its state through State, changes it where needed, then
 * logs through Add, which stamps the world's frame count and real time. Count, Plays and Last
 * search the list, while Voice, IsPlaying and IsAudible read the table.
 */
namespace Holdout.Platform.Audio;

/// <summary>
/// A backend that plays nothing and writes down every call, with the frame and real time:
/// what played, on which voice, with what clip, at what volume and pan, muted or not. It also
/// keeps each voice's present state so that a test can ask what is audible now.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameWorld _world;
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<int, RecordedVoice> _voices = new();
    private readonly List<AudioClip> _loaded = new();

    public RecordingAudioBackend(GameWorld world) => _world = world;

    /// <summary>Leave out the per-frame volume and pan updates (they are still applied to the voice state).</summary>
    public bool SkipUpdates { get; set; }

    public IReadOnlyList<AudioEvent> Events => _events;
    public IReadOnlyList<AudioClip> LoadedClips => _loaded;

    public RecordedVoice? Voice(int voice) => _voices.TryGetValue(voice, out var v) ? v : null;
    public bool IsPlaying(int voice) => Voice(voice) is { Playing: true, Paused: false };
    public bool IsAudible(int voice) => Voice(voice) is { Audible: true };

    /// <summary>
    /// Voice 0 matches every voice, which works because AudioSystem hands out ids from 1. After two
    /// plays on voice 1 and one on voice 2, Count(Play) is 3 and Count(Play, 1) is 2.
    /// </summary>
    public int Count(AudioEventKind kind, int voice = 0)
    {
        int n = 0;
        foreach (var e in _events) if (e.Kind == kind && (voice == 0 || e.Voice == voice)) n++;
        return n;
    }

    public List<AudioEvent> Plays(AudioClip? clip = null)
    {
        var list = new List<AudioEvent>();
        // Clips compare by reference, so an equal-sounding copy does not match.
        foreach (var e in _events) if (e.Kind == AudioEventKind.Play && (clip == null || e.Clip == clip)) list.Add(e);
        return list;
    }

    public AudioEvent? Last(AudioEventKind kind, int voice = 0)
    {
        // Searches backwards, so the first match is the newest.
        for (int i = _events.Count - 1; i >= 0; i--)
            if (_events[i].Kind == kind && (voice == 0 || _events[i].Voice == voice)) return _events[i];
        return null;
    }

    /// <summary>
    /// Voice states and loaded clips stay, so a voice started earlier still reports as playing.
    /// </summary>
    public void ClearEvents() => _events.Clear();

    public void LoadClip(AudioClip clip)
    {
        _loaded.Add(clip);
        Add(AudioEventKind.Load, 0, clip, default, 0f);
    }

    public void Play(int voice, AudioClip clip, in AudioVoiceParams settings, float startTime)
    {
        var v = State(voice);
        v.Clip = clip;
        v.Playing = true;
        v.Paused = false;
        v.Settings = settings;
        Add(AudioEventKind.Play, voice, clip, settings, startTime);
    }

    public void Stop(int voice) => End(AudioEventKind.Stop, voice);
    public void Ended(int voice) => End(AudioEventKind.Ended, voice);

    public void Pause(int voice)
    {
        var v = State(voice);
        // Playing stays true during a pause; IsPlaying and Audible check Paused separately.
        v.Paused = true;
        Add(AudioEventKind.Pause, voice, v.Clip, v.Settings, 0f);
    }

    public void Resume(int voice)
    {
        var v = State(voice);
        v.Paused = false;
        Add(AudioEventKind.Resume, voice, v.Clip, v.Settings, 0f);
    }

    public void Seek(int voice, float time)
    {
        var v = State(voice);
        // The target time goes only into the event, as voice states hold no position.
        Add(AudioEventKind.Seek, voice, v.Clip, v.Settings, time);
    }

    public void Update(int voice, in AudioVoiceParams settings)
    {
        var v = State(voice);
        v.Settings = settings;
        if (!SkipUpdates) Add(AudioEventKind.Update, voice, v.Clip, settings, 0f);
    }

    private void End(AudioEventKind kind, int voice)
    {
        var v = State(voice);
        v.Playing = false;
        v.Paused = false;
        // The voice keeps its clip and settings after ending, so the event can still name what was
        // playing.
        Add(kind, voice, v.Clip, v.Settings, 0f);
    }

    private RecordedVoice State(int voice)
    {
        // A voice first heard of through Stop or Pause also gets a state, with a null clip.
        if (!_voices.TryGetValue(voice, out var v)) _voices[voice] = v = new RecordedVoice();
        return v;
    }

    private void Add(AudioEventKind kind, int voice, AudioClip? clip, AudioVoiceParams settings, float clipTime)
        => _events.Add(new AudioEvent(kind, voice, clip, settings, clipTime, _world.Time.FrameCount, (float)_world.Time.RealTime));
}
