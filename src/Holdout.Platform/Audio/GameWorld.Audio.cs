using Holdout.Platform.Audio;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>Channels, the listener, master volume and the host's sound backend.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    partial void InitAudio() => Audio = new AudioSystem();

    partial void FrameEndAudio() => Audio.EndFrame(Time.UnscaledDeltaTime);

    partial void QuitAudio() => Audio.Quit();
}
