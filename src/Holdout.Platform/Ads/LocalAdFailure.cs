namespace Holdout.Platform.Ads;

/// <summary>A fault the local network is told to produce, so failure paths can be exercised.</summary>
public enum LocalAdFailure
{
    None,
    /// <summary>No ad ever loads: nothing becomes ready.</summary>
    NoFill,
    /// <summary>Showing reports an error instead of opening the ad.</summary>
    ShowError,
    /// <summary>The ad opens, then its playback ends with a failed result.</summary>
    PlaybackFailed,
}
