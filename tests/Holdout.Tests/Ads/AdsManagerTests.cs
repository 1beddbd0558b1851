/*
 * Tests the ad manager and its controllers in a bare headless world stepped at a tenth of a
 * second. Tests of the manager's wait use FakeManager, where two fake controllers become ready at
 * a chosen real time and record the ads they are told to show. The others use the real
 * NetworkAdsController on the world's local ad network, or ask for the manager's instance.
 * Outcomes arrive through the callback given to Initialization, which adds them to the shared
 * _results list, so a test can check both the result and how often it was reported.
 */
using Holdout.Platform;
using Holdout.Platform.Ads;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Korvane;

namespace Holdout.Tests.Ads;

/// <summary>The ad manager's wait on real time, its choice of controller, and the controllers' outcomes and log lines.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly GameWorld _world = new(1);
    private readonly HeadlessRunner _run;
    private readonly List<AdShowResult> _results = new();

    public AdsManagerTests()
    {
        _world.Log.WriteToConsole = false;
        // Several tests look up log lines after the event, so the history has to be kept.
        _world.Log.KeepHistory = true;
        _run = new HeadlessRunner(_world, 0.1f);
    }

    public void Dispose() => _world.Dispose();

    private sealed class FakeController : AdController
    {
        /// <summary>
        /// The default lies beyond any time a test reaches, so a fake is not ready until a test
        /// sets this.
        /// </summary>
        public float ReadyAtRealTime = float.MaxValue;
        public readonly List<string> Shown = new();
        public override void InitAds(Settings? settings) { }
        /// <summary>
        /// Reports success but sends no result, so a test with a fake sees only what the manager
        /// itself reports.
        /// </summary>
        public override bool ShowAd(string adId) { Shown.Add(adId); return true; }
        public override void LoadAd(string adId) { }
        /// <summary>
        /// Real time is a sum of 0.1 second steps and may land just under the target, so a small
        /// tolerance keeps readiness on the intended frame.
        /// </summary>
        public override bool IsReady(string adId) => Time.RealTime >= ReadyAtRealTime - 1e-4f;
    }

    private (AdsManager Manager, FakeController First, FakeController Second) FakeManager()
    {
        var node = new SceneNode(_world, "Ads");
        // The node stays inactive until both controllers and the manager are on it, so that
        // activation meets the complete set.
        node.SetActive(false);
        var first = node.AddComponent<FakeController>();
        var second = node.AddComponent<FakeController>();
        var manager = node.AddComponent<AdsManager>();
        node.SetActive(true);
        manager.Initialization(GameAdSettings.Create(), _results.Add);
        return (manager, first, second);
    }

    [Fact]
    public void WithNothingReadyTheWaitFailsAfterFifteenRealSecondsAtTimeScaleZero()
    {
        var (manager, first, second) = FakeManager();
        // A stopped game must not stop the wait; with scaled time the limit would not be reached.
        _world.Time.TimeScale = 0f;
        manager.ShowAd("local-rewarded");
        // 14.8 seconds stay just under the limit of 15, and the next 0.3 bring the total to 15.1,
        // just past it.
        _run.StepSeconds(14.8f);
        Assert.Empty(_results);
        Assert.Equal(AdsManager.ADSTATE.NONE, manager.AdState);
        _run.StepSeconds(0.3f);
        Assert.Equal(new[] { AdShowResult.Failed }, _results);
        Assert.Equal(AdsManager.ADSTATE.FAILED, manager.AdState);
        Assert.Empty(first.Shown);
        Assert.Empty(second.Shown);
        // More frames after the failure show that it is reported once and not again.
        _run.StepSeconds(5f);
        Assert.Single(_results);
    }

    [Fact]
    public void AControllerReadyOnTheFrameTheLimitRunsOutShowsTheAd()
    {
        var (manager, first, second) = FakeManager();
        manager.ShowAd("local-rewarded");
        // The wait starts within the frame of real time 0 and runs out on the frame of real time 15.
        second.ReadyAtRealTime = 15f;
        _run.StepSeconds(15.5f);
        // The manager handed the ad over instead of failing, and the fake sends no outcome, so the
        // list stays empty and the state stays READY.
        Assert.Empty(_results);
        Assert.Equal(new[] { "local-rewarded" }, second.Shown);
        Assert.Equal(AdsManager.ADSTATE.READY, manager.AdState);
    }

    [Fact]
    public void TheFirstReadyControllerInComponentOrderShows()
    {
        var (manager, first, second) = FakeManager();
        // Both become ready at the same moment, so only the order in which they were added can
        // decide.
        first.ReadyAtRealTime = second.ReadyAtRealTime = 0.5f;
        manager.ShowAd("local-interstitial");
        _run.StepSeconds(1f);
        Assert.Equal(new[] { "local-interstitial" }, first.Shown);
        Assert.Empty(second.Shown);
    }

    [Fact]
    public void ShowAdResultLogsTheClassTheTextAndTheNameThenPassesTheResultOn()
    {
        var (_, first, _) = FakeManager();
        first.ShowAdResult(AdShowResult.Loaded);
        first.ShowAdResult(AdShowResult.Skipped);
        // Loaded has no text of its own and gets the one for an unknown error, yet it is passed on
        // unchanged like Skipped.
        Assert.Contains(_world.Log.History, e => e.Message == typeof(FakeController).FullName + " - ShowAdResult 알수 없는 에러 Loaded");
        Assert.Contains(_world.Log.History, e => e.Message == typeof(FakeController).FullName + " - ShowAdResult 광고 스킵(Skipped) Skipped");
        Assert.Equal(new[] { AdShowResult.Loaded, AdShowResult.Skipped }, _results);
    }

    /// <summary>
    /// The row cast from 7 covers a value outside the three named ones, which must count as a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkResult.Failed, AdShowResult.Failed)]
    [InlineData(AdNetworkResult.Skipped, AdShowResult.Skipped)]
    [InlineData(AdNetworkResult.Finished, AdShowResult.Success)]
    [InlineData((AdNetworkResult)7, AdShowResult.Failed)]
    public void NetworkResultsMapToShowResults(AdNetworkResult network, AdShowResult expected)
        => Assert.Equal(expected, NetworkAdsController.GetAdShowResult(network));

    [Theory]
    [InlineData(Settings.Target.DEV, true)]
    [InlineData(Settings.Target.QA, false)]
    [InlineData(Settings.Target.PRODUCTION, false)]
    public void OnlyADevBuildStartsTheNetworkInTestMode(Settings.Target target, bool testMode)
    {
        var node = new SceneNode(_world, "Korvane.AdsManager");
        var controller = node.AddComponent<NetworkAdsController>();
        var settings = GameAdSettings.Create();
        // Must be set before Initialization, which starts the network and fixes its test mode.
        settings.BuildTarget = target;
        controller.Initialization(settings, _results.Add);
        Assert.Equal("Korvane.NetworkAds", controller.MediaName);
        Assert.Equal(GameAdSettings.AppId, controller.appId);
        Assert.Equal(3, controller.placementIds!.Length);
        Assert.True(_world.Ads.Local.IsInitialized);
        Assert.Equal(testMode, _world.Ads.Local.TestMode);
    }

    [Fact]
    public void TheNetworkControllerReportsAnErrorAsFailedAndShowsOnlyWhenReady()
    {
        var node = new SceneNode(_world, "Korvane.AdsManager");
        var controller = node.AddComponent<NetworkAdsController>();
        controller.Initialization(GameAdSettings.Create(), _results.Add);
        // True here does not mean that an ad is on screen: the placement is not ready yet, so
        // nothing shows and no result is sent.
        Assert.True(controller.ShowAd("local-rewarded"));
        Assert.False(_world.Ads.IsShowing);
        Assert.Empty(_results);
        _run.StepSeconds(1.1f);
        Assert.True(controller.IsReady("local-rewarded"));
        Assert.True(_world.Log.Contains("Korvane.NetworkAdsController - NetworkAds Read : local-rewarded"));
        // Forced only after the placement is ready, so the error comes from showing and not from
        // loading.
        _world.Ads.Local.ForcedFailure = LocalAdFailure.ShowError;
        _world.Ads.Local.Show("local-rewarded");
        Assert.True(_world.Log.Contains("Korvane.NetworkAdsController - NetworkAds Did Error : "));
        Assert.Equal(new[] { AdShowResult.Failed }, _results);
        _world.Ads.Local.ForcedFailure = LocalAdFailure.None;
        controller.ShowAd("local-rewarded");
        Assert.True(_world.Ads.IsShowing);
        Assert.True(_world.Log.Contains("Korvane.NetworkAdsController - NetworkAds Did Start : local-rewarded"));
    }

    [Fact]
    public void AskingForTheManagerWithoutOneCreatesItsNamedNode()
    {
        var manager = AdsManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal("Korvane.AdsManager", manager!.Node.Name);
        // The created node carries no controllers, so the list is empty but not null.
        Assert.Empty(manager.adControllers!);
        Assert.Same(manager, AdsManager.Instance);
    }
}
