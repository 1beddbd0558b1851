/*
 * Runs the helper of a full scene through the two conditions for an interstitial, a play count
 * that is used up and enough elapsed real time, and through the reset by a rewarded ad. Each test
 * builds its own AdsScene, sets the helper's count and clock directly, then steps frames and asks
 * IsInterstitialAdsOnPlay. That question changes state: it uses up the count, and a true answer
 * restarts the clock and draws a new count, so the order of the calls matters.
 */
using Korvane;

namespace Holdout.Tests.Ads;

/// <summary>Interstitials: due only after two or three plays and three minutes of real time; a rewarded ad resets the clock.</summary>
public sealed class AdPacingTests
{
    [Fact]
    public void AfterThreePlaysAnInterstitialIsDueOnceThreeRealMinutesHavePassed()
    {
        using var s = new AdsScene();
        var h = s.Helper;
        h.RemainPlayCountUntilInterstitialAds = 3;
        for (int i = 0; i < 3; i++) Assert.False(h.IsInterstitialAdsOnPlay());
        // With the count spent the answer still depends on the clock, which is short here; the
        // count rests at 0 and does not go negative.
        Assert.False(h.IsInterstitialAdsOnPlay());
        Assert.Equal(0, h.RemainPlayCountUntilInterstitialAds);

        // The clock runs on real time, also while the game is stopped.
        s.World.Time.TimeScale = 0f;
        s.Seconds(GameConfig.InterstitalAdsInterval);
        Assert.True(h.LastInterstitialTime >= GameConfig.InterstitalAdsInterval);
        Assert.True(h.IsInterstitialAdsOnPlay());
        Assert.Equal(0f, h.LastInterstitialTime);
        Assert.InRange(h.RemainPlayCountUntilInterstitialAds, 2, 3);
    }

    [Fact]
    public void ARewardedAdShortlyBeforeADueAskPostponesTheInterstitial()
    {
        using var s = new AdsScene();
        var h = s.Helper;
        h.RemainPlayCountUntilInterstitialAds = 0;
        h.LastInterstitialTime = GameConfig.InterstitalAdsInterval - 10f;
        h.OnRewardedAd(null);
        s.Seconds(10f);
        Assert.False(h.IsInterstitialAdsOnPlay());
        // The ad set the clock to 0, so ten seconds of frames bring it to about 10. Without that
        // reset it would have reached the full interval.
        Assert.InRange(h.LastInterstitialTime, 9.9f, 10.2f);
    }

    [Fact]
    public void TheDrawnCountIsTwoOrThreeNeverFour()
    {
        var seen = new HashSet<int>();
        using var s = new AdsScene();
        for (int i = 0; i < 200; i++)
        {
            s.Helper.Init();
            seen.Add(s.Helper.RemainPlayCountUntilInterstitialAds);
        }
        Assert.Equal(new HashSet<int> { 2, 3 }, seen);
    }

    [Fact]
    public void AnInterstitialShowsWithTheGameStoppedAndClosesAfterItsCountdown()
    {
        using var s = new AdsScene();
        var results = new List<AdShowResult>();
        Method.FunctionVoid done = () => results.Add(AdShowResult.Success);
        s.Helper.OnInterstitialAd(new Dictionary<AdShowResult, Method.FunctionVoid> { [AdShowResult.Success] = done });
        Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Seconds(3.1f);
        Assert.True(s.Network.CloseVisible);
        s.Tap(s.Network.CloseRect.Center);
        Assert.Equal(new[] { AdShowResult.Success }, results);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
