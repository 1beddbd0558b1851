using Holdout.Platform.Ads;

namespace Korvane;

/// <summary>The controller of the engine's ad network: it registers as the network's listener and maps its outcomes.</summary>
public sealed class NetworkAdsController : AdController, IAdNetworkListener
{
    /// <summary>The network's name in the settings and in the log; it occurs in this controller's media name.</summary>
    public const string AdNetworkMediaName = "NetworkAds";

    private IAdNetworkClient? _client;

    // The network's calls are logged into the log's reused line, under a name read once.
    private static readonly string s_logName = typeof(NetworkAdsController).FullName!;

    private IAdNetworkClient? Client => _client ??= GameWorld.HasCurrent ? GameWorld.Current.Ads.Network : null;

    public override void InitAds(Settings? settings)
    {
        Log.Info($"{s_logName} - {AdNetworkMediaName} Initialize : {appId}");
        var client = Client;
        if (client == null) return;
        client.AddListener(this);
        client.Initialize(appId, settings != null && settings.BuildTarget == Settings.Target.DEV);
    }

    public override void LoadAd(string adId)
    {
        AdId = adId;
        Log.Info($"{s_logName} - {AdNetworkMediaName} not Use PreLoad : {AdId}");
    }

    public override bool IsReady(string adId) => Client?.IsReady(adId) ?? false;

    public override bool ShowAd(string adId)
    {
        AdId = adId;
        var client = Client;
        if (client != null && client.IsReady(adId)) client.Show(adId);
        return true;
    }

    public static AdShowResult GetAdShowResult(AdNetworkResult result) => result switch
    {
        AdNetworkResult.Failed => AdShowResult.Failed,
        AdNetworkResult.Skipped => AdShowResult.Skipped,
        AdNetworkResult.Finished => AdShowResult.Success,
        _ => AdShowResult.Failed,
    };

    public void OnAdReady(string placementId)
        => Log.Info($"{s_logName} - {AdNetworkMediaName} Read : {placementId}");

    public void OnAdError(string message)
    {
        Log.Info($"{s_logName} - {AdNetworkMediaName} Did Error : {message}");
        ShowAdResult(AdShowResult.Failed);
    }

    public void OnAdStart(string placementId)
        => Log.Info($"{s_logName} - {AdNetworkMediaName} Did Start : {placementId}");

    public void OnAdFinish(string placementId, AdNetworkResult result) => ShowAdResult(GetAdShowResult(result));

    protected override void OnDestroy() => _client?.RemoveListener(this);
}
