using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>
/// raylib's audio device and the world's backend on it. Without a device (no sound card, as on
/// CI) the game runs silent and the log says so once.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private readonly GameWorld _world;
    private readonly RaylibAudioBackend? _backend;

    private AudioDevice(GameWorld world, RaylibAudioBackend? backend)
    {
        _world = world;
        _backend = backend;
    }

    public bool IsReady => _backend != null;

    /// <summary>
    /// Opens the sound device on another thread: a sound server can take a good part of a start
    /// to answer, and raylib's audio shares nothing with its window. Whether it opened is the result.
    /// </summary>
    public static Task<bool> StartOpening(Logger log)
    {
        // Its trace lines go to the log, and a missing card says so once, not through libasound's own printer.
        RaylibLog.Attach(log);
        DisplayCheck.QuietAlsa();
        return Task.Run<bool>(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
    }

    /// <summary>Closes a device <see cref="StartOpening"/> opened, for a start that stops before it uses it.</summary>
    public static void Abandon(Task<bool> opening)
    {
        if (opening.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
    }

    /// <summary>The world's audio on the device <paramref name="opening"/> opens (once it has).</summary>
    public static AudioDevice Open(GameWorld world, Task<bool> opening)
    {
        if (!opening.GetAwaiter().GetResult())
        {
            world.Log.Write(LogLevel.Warning, "No audio device: the game runs silent.");
            return new AudioDevice(world, null);
        }
        var backend = new RaylibAudioBackend();
        world.Audio.Backend = backend;
        return new AudioDevice(world, backend);
    }

    /// <summary>After the world's frame: streams are fed and loops kept going.</summary>
    public void Tick() => _backend?.Tick();

    public void Dispose()
    {
        if (_backend == null) return;
        if (ReferenceEquals(_world.Audio.Backend, _backend)) _world.Audio.Backend = null;
        _backend.Dispose();
        Raylib.CloseAudioDevice();
    }
}
