using Korvane;

/// <summary>
/// The game's way into advertising: starts the ad manager, shows rewarded and interstitial ads
/// with the game stopped and the busy indicator up, hands each outcome to the callback registered
/// for it, and paces interstitials by plays and by real time.
/// </summary>
public sealed class GameAdsHelper : PersistentSceneSingleton<GameAdsHelper>
{
    public const int MinCountForInterstitialAdsWithPlaying = 2;
    public const int MaxCountForInterstitialAdsWithPlaying = 4;

    public int RemainPlayCountUntilInterstitialAds;
    public Settings? settings;
    public Dictionary<AdShowResult, Method.FunctionVoid>? CallbackDict;
    public float LastInterstitialTime;

    public void Init()
    {
        RemainPlayCountUntilInterstitialAds = Rand.Range(MinCountForInterstitialAdsWithPlaying, MaxCountForInterstitialAdsWithPlaying);
        var ads = AdsManager.Instance;
        if (ads) ads!.Initialization(settings, OnAdShowResult);
    }

    public void OnRewardedAd(Dictionary<AdShowResult, Method.FunctionVoid>? callbackDict)
    {
        CallbackDict = callbackDict;
        LastInterstitialTime = 0f;
        OnAds(NetworkAdsController.AdNetworkMediaName, ADTYPE.RewardedVidio);
    }

    public void OnInterstitialAd(Dictionary<AdShowResult, Method.FunctionVoid>? callbackDict)
    {
        CallbackDict = callbackDict;
        OnAds(NetworkAdsController.AdNetworkMediaName, ADTYPE.InterstitialVidio);
    }

    /// <summary>Asked once a play: whether this play should show an interstitial.</summary>
    public bool IsInterstitialAdsOnPlay()
    {
        if (RemainPlayCountUntilInterstitialAds > 0)
        {
            RemainPlayCountUntilInterstitialAds--;
            return false;
        }
        if (LastInterstitialTime >= GameConfig.InterstitalAdsInterval)
        {
            LastInterstitialTime = 0f;
            RemainPlayCountUntilInterstitialAds = Rand.Range(MinCountForInterstitialAdsWithPlaying, MaxCountForInterstitialAdsWithPlaying);
            return true;
        }
        return false;
    }

    public void OnAds(string adName, ADTYPE adType)
    {
        Time.TimeScale = 0f;
        GameUIManager.Instance.SetIndicator(true);
        string placement = settings != null ? settings.GetAdPlacementId(adName, adType) : "";
        var ads = AdsManager.Instance;
        // Without a manager (the application is closing) the request fails at once, so the game is not left stopped.
        if (!ads || !ads!.Node.ActiveInHierarchy)
        {
            OnAdShowResult(AdShowResult.Failed);
            return;
        }
        ads.ShowAd(placement);
    }

    protected override void Update() => LastInterstitialTime += Time.UnscaledDeltaTime;

    private void OnAdShowResult(AdShowResult result)
    {
        Log.Info($"{result}");
        var ui = GameUIManager.Instance;
        // An open settings screen keeps the game stopped; closing it restarts the game.
        if (!ui.GoSettingUI || !ui.GoSettingUI!.ActiveSelf) Time.TimeScale = 1f;
        ui.SetIndicator(false);
        if (CallbackDict != null && CallbackDict.TryGetValue(result, out var callback) && callback != null) callback();
    }
}
