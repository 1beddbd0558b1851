namespace Holdout.Platform.Ads;

/// <summary>What an ad network tells its listeners. Calls arrive on the world's thread, inside a frame.</summary>
public interface IAdNetworkListener
{
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStart(string placementId);
    void OnAdFinish(string placementId, AdNetworkResult result);
}
