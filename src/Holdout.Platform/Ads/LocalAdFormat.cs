namespace Holdout.Platform.Ads;

/// <summary>The kinds of placement the local network serves.</summary>
public enum LocalAdFormat
{
    /// <summary>A countdown the viewer may close early (reported skipped); at its end the ad reports finished and closes.</summary>
    Rewarded,
    /// <summary>A countdown with no way out; then a close button, which reports finished.</summary>
    Interstitial,
    /// <summary>Not a full-screen format: never ready.</summary>
    Banner,
}
