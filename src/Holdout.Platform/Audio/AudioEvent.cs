namespace Holdout.Platform.Audio;

/// <summary>One call the engine made on the backend, with the frame and real time it came in.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, AudioClip? Clip, AudioVoiceParams Settings, float ClipTime, int Frame, float Time)
{
    public float Volume => Settings.Volume;
    public float Pan => Settings.Pan;
    public bool Muted => Settings.Muted;
}
