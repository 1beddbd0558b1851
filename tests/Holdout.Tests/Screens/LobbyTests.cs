/*
 * Checks the heart count and its recharge countdown, the stage label and its test control, the
 * exit alert, and how the popups stack on the canvas. The heart tests replace Data.Clock with a
 * chosen time, so the countdown does not depend on the real clock, and step a frame before reading
 * the labels. Two tests also compare the bytes allocated on the current thread around a tick or a
 * start; they run the same path once beforehand, so first-use work stays out of the figure.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Screens;

/// <summary>The lobby's labels, the test control, the exit alert and where the popups sit.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// The period is 1800 seconds and the label shows what is left of it: 100 seconds in leaves
    /// 1700, which is 28:20, and 1735 in leaves 65, which is 01:05. At 0 the whole 30:00 is still
    /// to run.
    /// </summary>
    [Theory]
    [InlineData(100, "28:20")]
    [InlineData(0, "30:00")]
    [InlineData(1735, "01:05")]
    [InlineData(1795, "00:05")]
    [InlineData(1799, "00:01")]
    public void ThreeHeartsShowTheirCountAndTheTimeToTheNext(int secondsIntoPeriod, string shown)
    {
        using var s = new ScreensScene();
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        s.Data.Clock = () => start;
        // Two of the five starting hearts are spent at the same fixed instant, which leaves x3 and
        // starts the period exactly at start.
        s.Data.OnUseHeart();
        s.Data.OnUseHeart();
        // Only the clock jumps ahead; the single step after it is what refreshes the labels.
        s.Data.Clock = () => start.AddSeconds(secondsIntoPeriod);
        s.Run.Step();
        var title = s.Context.TitleRoot;
        Assert.Equal("x3", ScreensScene.Child(title, "InfoPanel/TxtHeart").GetComponent<UiText>()!.Text);
        Assert.Equal(shown, ScreensScene.Child(title, "InfoPanel/TxtCharge").GetComponent<UiText>()!.Text);
        // The heart alert shows the same countdown.
        Assert.Equal(shown, ScreensScene.Child(s.Ui.GoAdsAlertUI!, "Panel/TxtCharge").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void FullHeartsShowFullAndTheCountdownMakesNoTextAsItTicks()
    {
        using var s = new ScreensScene();
        var charge = ScreensScene.Child(s.Context.TitleRoot, "InfoPanel/TxtCharge").GetComponent<UiText>()!;
        Assert.Equal("x5", ScreensScene.Child(s.Context.TitleRoot, "InfoPanel/TxtHeart").GetComponent<UiText>()!.Text);
        Assert.Equal("FULL", charge.Text);

        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        s.Data.Clock = () => start;
        s.Data.OnUseHeart();
        s.Data.Clock = () => start.AddSeconds(100);
        // This frame turns FULL into digits before any measuring, so the cost of that change is
        // not counted below.
        s.Run.Step();
        string first = charge.Text;
        Assert.Equal("28:20", first);
        // Each second is written into the label's characters: ticking (or a clock set back) makes no string.
        int now = 100;
        // The delegate reads the captured variable, so the loop moves time by assigning now and
        // the clock itself stays in place.
        s.Data.Clock = () => start.AddSeconds(now);
        long allocated = 0;
        foreach (int second in new[] { 101, 102, 100, 1795 })
        {
            now = second;
            // Only the step lies between the two readings. The seconds go forward (28:19, 28:18),
            // back (28:20) and then far ahead (00:05), so both small and large changes of digits
            // are covered.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Run.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // ToString makes a string, so it is called only after the measuring has ended.
        Assert.Equal("00:05", charge.TextSpan.ToString());
        Assert.Equal(0, allocated);

        // One full period returns the one spent heart, four back to five, and the countdown gives
        // way to FULL.
        s.Data.Clock = () => start.AddSeconds(1800);
        s.Run.Step();
        Assert.Equal("FULL", charge.Text);
    }

    [Fact]
    public void AStartFromTheTitleFliesIntoThePlayAndASecondStartMakesNothingNew()
    {
        using var s = new ScreensScene();
        // The first start and its flight serve as the warm-up; the second start is the one
        // measured.
        s.Ui.OnClickGameStart();
        s.Run.StepSeconds(4f);
        Assert.True(s.Main.IsGamePlaying);
        s.Ui.OnClickLobby();
        s.Run.Step();
        Assert.True(s.Context.TitleRoot.ActiveSelf);
        // The figure covers the start call alone, not the flight. The play is still not running
        // right after the call, which shows that it begins only in later frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Ui.OnClickGameStart();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(s.Main.IsGamePlaying);
        s.Run.StepSeconds(4f);
        Assert.True(s.Main.IsGamePlaying);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TheTestControlAdvancesTheStageAndWrapsAfterTheLast()
    {
        using var s = new ScreensScene();
        var label = ScreensScene.Child(s.Context.TitleRoot, "InfoPanel/TxtStage").GetComponent<UiText>()!;
        s.Data.Stage = 3;
        s.Ui.OnClickResetLevelForTest();
        Assert.Equal(4, s.Data.Stage);
        Assert.Equal("LEVEL 4", label.Text);

        // The stage after the last is 1, not 0 or one past the end. The label is read without a
        // step, so the call itself must update it.
        s.Data.Stage = s.Data.FinalStage;
        s.Ui.OnClickResetLevelForTest();
        Assert.Equal(1, s.Data.Stage);
        Assert.Equal("LEVEL 1", label.Text);
    }

    [Fact]
    public void TheExitAlertsYesQuitsAndItsDimKeepsTheLobbyFromTaps()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        bool quit = false;
        // The request is only noted in a flag, which lets the test tell No from Yes.
        s.World.QuitRequested += () => quit = true;
        s.Back();
        Assert.True(ui.GoExitAlertUI!.ActiveSelf);

        // START lies under the dim: the tap reaches nothing behind it.
        s.Tap(ScreensScene.Child(s.Context.TitleRoot, "BtnGameStart"));
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        Assert.True(ui.GoExitAlertUI.ActiveSelf);
        Assert.False(quit);

        s.Tap(ScreensScene.Child(ui.GoExitAlertUI, "Panel/BtnNo"));
        Assert.False(ui.GoExitAlertUI.ActiveSelf);
        Assert.False(quit);

        // No has closed the alert, so this press opens it again instead of closing it.
        s.Back();
        s.Tap(ScreensScene.Child(ui.GoExitAlertUI, "Panel/BtnYes"));
        Assert.False(ui.GoExitAlertUI.ActiveSelf);
        Assert.True(quit);
    }

    [Fact]
    public void PopupsStartHiddenAndCoverEverythingElseOnTheCanvas()
    {
        using var s = new ScreensScene();
        var ui = s.Ui;
        var popups = new[] { ui.GoSettingUI!, ui.GoAdsAlertUI!, ui.GoExitAlertUI! };
        var canvas = s.Context.Canvas;
        // The popups must be direct children of the canvas, because the check below relies on
        // their order among siblings.
        foreach (var p in popups)
        {
            Assert.False(p.ActiveSelf, p.Name);
            Assert.Same(canvas, p.Parent);
        }
        // Only the busy indicator, which stands over an alert while an advertisement loads, comes after them.
        var children = canvas.Children;
        // Starts at the count, meaning none found, which would leave the next loop with nothing to
        // check. The parent check above ensures that a popup is found.
        int firstPopup = children.Count;
        for (int i = 0; i < children.Count; i++)
            if (Array.IndexOf(popups, children[i]) >= 0) { firstPopup = i; break; }
        for (int i = firstPopup; i < children.Count; i++)
            Assert.True(Array.IndexOf(popups, children[i]) >= 0 || children[i] == ui.GoIndicator, $"{children[i].Name} draws over the popups");
        Assert.False(ui.GoBuffUI!.ActiveSelf);
        // The scene builder made them and the second call only raised them: one of each.
        Assert.Equal(1, CountNamed(canvas, "SettingUI"));
        Assert.Equal(1, CountNamed(s.Context.TitleRoot, "BtnSetting"));
        Assert.Equal(1, CountNamed(s.Context.InGameRoot, "BtnSetting"));

        s.StartPlay();
        // Taken before the settings open, so the same screen point can be probed again once the
        // popup covers it.
        var fire = s.CenterOf(ui.GoRifleShotUI!);
        var rifle = ScreensScene.Child(s.Context.InGameRoot, "WeaponButtons/BtnRifle");
        var gear = ScreensScene.Child(s.Context.InGameRoot, "BtnSetting");
        // The HUD's settings button is on screen, on top and clear of the weapon column.
        var gearRect = s.RectOf(gear);
        var rifleRect = s.RectOf(rifle);
        Assert.True(gearRect.Y > rifleRect.Y + rifleRect.Height, "the settings button overlaps the weapon buttons");
        Assert.True(gearRect.Y + gearRect.Height <= 720f && gearRect.X + gearRect.Width <= 1280f);
        Assert.Same(gear, s.TopAt(gearRect.Center));

        s.Tap(gear);
        Assert.True(ui.GoSettingUI!.ActiveSelf);
        // The node reached is the popup's own root, so a press on the fire or rifle button's place
        // stops there instead of firing or switching weapons.
        Assert.Same(ui.GoSettingUI, s.TopAt(fire));
        Assert.Same(ui.GoSettingUI, s.TopAt(s.CenterOf(rifle)));
    }

    /// <summary>
    /// Looks at direct children only; a node of the same name deeper in the tree is not counted.
    /// </summary>
    private static int CountNamed(SceneNode parent, string name)
    {
        int n = 0;
        foreach (var c in parent.Children) if (c.Name == name) n++;
        return n;
    }
}
