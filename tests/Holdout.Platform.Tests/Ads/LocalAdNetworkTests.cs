/*
 * Drives a world's local ad network in frames of 0.1 s and checks what it tells its listener:
 * ready, start, finish with a result, or error. Most tests load a placement, show it, then let
 * time pass or feed input and read the last event. Loading starts when IsReady is asked, not at
 * Initialize, so a test asks once, waits and asks again.
 */
using Holdout.Platform.Ads;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.Ads;

public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;
    private readonly Recorder _rec = new();

    public LocalAdNetworkTests()
    {
        // The world and the recorder are field initialisers and exist by now. The listener goes in
        // before Initialize, so no event can be missed.
        _run = new HeadlessRunner(_world, 0.1f);
        Net.AddListener(_rec);
        Net.Initialize("local-app", testMode: true);
    }

    public void Dispose() => _world.Dispose();

    private LocalAdNetwork Net => _world.Ads.Local;

    private sealed class Recorder : IAdNetworkListener
    {
        /// <summary>
        /// One entry per callback, in order of arrival. The error text is dropped, so tests can
        /// only tell that an error came.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnAdReady(string placementId) => Events.Add("ready " + placementId);
        public void OnAdError(string message) => Events.Add("error");
        public void OnAdStart(string placementId) => Events.Add("start " + placementId);
        public void OnAdFinish(string placementId, AdNetworkResult result) => Events.Add("finish " + placementId + " " + result);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData data) => Clicks++;
    }

    private void Load(string id)
    {
        // This first question is also the request that starts the load.
        Assert.False(Net.IsReady(id));
        // One frame more than the delay, so rounding in the summed 0.1 s steps cannot leave the
        // load just short.
        _run.StepSeconds(Net.LoadSeconds + 0.1f);
        Assert.True(Net.IsReady(id));
    }

    /// <summary>
    /// Press, release and end of the pointer get a frame each, so that each change is seen by a
    /// step. It also works with no ad showing: it then clicks the same spot on whatever UI lies
    /// there.
    /// </summary>
    private void ClickClose()
    {
        var c = Net.CloseRect.Center;
        _world.Input.SetPointer(1, c, true);
        _run.Step();
        _world.Input.SetPointer(1, c, false);
        _run.Step();
        _world.Input.EndPointer(1);
        _run.Step();
    }

    [Fact]
    public void APlacementLoadsAfterItsDelayOnRealTimeAndReportsReady()
    {
        // With game time stopped the load can only finish if it counts real time: 0.5 s is too
        // short, 1.1 s is enough.
        _world.Time.TimeScale = 0f;
        Assert.False(Net.IsReady("rewarded"));
        _run.StepSeconds(0.5f);
        Assert.False(Net.IsReady("rewarded"));
        _run.StepSeconds(0.6f);
        Assert.True(Net.IsReady("rewarded"));
        Assert.Equal(new[] { "ready rewarded" }, _rec.Events);
    }

    [Fact]
    public void NothingIsReadyBeforeInitialisingNorForAnEmptyIdNorABanner()
    {
        // A second world is needed because the constructor has already initialised the first one's
        // network. The first is made current again before the checks below use it.
        var world = new GameWorld();
        try
        {
            var net = world.Ads.Local;
            Assert.False(net.IsReady("rewarded"));
            new HeadlessRunner(world, 0.1f).StepSeconds(3f);
            Assert.False(net.IsReady("rewarded"));
        }
        finally { world.Dispose(); _world.MakeCurrent(); }
        // Asked before and after the wait, so a load would have had 3 s to finish.
        Assert.False(Net.IsReady(""));
        Assert.False(Net.IsReady("local-banner"));
        _run.StepSeconds(3f);
        Assert.False(Net.IsReady(""));
        Assert.False(Net.IsReady("local-banner"));
    }

    [Fact]
    public void ARewardedAdCountsDownOnRealTimeAtTimeScaleZeroAndFinishes()
    {
        Load("rewarded");
        _world.Time.TimeScale = 0f;
        Net.Show("rewarded");
        Assert.True(_world.Ads.IsShowing);
        Assert.Equal("AD", Net.Title);
        Assert.Equal("start rewarded", _rec.Events[^1]);
        // Showing uses the placement up; it must load again before the next show.
        Assert.False(Net.IsReady("rewarded"));
        _run.Step();
        // Whole seconds are rounded up: 4.9 s left reads 5, and two seconds later 2.9 s reads 3.
        Assert.Equal(5, Net.RemainingWholeSeconds);
        Assert.Equal("Reward in 5", Net.CountdownText);
        _run.StepSeconds(2f);
        Assert.Equal(3, Net.RemainingWholeSeconds);
        Assert.True(Net.IsShowing);
        // This takes the total past 5 s, and the ad ends by itself, without a click.
        _run.StepSeconds(3.05f);
        Assert.False(Net.IsShowing);
        Assert.Equal("finish rewarded Finished", _rec.Events[^1]);
        // It loads again for the next request.
        _run.StepSeconds(1.1f);
        Assert.True(Net.IsReady("rewarded"));
    }

    [Fact]
    public void ClosingARewardedAdEarlyReportsSkippedAndTheUiBelowGetsNoClick()
    {
        var canvas = new SceneNode(_world, "Canvas");
        canvas.AddComponent<UiCanvas>();
        var button = new SceneNode("Button", canvas);
        // The button fills the canvas, so it also lies under the ad's close button and would count
        // a click that leaked through.
        button.AddComponent<UiRect>().Stretch();
        button.AddComponent<UiImage>().RaycastTarget = true;
        var counter = button.AddComponent<ClickCounter>();

        Load("rewarded");
        Net.Show("rewarded");
        _run.Step();
        // A rewarded ad can be closed from the start, at the cost of a Skipped result; an
        // interstitial shows its button only after the countdown.
        Assert.True(Net.CloseVisible);
        ClickClose();
        Assert.False(Net.IsShowing);
        Assert.Equal("finish rewarded Skipped", _rec.Events[^1]);
        Assert.Equal(0, counter.Clicks);

        // With the ad gone the same click reaches the UI again.
        ClickClose();
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void AnInterstitialCannotBeClosedDuringItsCountdownThenClosesAsFinished()
    {
        Load("local-interstitial");
        Net.Show("local-interstitial");
        Assert.Equal(LocalAdFormat.Interstitial, Net.ShownFormat);
        _run.Step();
        Assert.False(Net.CloseVisible);
        Assert.True(Net.TryClick(new Vec2(-10f, -10f))); // taken, though off the button
        // A full click where the button will appear does nothing yet.
        ClickClose();
        Assert.True(Net.IsShowing);
        _run.StepSeconds(3f);
        Assert.True(Net.CloseVisible);
        // The end of the countdown only brings the button; unlike a rewarded ad, the interstitial
        // waits to be closed.
        Assert.True(Net.IsShowing);
        Assert.True(Net.TryClick(Net.CloseRect.Center));
        _run.Step();
        Assert.False(Net.IsShowing);
        Assert.Equal("finish local-interstitial Finished", _rec.Events[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnterOrThePadsAClosesAnAdOnceItsCloseButtonShows(bool pad)
    {
        // Holds the key for one frame and releases it for the next, so a second call counts as a
        // new press.
        void Submit()
        {
            if (pad) { _world.Input.SetGamepadButton(Holdout.Platform.Devices.GamepadButton.A, true); _run.Step(); _world.Input.SetGamepadButton(Holdout.Platform.Devices.GamepadButton.A, false); }
            else { _world.Input.SetKey(Holdout.Platform.Devices.Key.Enter, true); _run.Step(); _world.Input.SetKey(Holdout.Platform.Devices.Key.Enter, false); }
            _run.Step();
        }
        Load("local-interstitial");
        Net.Show("local-interstitial");
        _run.Step();
        Submit();
        Assert.True(Net.IsShowing); // no close button yet
        _run.StepSeconds(3f);
        Assert.True(Net.CloseVisible);
        Submit();
        Assert.False(Net.IsShowing);
        Assert.Equal("finish local-interstitial Finished", _rec.Events[^1]);
    }

    [Theory]
    [InlineData(LocalAdFailure.ShowError, "error")]
    [InlineData(LocalAdFailure.PlaybackFailed, "finish rewarded Failed")]
    public void ForcedFailuresEndTheRequestWithAnErrorOrAFailedResult(LocalAdFailure failure, string last)
    {
        Load("rewarded");
        // Set only after the load, so that the show fails and not the loading.
        Net.ForcedFailure = failure;
        Net.Show("rewarded");
        // Longer than the 5 s an ad runs, so the request is over whenever the failure strikes.
        _run.StepSeconds(6f);
        Assert.False(Net.IsShowing);
        Assert.Equal(last, _rec.Events[^1]);
    }

    [Fact]
    public void NoFillKeepsEveryPlacementUnreadyAndShowingItReportsAnError()
    {
        Net.ForcedFailure = LocalAdFailure.NoFill;
        Assert.False(Net.IsReady("rewarded"));
        _run.StepSeconds(5f);
        Assert.False(Net.IsReady("rewarded"));
        Net.Show("rewarded");
        Assert.False(Net.IsShowing);
        // The whole list is compared: one error, and no ready or start before it.
        Assert.Equal(new[] { "error" }, _rec.Events);
        Net.ForcedFailure = LocalAdFailure.None;
        // Once the failure is lifted a normal load time is enough, with no new Initialize.
        _run.StepSeconds(1.1f);
        Assert.True(Net.IsReady("rewarded"));
    }

    [Fact]
    public void ASecondShowWhileOnePlaysIsAnErrorAndLeavesTheFirstRunning()
    {
        Load("rewarded");
        // Still unready at first, though the rewarded load has just taken its full time: each
        // placement loads on its own request.
        Load("local-interstitial");
        Net.Show("rewarded");
        Net.Show("local-interstitial");
        Assert.Equal("error", _rec.Events[^1]);
        Assert.Equal("rewarded", Net.ShownPlacementId);
    }
}
