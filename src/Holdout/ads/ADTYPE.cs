namespace Korvane;

/// <summary>The kind of ad a placement shows.</summary>
public enum ADTYPE
{
    RewardedVidio = 0,
    InterstitialVidio = 1,
    Banner = 2,
}
