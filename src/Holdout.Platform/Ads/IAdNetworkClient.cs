namespace Holdout.Platform.Ads;

/// <summary>
/// The client library of one video-ad network, as the game's ad controller uses it: register a
/// listener, initialise with an application id, ask whether a placement has an ad ready, show it.
/// Outcomes come back through the listeners.
/// </summary>
public interface IAdNetworkClient
{
    bool IsInitialized { get; }
    bool TestMode { get; }

    /// <summary>True while the network's full-screen ad covers the game.</summary>
    bool IsShowing { get; }

    /// <summary>Adds a listener; adding one already registered changes nothing.</summary>
    void AddListener(IAdNetworkListener listener);
    void RemoveListener(IAdNetworkListener listener);
    void Initialize(string appId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
}
