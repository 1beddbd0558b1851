namespace Holdout.Platform.Ads;

/// <summary>How a shown ad ended, as the network reports it.</summary>
public enum AdNetworkResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
