/*
 * Plays the refill of hearts by a rewarded ad through the shipped scene, from the tap on YES to
 * the restarted game. One theory runs four outcomes through a shared start, a switch that brings
 * the ad to its end, and a shared set of final checks, since hearts and screens must end alike in
 * all of them. The remaining tests check the network's start, and call the helper directly to see
 * when the game restarts after an ad and when it stays stopped.
 */
using Holdout.Platform.Ads;

namespace Holdout.Tests.Ads;

/// <summary>The heart alert's YES: an advertisement with the game stopped, then full hearts whatever its outcome.</summary>
public sealed class HeartRefillAdTests
{
    public enum Outcome { WatchedToTheEnd, ClosedEarly, NoAdAvailable, NetworkError }

    [Theory]
    [InlineData(Outcome.WatchedToTheEnd, "Success")]
    [InlineData(Outcome.ClosedEarly, "Skipped")]
    [InlineData(Outcome.NoAdAvailable, "Failed")]
    [InlineData(Outcome.NetworkError, "Failed")]
    public void YesRefillsTheHeartsClosesTheAlertAndRestartsTheGame(Outcome outcome, string result)
    {
        using var s = new AdsScene();
        var ui = s.Ui;
        // Without hearts, START opens the ad alert instead of a game.
        s.Data.Heart = 0;
        // The failure must be in place before YES is tapped, as that tap starts the request.
        if (outcome == Outcome.NoAdAvailable) s.Network.ForcedFailure = LocalAdFailure.NoFill;
        if (outcome == Outcome.NetworkError) s.Network.ForcedFailure = LocalAdFailure.ShowError;

        // The buff popup's START, which the lobby's START opens.
        ui.OnClickGameStart();
        Assert.True(ui.GoAdsAlertUI!.ActiveSelf);
        s.Tap(AdsScene.Child(ui.GoAdsAlertUI, "Panel/BtnYes"));
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(ui.GoIndicator!.ActiveSelf);
        // Hearts are not given on the tap; they wait for the ad's outcome.
        Assert.Equal(0, s.Data.Heart);

        switch (outcome)
        {
            case Outcome.WatchedToTheEnd:
                Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
                // After 4 seconds the ad still runs and nothing is refilled; 1.2 more bring it to
                // 5.2, by when it has closed by itself.
                s.Seconds(4f);
                Assert.True(s.Network.IsShowing);
                Assert.Equal(0, s.Data.Heart);
                s.Seconds(1.2f);
                break;
            case Outcome.ClosedEarly:
                Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
                // The alert's buttons lie under the ad: a tap there reaches only the ad.
                s.Tap(AdsScene.Child(ui.GoAdsAlertUI, "Panel/BtnNo"));
                Assert.True(s.Network.IsShowing);
                Assert.True(ui.GoAdsAlertUI.ActiveSelf);
                s.Tap(s.Network.CloseRect.Center);
                break;
            case Outcome.NoAdAvailable:
                // The manager waits 15 real seconds for an ad: at 14.5 the game is still stopped,
                // and at 15.1 the wait has failed.
                s.Seconds(14.5f);
                Assert.Equal(0, s.Data.Heart);
                Assert.Equal(0f, s.World.Time.TimeScale);
                s.Seconds(0.6f);
                break;
            case Outcome.NetworkError:
                // Long enough for the placement to load and the show to fail, far below the 15
                // second limit.
                s.Seconds(1.2f);
                break;
        }

        Assert.False(s.Network.IsShowing);
        Assert.Equal(GameConfig.MaxHeartCount, s.Data.Heart);
        Assert.False(ui.GoAdsAlertUI.ActiveSelf);
        Assert.False(ui.GoIndicator.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        Assert.False(s.Context.Main.IsGamePlaying);
        // A time-out is the manager's own failure; every other outcome comes through the controller.
        Assert.Equal(outcome != Outcome.NoAdAvailable, s.World.Log.Contains("Korvane.NetworkAdsController - ShowAdResult"));
        // The outcome's name is also logged as a message of its own, so this compares the whole
        // text.
        Assert.Contains(s.World.Log.History, e => e.Message == result);
    }

    [Fact]
    public void TheGameStartsTheNetworkWithTheSettingsAppIdInTestMode()
    {
        using var s = new AdsScene();
        Assert.True(s.Network.IsInitialized);
        Assert.True(s.Network.TestMode);
        Assert.Equal(GameAdSettings.AppId, s.Network.AppId);
        Assert.True(s.World.Log.Contains("Korvane.NetworkAdsController - NetworkAds Initialize : " + GameAdSettings.AppId));
        Assert.InRange(s.Helper.RemainPlayCountUntilInterstitialAds, 2, 3);
    }

    [Fact]
    public void AnAdEndingWhileTheSettingsAreOpenLeavesTheGameStopped()
    {
        using var s = new AdsScene();
        bool called = false;
        s.Helper.OnRewardedAd(new Dictionary<AdShowResult, Method.FunctionVoid> { [AdShowResult.Success] = () => called = true });
        Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
        // Opened while the ad runs, so the game has a second reason to stay stopped when the ad
        // ends.
        s.Ui.GoSettingUI!.SetActive(true);
        s.Seconds(5.5f);
        Assert.False(s.Network.IsShowing);
        Assert.True(called);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(s.Ui.GoIndicator!.ActiveSelf);
    }

    [Fact]
    public void AResultWithoutARegisteredCallbackStillRestartsTheGame()
    {
        using var s = new AdsScene();
        bool called = false;
        s.Helper.OnRewardedAd(new Dictionary<AdShowResult, Method.FunctionVoid> { [AdShowResult.Success] = () => called = true });
        Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
        // Closing early gives Skipped, for which the dictionary has no entry; the restart must not
        // depend on finding a callback.
        s.Tap(s.Network.CloseRect.Center);
        Assert.False(s.Network.IsShowing);
        Assert.False(called);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Ui.GoIndicator!.ActiveSelf);
    }
}
