/*
 * Drives the built scene headlessly and checks what one back press closes or opens in the lobby,
 * during play, on the result screen and over the heart alert. Each test builds its own
 * ScreensScene, brings it to a screen by a tap or a direct call, then presses back. Back() steps
 * one frame itself, so the asserts read the state after the press was handled. A time scale of 0
 * means paused and 1 means running.
 */
using Holdout.Platform;
using Holdout.Platform.Storage;
using Holdout.Platform.Devices;

namespace Holdout.Tests.Screens;

/// <summary>The back key on each screen: what it closes first, what it opens, and the pause it brings.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void InTheLobbyBackClosesTheSettingsThenOpensAndClosesTheExitAlert()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        s.Tap(ScreensScene.Child(s.Context.TitleRoot, "BtnSetting"));
        Assert.True(ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(ui.GoLobbyBtnInSetting!.ActiveSelf);
        Assert.Equal(s.Data.CameraSensitivity, ui.BarCamSensitivity!.Value);

        // Moves the control only. Closing by back has to carry the 4 into the data and the
        // preferences, just as the close button would.
        ui.BarCamSensitivity.Value = 4f;
        s.Back();
        Assert.False(ui.GoSettingUI.ActiveSelf);
        Assert.False(ui.GoExitAlertUI!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(4f, s.Data.CameraSensitivity);
        Assert.Equal(4f, Prefs.GetFloat("zscamsensitivity"));

        // Escape is the desktop's back key.
        s.World.Input.SetKey(Key.Escape, true);
        // A single step with the key down must open the alert. The release is set without a step
        // of its own and is taken in by the step inside the next Back().
        s.Run.Step();
        s.World.Input.SetKey(Key.Escape, false);
        Assert.True(ui.GoExitAlertUI.ActiveSelf);
        Assert.True(ui.GoTitleUI!.ActiveSelf);

        s.Back();
        Assert.False(ui.GoExitAlertUI.ActiveSelf);
        Assert.True(ui.GoTitleUI.ActiveSelf);
    }

    [Fact]
    public void DuringPlayBackPausesInTheSettingsAndBackAgainResumes()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        s.StartPlay();
        Assert.True(s.Main.IsGamePlaying);
        // A looping effect has to be sounding before the pause, so that pausing it can be told
        // apart from the battle music, which plays on.
        s.Sound.PlaySound(SoundType.LoopGravityBomb);
        s.Run.Step();
        var loop = s.Sound.SoundList[(int)SoundType.LoopGravityBomb]!;
        var battle = s.Sound.SoundList[(int)SoundType.BgmIngame]!;
        Assert.True(loop.IsPlaying);

        s.Back();
        Assert.True(ui.GoSettingUI!.ActiveSelf);
        Assert.True(ui.GoLobbyBtnInSetting!.ActiveSelf);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(loop.IsPaused);
        Assert.True(battle.IsPlaying);
        // Stepped frames add nothing to game time at scale 0, so the two readings are compared
        // exactly.
        double gameTime = s.World.Time.GameTime;
        s.Seconds(0.5f);
        Assert.Equal(gameTime, s.World.Time.GameTime);

        s.Back();
        Assert.False(ui.GoSettingUI.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(loop.IsPlaying);
        Assert.True(s.Main.IsGamePlaying);
        Assert.True(ui.GoInGameUI!.ActiveSelf);
    }

    [Fact]
    public void TheSettingsLobbyButtonLeavesThePlay()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        s.StartPlay();
        s.Tap(ScreensScene.Child(s.Context.InGameRoot, "BtnSetting"));
        Assert.True(ui.GoSettingUI!.ActiveSelf);
        s.Tap(ui.GoLobbyBtnInSetting!);
        Assert.False(s.Main.IsGamePlaying);
        Assert.False(ui.GoSettingUI.ActiveSelf);
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void OnTheResultScreenBackOpensTheExitAlert()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        s.StartPlay();
        s.Main.OnResultGame(false);
        s.Run.Step();
        Assert.True(ui.GoResultUI!.ActiveSelf);

        s.Back();
        Assert.True(ui.GoExitAlertUI!.ActiveSelf);
        // The same key opens the settings during play, so this guards against the result screen
        // still being handled as play.
        Assert.False(ui.GoSettingUI!.ActiveSelf);
        Assert.True(ui.GoResultUI.ActiveSelf);
    }

    [Fact]
    public void WithoutHeartsTheStartOpensTheHeartAlertWhichBackCloses()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        s.Data.Heart = 0;
        // The buff popup's START, which the lobby's START opens.
        ui.OnClickGameStart();
        Assert.True(ui.GoAdsAlertUI!.ActiveSelf);
        Assert.True(ui.GoTitleUI!.ActiveSelf);

        s.Back();
        Assert.False(ui.GoAdsAlertUI.ActiveSelf);
        // One press closes one thing: the alert goes, and the press does not carry on to the exit
        // alert behind it.
        Assert.False(ui.GoExitAlertUI!.ActiveSelf);

        // Opened a second time to check the No button, which must close the alert without starting
        // a play.
        ui.OnClickGameStart();
        s.Tap(ScreensScene.Child(ui.GoAdsAlertUI, "Panel/BtnNo"));
        Assert.False(ui.GoAdsAlertUI.ActiveSelf);
        Assert.False(s.Main.IsGamePlaying);
    }
}
