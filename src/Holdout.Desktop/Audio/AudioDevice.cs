using Holdout.Platform;
using Holdout.Platform.Diagnostics;
using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>raylib's audio device. Without one (no sound card, as on CI) the game runs silent and the log says so once.</summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioDevice Open(GameWorld world)
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) world.Log.Write(LogLevel.Warning, "No audio device: the game runs silent.");
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
