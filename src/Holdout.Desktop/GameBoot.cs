using Holdout.Platform;

namespace Holdout.Desktop;

/// <summary>Puts the game's scene into the host's world.</summary>
internal static class GameBoot
{
    private static Task<GameAudioAssets>? s_audio;

    /// <summary>Starts loading the clips on the thread pool; the next <see cref="Build"/> takes them.</summary>
    public static void StartAudio(GameWorld world)
        => s_audio = GameAudioAssets.LoadAsync(GameAudioAssets.DefaultAssetsDir, log: world.Log, cacheDir: GameAudioAssets.DefaultCacheDir);

    public static void Build(GameWorld world, HostOptions o)
        => global::GameSceneBuilder.Build(world, new GameOptions
        {
            Autoplay = o.Autoplay,
            AutoplayProfile = o.AutoplayProfile,
            AudioCacheDirectory = GameAudioAssets.DefaultCacheDir,
            AudioAssets = Interlocked.Exchange(ref s_audio, null),
        });
}
