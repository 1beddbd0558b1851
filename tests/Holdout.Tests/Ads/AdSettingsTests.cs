/*
 * Checks how Settings picks the entry of an ad network from a media name and an operating system,
 * and what each lookup returns on a miss. The With helper builds settings from a bare list of
 * entries, whose order matters because the earlier match is taken; the last test runs the same
 * lookups on the game's own settings.
 */
using Korvane;

namespace Holdout.Tests.Ads;

/// <summary>Finding a network's entry by media name and turning an ad kind into its placement id.</summary>
public sealed class AdSettingsTests
{
    private static Settings With(params Settings.ADS[] entries)
        => new() { SharedInfo = new SettingsSharedInfos { adsData = new List<Settings.ADS>(entries) } };

    [Fact]
    public void AQualifiedMixedCaseNameFindsTheShortEntryAndTheEarlierMatchWins()
    {
        var s = With(
            new Settings.ADS { mediaName = "ironads", appID = "other" },
            new Settings.ADS { mediaName = "networkads", appID = "first" },
            new Settings.ADS { mediaName = "korvane.network", appID = "second" });
        // With case ignored, the asked name contains "networkads" and "korvane.network" but not
        // "ironads", so the second entry comes first among the candidates.
        Assert.Equal("first", s.GetAdAppID("Korvane.NetworkAds"));
        Assert.Equal("first", s.GetAdData("Korvane.NetworkAds", Settings.OSType.AOS)!.appID);
        Assert.Equal("Banner", s.GetAdPlacementId("KORVANE.NETWORKADS", ADTYPE.Banner));
        Assert.Equal("Rewarded", s.GetAdPlacementId("NetworkAds", ADTYPE.RewardedVidio));
    }

    [Fact]
    public void AnIosOnlyEntryIsFoundByNoLookupOfTheGame()
    {
        var s = With(new Settings.ADS { mediaName = "networkads", adOSType = Settings.OSType.IOS, appID = "ios" });
        Assert.Null(s.GetAdData("Korvane.NetworkAds", Settings.OSType.AOS));
        Assert.Equal("", s.GetAdAppID("Korvane.NetworkAds"));
        // On a miss the list of placements is null, while the single id and the app id are empty
        // strings.
        Assert.Null(s.GetAdPlacementIds("Korvane.NetworkAds"));
        Assert.Equal("", s.GetAdPlacementId("Korvane.NetworkAds", ADTYPE.RewardedVidio));
        Assert.Equal("ios", s.GetAdAppID("Korvane.NetworkAds", Settings.OSType.IOS));
        Assert.Equal("", new Settings().GetAdPlacementId("NetworkAds", ADTYPE.RewardedVidio));
    }

    [Fact]
    public void TheGamesSettingsMatchTheControllerAndTheMediaNameTheGameAsksWith()
    {
        var s = GameAdSettings.Create();
        Assert.Equal(GameAdSettings.RewardedPlacement, s.GetAdPlacementId(NetworkAdsController.AdNetworkMediaName, ADTYPE.RewardedVidio));
        Assert.Equal(GameAdSettings.InterstitialPlacement, s.GetAdPlacementId(NetworkAdsController.AdNetworkMediaName, ADTYPE.InterstitialVidio));
        // The full type name without "Controller" gives Korvane.NetworkAds, the name the
        // controller asks with.
        Assert.Equal(GameAdSettings.AppId, s.GetAdAppID(typeof(NetworkAdsController).FullName!.Replace("Controller", "")));
    }
}
