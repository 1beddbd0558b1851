/*
 * Plays through the buff popup by taps, with ads switched on. A test opens the popup from the
 * lobby, takes a first card for free, and then asks for more by the other card or the get-all
 * button, which starts a video. FinishAd carries that video to the wanted outcome and checks that
 * the buff list stays as it was meanwhile; the test then reads the list and the UI. Each test owns
 * its scene and disposes it at the end.
 */
using Holdout.Platform.Ads;
using Xunit;

namespace Holdout.Tests.Buffs;

/// <summary>The paid choices: a second buff or both at once after a rewarded video, whatever its outcome.</summary>
public class BuffAdTests
{
    public enum Outcome { Watched, Skipped, NetworkError }

    /// <summary>Runs the requested video to the outcome; the game stays stopped and nothing is granted until it ends.</summary>
    private static void FinishAd(BuffScene s, Outcome outcome, int listBefore)
    {
        // These checks hold right after the tap, before the video appears: game time is already
        // stopped and the indicator is up.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Ui.GoIndicator!.ActiveSelf);
        Assert.Equal(listBefore, s.Data.SelectedBuffList.Count);
        switch (outcome)
        {
            case Outcome.Watched:
                Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
                // Three seconds in, the video has not paid out yet; after 5.5 s in all it has
                // ended and closed by itself.
                s.Seconds(3f);
                Assert.Equal(listBefore, s.Data.SelectedBuffList.Count);
                s.Seconds(2.5f);
                break;
            case Outcome.Skipped:
                Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
                s.Tap(s.Network.CloseRect.Center);
                break;
            case Outcome.NetworkError:
                // No video appears in this case, so there is nothing to tap; the wait gives the
                // failure time to come back. The caller must have set ForcedFailure beforehand.
                s.Seconds(1.5f);
                break;
        }
        // The three outcomes end alike: no ad on screen, the indicator gone and game time running
        // again.
        Assert.False(s.Network.IsShowing);
        Assert.False(s.Ui.GoIndicator.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(Outcome.Watched)]
    [InlineData(Outcome.Skipped)]
    [InlineData(Outcome.NetworkError)]
    public void TheSecondCardTakenRunsAVideoThenBothReadSelectedInTheOrderTaken(Outcome outcome)
    {
        using var s = new BuffScene(withAds: true);
        var ui = s.Ui;
        // The failure is set before the tap that requests the video, so that the request meets it.
        if (outcome == Outcome.NetworkError) s.Network.ForcedFailure = LocalAdFailure.ShowError;
        var c1 = s.Data.BuffCandidate1;
        var c2 = s.Data.BuffCandidate2;
        s.Tap(s.LobbyStart);
        s.Tap(s.Card2);
        // The first card is free and starts no video. With it taken, neither the other card nor
        // the get-all button shows a lock.
        Assert.False(ui.GoIndicator!.ActiveSelf);
        Assert.False(BuffScene.Shown(ui.GoBuffLock1));
        Assert.False(BuffScene.Shown(ui.GoGetAllBuffLock));

        s.Tap(s.Card1);
        FinishAd(s, outcome, listBefore: 1);

        // Card 2 was taken first, so its buff stays in front and the one from the video is
        // appended.
        Assert.Equal(new[] { c2, c1 }, s.Data.SelectedBuffList);
        Assert.True(BuffScene.Selected(ui.BuffCandidate1!));
        Assert.True(BuffScene.Selected(ui.BuffCandidate2!));
        Assert.False(BuffScene.AdMark(ui.BuffCandidate1!));
        Assert.False(BuffScene.AdMark(ui.BuffCandidate2!));
        Assert.False(ui.GoGetAllBuffBtn!.ActiveSelf);
        Assert.True(ui.GoGameStartBtn!.ActiveSelf);
        Assert.True(s.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(Outcome.Watched, false)]
    [InlineData(Outcome.Skipped, true)]
    [InlineData(Outcome.NetworkError, true)]
    public void GetAllRunsOneVideoAndGivesBothCandidatesInCardOrder(Outcome outcome, bool secondTakenFirst)
    {
        using var s = new BuffScene(withAds: true);
        var ui = s.Ui;
        if (outcome == Outcome.NetworkError) s.Network.ForcedFailure = LocalAdFailure.ShowError;
        var c1 = s.Data.BuffCandidate1;
        var c2 = s.Data.BuffCandidate2;
        s.Tap(s.LobbyStart);
        s.Tap(secondTakenFirst ? s.Card2 : s.Card1);

        s.Tap(ui.GoGetAllBuffBtn!);
        FinishAd(s, outcome, listBefore: 1);

        // The list follows the cards even when card 2 was taken first: it goes from c2 alone to
        // c1, c2, so appending the missing buff would not be enough.
        Assert.Equal(new[] { c1, c2 }, s.Data.SelectedBuffList);
        Assert.False(ui.GoGetAllBuffBtn!.ActiveSelf);

        // Both buffs reach the HUD when the play starts.
        s.StartFromPopup();
        Assert.True(s.Context.Main.IsGamePlaying);
        // The HUD slots follow the list order, so the first candidate's icon sits in the first
        // slot.
        Assert.Same(StageBuffIcon.GetBuffIconSprite(c1), ui.ImgStageBuff1!.Sprite);
        Assert.Same(StageBuffIcon.GetBuffIconSprite(c2), ui.ImgStageBuff2!.Sprite);
        Assert.True(ui.ImgStageBuff1.Node.ActiveSelf);
        Assert.True(ui.ImgStageBuff2.Node.ActiveSelf);
    }

    [Fact]
    public void TheFirstBuffNeverAsksForAVideoAndTapsDuringOneReachOnlyTheAd()
    {
        using var s = new BuffScene(withAds: true);
        var ui = s.Ui;
        s.Tap(s.LobbyStart);
        s.Tap(s.Card1);
        Assert.False(ui.GoIndicator!.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // A video needs some time to appear, so its absence is watched over 120 steps and not just
        // checked once.
        Assert.False(s.Run.StepUntil(() => s.Network.IsShowing, 120));

        s.Tap(s.Card2);
        Assert.True(s.Run.StepUntil(() => s.Network.IsShowing, 600));
        // The popup's buttons lie under the ad.
        s.Tap(ui.GoGameStartBtn!);
        // The tap on the start button had no effect: no play began, the title is still up and the
        // ad goes on.
        Assert.False(s.Context.Main.IsGamePlaying);
        Assert.True(ui.GoTitleUI!.ActiveSelf);
        Assert.True(s.Network.IsShowing);
    }
}
