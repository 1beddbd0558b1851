using Holdout.Platform.Audio;

namespace Holdout.Bench;

/// <summary>A backend that takes every call and does nothing, so the engine side of sound is measured alone.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void LoadClip(AudioClip clip) { }
    public void Play(int voice, AudioClip clip, in AudioVoiceParams settings, float startTime) { }
    public void Stop(int voice) { }
    public void Ended(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Seek(int voice, float time) { }
    public void Update(int voice, in AudioVoiceParams settings) { }
}
