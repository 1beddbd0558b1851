using Holdout.Platform.Ads;

namespace Holdout.Tests.Ads;

/// <summary>The shipped scene, whose ad manager and pacing wake before the first frame, at 60 frames a second.</summary>
internal sealed class AdsScene : SceneFixture
{
    public AdsScene(int seed = 5) : base(seed) { }

    public GameAdsHelper Helper => GameAdsHelper.Instance!;
    public LocalAdNetwork Network => World.Ads.Local;
}
