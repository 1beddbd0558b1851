using Holdout.Platform;

namespace Holdout.Desktop;

/// <summary>Puts the game's scene into the host's world.</summary>
internal static class GameBoot
{
    public static void Build(GameWorld world, HostOptions o)
        => global::GameSceneBuilder.Build(world, new GameOptions
        {
            Autoplay = o.Autoplay,
            AutoplayProfile = o.AutoplayProfile,
            AudioCacheDirectory = GameAudioAssets.DefaultCacheDir,
        });
}
