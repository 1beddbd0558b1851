namespace Holdout.Desktop;

/// <summary>Puts the game's scene into the host's world.</summary>
internal static class GameBoot
{
    private static Task<GameAudioAssets>? s_audio;
    private static Task<GameAudioAssets>? s_loading;
    private static volatile bool s_silent;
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
            synthesiseAfter: synthesiseAfter, keepSamples: static () => !s_silent);
        // A synthesis leaves its scratch behind; the clips themselves stay, unless nothing can play them.
        load.ContinueWith(t =>
        {
            if (s_silent) t.Result.ForgetSamples();
            if (!t.Result.FromCache) StartupMemory.Release();
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        s_audio = load;
        s_loading = load;
    }

    /// <summary>
    /// There is no sound device: the clips keep their lengths, so everything that waits on a sound
    /// keeps its time, and let their samples go once they are in (and in the cache for a later start).
    /// </summary>
    public static void ForgetSamples()
    {
        s_silent = true;
        // A load that ended before the flag was set has passed its check already.
        if (s_loading is { IsCompletedSuccessfully: true } done) done.Result.ForgetSamples();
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
