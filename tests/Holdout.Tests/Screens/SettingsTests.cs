/*
 * Works the settings popup by tapping its laid-out buttons, then checks the stored value, the mark
 * on the button and, for frame rate and sound, the effect on the running scene. Switches take
 * effect on the tap, while the sensitivity slider reaches the data only when the popup closes.
 * Closing and reopening shows that the marks are set from what is stored. MsaaAtStart is static
 * and outlives a scene, so the test that changes it must restore it.
 */
using Holdout.Platform;
using Holdout.Platform.Storage;

namespace Holdout.Tests.Screens;

/// <summary>The settings popup's controls, pressed as a player presses them: each stored and applied at once.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Each case starts from the other rate, so the tap has to change something for the asserts to
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("Panel/BtnFrame30", 60, 30)]
    [InlineData("Panel/BtnFrame60", 30, 60)]
    public void TheFrameRateChoiceIsStoredAppliedAndMarked(string button, int before, int chosen)
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        // Set before the popup opens, because the first two asserts check that opening marks the
        // current rate.
        s.Data.FrameRate = before;
        ui.OnClickSetting();
        Assert.Equal(before == 30, ui.GoToggleFrame30!.ActiveSelf);
        Assert.Equal(before == 60, ui.GoToggleFrame60!.ActiveSelf);

        s.Tap(ScreensScene.Child(ui.GoSettingUI!, button));
        Assert.Equal(chosen, Prefs.GetInt("zframerate"));
        Assert.Equal(chosen, s.World.Time.TargetFrameRate);
        Assert.Equal(chosen == 30, ui.GoToggleFrame30.ActiveSelf);
        Assert.Equal(chosen == 60, ui.GoToggleFrame60.ActiveSelf);
        Assert.True(ui.GoSettingUI!.ActiveSelf);
    }

    [Fact]
    public void TheMuteSwitchesAreStoredAppliedAndMarked()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        ui.OnClickSetting();
        // The marks mean sound on, the reverse of the stored flag: muting stores 1 and hides the
        // mark.
        Assert.True(ui.GoToggleBgm!.ActiveSelf);
        Assert.True(ui.GoToggleSfx!.ActiveSelf);
        var lobbyMusic = s.Sound.SoundList[(int)SoundType.Bgm]!;
        var shot = s.Sound.SoundList[(int)SoundType.ShotRifle]!;
        var voice = s.Sound.VoiceList[(int)VoiceType.AreYouReady]!;
        Assert.False(lobbyMusic.Mute);

        s.Tap(ScreensScene.Child(ui.GoSettingUI!, "Panel/BtnBgm"));
        Assert.True(s.Data.IsBgmMute);
        Assert.Equal(1, Prefs.GetInt("zbgmmute"));
        Assert.True(lobbyMusic.Mute);
        Assert.False(ui.GoToggleBgm.ActiveSelf);
        // The two switches are independent; the music switch must leave the effects sounding.
        Assert.False(shot.Mute);

        s.Tap(ScreensScene.Child(ui.GoSettingUI!, "Panel/BtnSfx"));
        Assert.True(s.Data.IsSfxMute);
        Assert.Equal(1, Prefs.GetInt("zsfxmute"));
        Assert.True(shot.Mute);
        // Voices have no switch of their own in this test: the effects switch has to mute them as
        // well.
        Assert.True(voice.Mute);
        Assert.False(ui.GoToggleSfx.ActiveSelf);

        // A second tap undoes the first. With the effects still muted, the reopened popup then has
        // one mark on and one off, so a mix-up between the two would show.
        s.Tap(ScreensScene.Child(ui.GoSettingUI!, "Panel/BtnBgm"));
        Assert.False(s.Data.IsBgmMute);
        Assert.Equal(0, Prefs.GetInt("zbgmmute"));
        Assert.False(lobbyMusic.Mute);
        Assert.True(ui.GoToggleBgm.ActiveSelf);

        // Reopened, the popup shows what is stored.
        ui.OnClickCloseSetting();
        ui.OnClickSetting();
        Assert.True(ui.GoToggleBgm.ActiveSelf);
        Assert.False(ui.GoToggleSfx.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSmoothEdgesSwitchStartsAsTheWindowAndIsStoredForTheNextStart(bool windowHasIt)
    {
        bool before = GameDataManager.MsaaAtStart;
        // Set before the scene is built, so it is in place whenever the scene or the popup reads
        // it. The scene is disposed at the end of the try block, before the finally block restores
        // the value.
        GameDataManager.MsaaAtStart = windowHasIt;
        try
        {
            using var s = new ScreensScene();
            var ui = s.Ui;
            ui.OnClickSetting();
            Assert.Equal(windowHasIt, ui.GoToggleMsaa!.ActiveSelf);
            // Opening the popup must not write the key; while it is absent, the mark follows the
            // window's state.
            Assert.False(Prefs.HasKey(GameDataManager.PfKeyMsaa));

            s.Tap(ScreensScene.Child(ui.GoSettingUI!, "Panel/BtnMsaa"));
            // The tap stores the opposite of what was shown: 0 when the window has it, 1 when it
            // does not.
            Assert.Equal(windowHasIt ? 0 : 1, Prefs.GetInt(GameDataManager.PfKeyMsaa));
            Assert.Equal(!windowHasIt, ui.GoToggleMsaa.ActiveSelf);

            // The stored choice, not the window's, is what the popup shows from now on.
            ui.OnClickCloseSetting();
            ui.OnClickSetting();
            Assert.Equal(!windowHasIt, ui.GoToggleMsaa.ActiveSelf);
        }
        finally
        {
            GameDataManager.MsaaAtStart = before;
        }
    }

    [Fact]
    public void TheSensitivitySliderIsStoredOnlyOnClosing()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        ui.OnClickSetting();
        var slider = ui.BarCamSensitivity!;
        Assert.Equal(2.5f, slider.Value);
        // A press at the right end of the track: the top of the range.
        var track = s.RectOf(slider.Node);
        // One pixel inside the right edge keeps the press within the track. The value may then
        // fall a little short of the top, hence the check against 4.9 instead of an exact number.
        s.Tap(new Vec2(track.X + track.Width - 1f, track.Center.Y));
        Assert.True(slider.Value > 4.9f, $"slider at {slider.Value}");
        // The slider has moved but the data still holds the starting 2.5; code that needs the new
        // value must wait for the close.
        Assert.Equal(2.5f, s.Data.CameraSensitivity);

        s.Tap(ScreensScene.Child(ui.GoSettingUI!, "Panel/BtnClose"));
        Assert.False(ui.GoSettingUI!.ActiveSelf);
        Assert.Equal(slider.Value, s.Data.CameraSensitivity);
    }
}
