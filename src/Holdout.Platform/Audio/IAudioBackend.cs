namespace Holdout.Platform.Audio;

/// <summary>
/// The host's sound device, driven by the engine. A voice is one channel (or one one-shot of a
/// channel) and keeps its id while the channel lives; playing a voice that plays restarts it
/// (the engine sends Stop first). Volume and pan are worked out by the engine.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A clip the engine will play; called once per clip before its first play.</summary>
    void LoadClip(AudioClip clip);

    void Play(int voice, AudioClip clip, in AudioVoiceParams settings, float startTime);

    void Stop(int voice);

    /// <summary>The voice reached the end of its clip; the host's sound ends by itself, this only frees it.</summary>
    void Ended(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void Seek(int voice, float time);

    /// <summary>New volume, pan, pitch or loop for a playing voice; sent at the end of a frame in which they changed.</summary>
    void Update(int voice, in AudioVoiceParams settings);
}
