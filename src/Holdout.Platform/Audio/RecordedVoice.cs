namespace Holdout.Platform.Audio;

/// <summary>A voice as the recording backend last heard of it.</summary>
public sealed class RecordedVoice
{
    public AudioClip? Clip { get; internal set; }
    public bool Playing { get; internal set; }
    public bool Paused { get; internal set; }
    public AudioVoiceParams Settings { get; internal set; }
    public bool Audible => Playing && !Paused && !Settings.Muted && Settings.Volume > 0f;
}
