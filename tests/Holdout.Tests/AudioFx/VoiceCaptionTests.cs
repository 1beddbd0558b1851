/*
 * Tests the caption view that shows the text of a voice line while the sound manager plays it. The
 * tests start, stop, mute or pause voices through the manager and read the view's visibility and
 * text. Play and stop take effect on the caption within the call, while its timed end needs
 * stepped frames.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.UI;

namespace Holdout.Tests.AudioFx;

public sealed class VoiceCaptionTests : IDisposable
{
    private readonly AudioFxFixture _f = new AudioFxFixture().Build();

    public void Dispose() => _f.Dispose();

    private VoiceCaptionView View => _f.Parts.Captions;
    private bool Shown => View.GoCaption!.ActiveInHierarchy;

    [Fact]
    public void ACaptionShowsWhileItsLinePlaysThenGoes()
    {
        Assert.False(Shown);
        _f.Sound.PlayVoice(VoiceType.OneShotOneKill);
        _f.Runner.Step();

        Assert.True(Shown);
        Assert.Equal("One shot, one kill!", View.TxtCaption!.Text);
        // The caption must last until just before the clip ends. The next step passes the end plus
        // the hold time with 0.1 s to spare.
        _f.Runner.StepSeconds(AudioFxFixture.ClipSeconds - 0.1f);
        Assert.True(Shown);

        _f.Runner.StepSeconds(0.1f + View.HoldAfterEnd + 0.1f);
        Assert.False(Shown);
    }

    [Fact]
    public void ShortLinesStayLongEnoughToRead()
    {
        // 800 samples at 8000 Hz last only 0.1 s, so here the minimum show time decides when the
        // caption goes, not the clip.
        _f.Channel(VoiceType.Yay).Clip = new AudioClip("Yay", new float[800], 8000);
        _f.Sound.PlayVoice(VoiceType.Yay);
        _f.Runner.StepSeconds(View.MinShowTime - 0.2f);
        Assert.True(Shown);
        _f.Runner.StepSeconds(0.4f);
        Assert.False(Shown);
    }

    [Fact]
    public void TheNewestLineWinsAndAStoppedLineTakesItsCaption()
    {
        _f.Sound.PlayVoice(VoiceType.AreYouReady);
        _f.Sound.PlayVoice(VoiceType.WeaponSniper);
        Assert.Equal("Sniper!", View.TxtCaption!.Text);

        // Stopping the older line leaves the newer caption.
        _f.Sound.StopVoice(VoiceType.AreYouReady);
        Assert.True(Shown);
        _f.Sound.StopVoice(VoiceType.WeaponSniper);
        Assert.False(Shown);

        _f.Sound.PlayVoice(VoiceType.GameOver);
        _f.Sound.StopAllVoice();
        Assert.False(Shown);
    }

    [Fact]
    public void CaptionsShowWithTheSoundMutedAndWaitOutThePausedPanel()
    {
        _f.Sound.SetVoiceMute(true);
        _f.Sound.PlayVoice(VoiceType.IMustKeepGoing);
        _f.Runner.Step();
        Assert.True(Shown);
        Assert.Equal("I must keep going!", View.TxtCaption!.Text);

        _f.Sound.PauseAllSound();
        // With game time stopped and the voice held, three seconds of frames must not use up the
        // caption's time.
        _f.World.Time.TimeScale = 0f;
        _f.Runner.StepSeconds(3f);
        Assert.True(Shown);

        _f.World.Time.TimeScale = 1f;
        _f.Sound.ResumeAllSound();
        _f.Runner.StepSeconds(AudioFxFixture.ClipSeconds + View.HoldAfterEnd + 0.1f);
        Assert.False(Shown);
    }

    [Fact]
    public void EveryVoiceLineHasItsOwnCaption()
    {
        var seen = new HashSet<string>();
        foreach (var v in Enum.GetValues<VoiceType>())
        {
            _f.Sound.PlayVoice(v);
            Assert.True(Shown, v.ToString());
            Assert.False(string.IsNullOrWhiteSpace(View.TxtCaption!.Text));
            // The set keeps distinct texts only, so two lines sharing a caption leave it smaller
            // than the enum.
            seen.Add(View.TxtCaption.Text);
        }
        Assert.Equal(Enum.GetValues<VoiceType>().Length, seen.Count);
    }

    [Fact]
    public void TheCaptionNeverTakesATap()
    {
        // Inactive nodes are included because the caption is hidden at this point and its graphics
        // would otherwise be skipped.
        foreach (var g in View.Node.GetComponentsInChildren<UiGraphic>(includeInactive: true))
            Assert.False(g.RaycastTarget, g.Node.Name);
    }
}
