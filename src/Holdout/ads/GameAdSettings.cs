/*
 * Builds a settings object holding one ad network entry with three placements, one per ADTYPE.
 * AdController.Initialization looks entries up by media name and OSType.AOS, so the entry carries
 * both, while GameAdsHelper.OnAds picks a placement id by ad type.
 */
using Korvane;

/// <summary>
/// The game's ad settings assets. The ids are the local simulated network's: placeholders, no
/// account of any real network stands behind them.
/// </summary>
public static class GameAdSettings
{
    public const string AppId = "local-holdout-app";
    public const string RewardedPlacement = "local-rewarded";
    public const string InterstitialPlacement = "local-interstitial";
    public const string BannerPlacement = "local-banner";

    /// <summary>
    /// Makes a new Settings with its own lists on each call, so changing one result leaves later
    /// ones untouched.
    /// </summary>
    public static Settings Create() => new()
    {
        BuildTarget = Settings.Target.DEV,
        SharedInfo = new SettingsSharedInfos
        {
            productName = "Holdout",
            adsData = new List<Settings.ADS>
            {
                new()
                {
                    mediaName = NetworkAdsController.AdNetworkMediaName.ToLowerInvariant(),
                    adOSType = Settings.OSType.AOS,
                    appID = AppId,
                    adPlacements = new[]
                    {
                        new Settings.AdUnit(ADTYPE.RewardedVidio, RewardedPlacement),
                        new Settings.AdUnit(ADTYPE.InterstitialVidio, InterstitialPlacement),
                        new Settings.AdUnit(ADTYPE.Banner, BannerPlacement),
                    },
                },
            },
        },
    };
}
