namespace Korvane;

/// <summary>The framework's stand-alone starter: starts the ad manager and offers ad requests to buttons of a scene.</summary>
public sealed class GameManager : Component
{
    public Settings? settings;

    protected override void Start()
    {
        var ads = AdsManager.Instance;
        if (ads) ads!.Initialization(settings, LogResult);
    }

    private static void LogResult(AdShowResult result) => Log.Info(result.ToString());

    public void OnAds(string adName, ADTYPE adType)
    {
        var ads = AdsManager.Instance;
        if (!ads) return;
        string id = settings != null ? settings.GetAdPlacementId(adName, adType) : "";
        ads!.ShowAd(id);
    }

    public void OnInterstitialAd() => OnAds(NetworkAdsController.AdNetworkMediaName, ADTYPE.InterstitialVidio);

    public void OnRewardedAd() => OnAds(NetworkAdsController.AdNetworkMediaName, ADTYPE.RewardedVidio);
}
