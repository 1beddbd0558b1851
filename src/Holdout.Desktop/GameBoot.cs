namespace Holdout.Desktop;

/// <summary>Puts the game's scene into the host's world.</summary>
internal static class GameBoot
{
    private static Task<GameAudioAssets>? s_audio;
    private static Task<GameTables>? s_tables;

    /// <summary>Starts reading the tables in the background; the next <see cref="Build"/> waits for them.</summary>
    public static void StartTables()
        => s_tables = Task.Run(() => GameTables.Load(Path.Combine(GameAudioAssets.DefaultAssetsDir, "tables")));

    /// <summary>
    /// Starts loading the clips in the background; the next <see cref="Build"/> takes them without
    /// waiting, and the game gets them when they are in.
    /// </summary>
    /// <param name="synthesiseAfter">Clips the cache lacks are synthesised once this completes (the first frame is on screen).</param>
    public static void StartAudio(GameWorld world, Task? synthesiseAfter = null)
    {
        var load = GameAudioAssets.LoadAsync(GameAudioAssets.DefaultAssetsDir, log: world.Log, cacheDir: GameAudioAssets.DefaultCacheDir,
            synthesiseAfter: synthesiseAfter);
        // A synthesis leaves its scratch behind; the clips themselves stay.
        load.ContinueWith(t => { if (!t.Result.FromCache) StartupMemory.Release(); }, CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        s_audio = load;
    }

    public static void Build(GameWorld world, HostOptions o)
        => global::GameSceneBuilder.Build(world, new GameOptions
        {
            Autoplay = o.Autoplay,
            AutoplayProfile = o.AutoplayProfile,
            AudioCacheDirectory = GameAudioAssets.DefaultCacheDir,
            AudioAssets = Interlocked.Exchange(ref s_audio, null),
            Tables = Interlocked.Exchange(ref s_tables, null),
        });
}
