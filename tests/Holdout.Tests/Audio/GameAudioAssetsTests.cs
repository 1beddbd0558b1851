/*
 * Checks the game's sound set twice: as shipped, and loaded from an empty folder. The shipped set
 * is loaded once and shared by the tests that only read it, together with the log of that load.
 * The fallback test loads its own set with a fresh log, because it counts the messages.
 */
using Holdout.Platform.Diagnostics;

namespace Holdout.Tests.Audio;

public sealed class GameAudioAssetsTests
{
    public static TheoryData<VoiceType> AllVoices() => new(Enum.GetValues<VoiceType>());

    /// <summary>
    /// Loading on first use spares each row of the voice theory a load of its own; the log is kept
    /// to show whether that load complained.
    /// </summary>
    private static readonly Lazy<(GameAudioAssets assets, Logger log)> s_shipped = new(() =>
    {
        var log = new Logger { WriteToConsole = false, KeepHistory = true };
        return (GameAudioAssets.Load(GameAudioAssets.DefaultAssetsDir, log: log), log);
    });

    [Theory]
    [MemberData(nameof(AllVoices))]
    public void EveryVoiceLineIsShippedAudibleAndCaptioned(VoiceType type)
    {
        var (assets, log) = s_shipped.Value;
        // An empty history means the load reported no missing file, so the clip below is not a
        // silent substitute.
        Assert.Empty(log.History);
        var clip = assets.GetVoice(type)!;
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.2f, 3f);
        Assert.True(ClipMeasure.Peak(clip.ToFloats()) > 0.5f, $"{type}: peak {ClipMeasure.Peak(clip.ToFloats())}");
        Assert.True(ClipMeasure.Rms(clip.ToFloats()) > 0.05f, $"{type}: rms {ClipMeasure.Rms(clip.ToFloats())}");
        Assert.False(string.IsNullOrWhiteSpace(VoiceCaptions.Get(type)));
    }

    [Fact]
    public void EveryClipIsReachableByItsEnumerationAndNothingOutside()
    {
        var (assets, _) = s_shipped.Value;
        foreach (var t in Enum.GetValues<SoundType>()) Assert.NotNull(assets.GetSound(t));
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.NotNull(assets.GetZombieSound(z));
        Assert.Same(assets.GetSound(SoundType.Bgm), assets.LobbyMusic);
        Assert.Same(assets.GetSound(SoundType.BgmIngame), assets.BattleMusic);
        // Numbers outside the enumeration, above or below, must give null and not throw.
        Assert.Null(assets.GetSound((SoundType)32));
        Assert.Null(assets.GetSound((SoundType)(-1)));
        Assert.Null(assets.GetVoice((VoiceType)22));
        Assert.Null(assets.GetZombieSound((ZSoundType)16));
        Assert.Equal(string.Empty, VoiceCaptions.Get((VoiceType)22));
    }

    [Fact]
    public void TheRadioCallCarriesTheRecordedLine()
    {
        // With the recording the call is as long as the spoken line plus squelch; without, a stand-in.
        var (assets, _) = s_shipped.Value;
        var line = WavReader.Read(Path.Combine(GameAudioAssets.DefaultAssetsDir, "voice", "HelpMe.wav"));
        Assert.InRange(assets.GetSound(SoundType.HelpMe)!.Length, line.Length + 0.5f, line.Length + 1f);
    }

    [Fact]
    public void WithoutTheVoiceFolderEveryLineIsSilentAndEachPathIsLoggedOnce()
    {
        string empty = Directory.CreateTempSubdirectory("holdout-assets-").FullName;
        try
        {
            var log = new Logger { WriteToConsole = false, KeepHistory = true };
            var assets = GameAudioAssets.Load(empty, log: log);

            foreach (var v in Enum.GetValues<VoiceType>())
            {
                // A missing line is a clip of a single frame, not null, so callers can play it
                // without a check.
                Assert.Equal(1, assets.GetVoice(v)!.FrameCount);
                Assert.Equal(1, CountMentions(log, GameAudioAssets.VoicePath(empty, v)));
            }
            // The radio call falls back to its stand-in voice and is still heard.
            Assert.True(ClipMeasure.Rms(assets.GetSound(SoundType.HelpMe)!.ToFloats()) > 0.02f);
            // One entry for each voice line and one more; a path logged twice would raise the
            // total.
            Assert.Equal(Enum.GetValues<VoiceType>().Length + 1, log.History.Count);
        }
        finally { Directory.Delete(empty, true); }
    }

    private static int CountMentions(Logger log, string path)
    {
        int n = 0;
        // The space after the path keeps a path that merely begins a longer one from being
        // counted.
        foreach (var e in log.History) if (e.Message.Contains(path + " ", StringComparison.Ordinal)) n++;
        return n;
    }
}
