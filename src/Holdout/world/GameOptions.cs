/// <summary>What the host passes to the game when it builds the scene.</summary>
public sealed class GameOptions
{
    /// <summary>A bot presses the buttons a player presses.</summary>
    public bool Autoplay { get; init; }
    /// <summary>How the bot plays: "sharp" (none) or "human".</summary>
    public string? AutoplayProfile { get; init; }
    /// <summary>Where the shipped assets are; the assembly's folder by default.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Where synthesised clips are kept between runs; none synthesises every time.</summary>
    public string? AudioCacheDirectory { get; init; }
    /// <summary>Clips already loading (started while the window opened); without them the build loads them itself.</summary>
    public Task<GameAudioAssets>? AudioAssets { get; init; }
    /// <summary>Tables already loading; without them the build reads them from the assets itself.</summary>
    public Task<GameTables>? Tables { get; init; }
}
