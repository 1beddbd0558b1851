namespace Korvane;

/// <summary>
/// One ad network behind the ad manager: initialised from the settings, asked whether a placement
/// is ready, told to show it; it reports every outcome to one result callback.
/// </summary>
public abstract class AdController : Component
{
    private static readonly string[] ResultTexts =
    {
        " - ShowAdResult 광고 시청 실패 ",
        " - ShowAdResult 광고 시청 완료 ",
        " - ShowAdResult 광고 스킵(Skipped) ",
        " - ShowAdResult 광고 취소 ",
        " - ShowAdResult 광고가 닫힘 ",
        " - ShowAdResult 알수 없는 에러 ",
        " - ShowAdResult 알수 없는 에러 ",
        " - ShowAdResult 알수 없는 에러 ",
        " - ShowAdResult 알수 없는 에러 ",
        " - ShowAdResult 모든 광고 소진 ",
        " - ShowAdResult 광고 자동 스킵 ",
    };

    public Action<AdShowResult>? OnShowResult;
    public int order;
    public string AdId { get; set; } = "";
    public string appId = "";
    public Settings.AdUnit[]? placementIds { get; set; }

    /// <summary>The class's full name without "Controller": the name its settings entry is found under.</summary>
    public string MediaName => (GetType().FullName ?? GetType().Name).Replace("Controller", "", StringComparison.Ordinal);

    public void Initialization(Settings? settings, Action<AdShowResult>? handle)
    {
        OnShowResult = handle;
        string media = MediaName;
        appId = settings?.GetAdAppID(media, Settings.OSType.AOS) ?? "";
        placementIds = settings?.GetAdData(media, Settings.OSType.AOS)?.adPlacements;
        InitAds(settings);
    }

    public abstract void InitAds(Settings? settings);

    public abstract bool ShowAd(string adId);

    public abstract void LoadAd(string adId);

    public virtual bool IsReady(string adId) => false;

    public virtual void SetSoundEnabled(bool isEnabled) { }

    public void ShowAdResult(AdShowResult result)
    {
        int i = (int)result;
        string text = i >= 0 && i < ResultTexts.Length ? ResultTexts[i] : ResultTexts[(int)AdShowResult.FailedToLoad];
        // Into the log's reused line: an ad's end makes no string.
        Log.Info($"{GetType().FullName}{text}{result}");
        OnShowResult?.Invoke(result);
    }
}
