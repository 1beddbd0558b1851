using Holdout.Platform.Ads;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The ad network the game talks to, and its full-screen ad while one shows.</summary>
    public AdSystem Ads { get; private set; } = null!;

    partial void InitAds() => Ads = new AdSystem(this);

    partial void FrameEndAds() => Ads.EndFrame(Time.UnscaledDeltaTime);
}
