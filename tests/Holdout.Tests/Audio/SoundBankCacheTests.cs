/*
 * Exercises SoundBank.LoadOrBuild against a clip cache on disk: filling it, reading it back,
 * repairing it and keying it. The test runner makes a new instance for each test, so each starts
 * with an empty temporary directory that Dispose deletes. Most tests call LoadOrBuild once to fill
 * the directory, perhaps change something, then call it again and judge the result by FromCache,
 * RenderedClips and the samples.
 */
using Holdout.Platform.Audio;
using Synth;

namespace Holdout.Tests.Audio;

public sealed class SoundBankCacheTests : IDisposable
{
    /// <summary>
    /// Clip indices run on across both enums, from 0 to ClipCount - 1, with one cache file for each
    /// index.
    /// </summary>
    private static readonly int ClipCount = SoundBank.SoundTypeCount + SoundBank.ZSoundTypeCount;
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-audio-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task ASecondStartReadsTheSameClipsFromTheCache()
    {
        var first = SoundBank.LoadOrBuild(_dir, 5);
        Assert.False(first.FromCache);
        Assert.Equal(ClipCount, first.RenderedClips);
        // Awaiting the write also brings out an exception from it, which would otherwise only show
        // up as a wrong file count.
        await first.CacheWrite!;
        // Every clip is on disk by the time the bank is there: a start that quits at once still fills the cache.
        Assert.Equal(ClipCount, Directory.GetFiles(_dir, "audio-*.clip").Length);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var second = SoundBank.LoadOrBuild(_dir, 5);
        Assert.True(second.FromCache);
        Assert.Equal(0, second.RenderedClips);
        foreach (var t in Enum.GetValues<SoundType>())
        {
            Assert.Equal(first[t].Name, second[t].Name);
            Assert.Equal(first[t].Pcm, second[t].Pcm);
        }
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Equal(first[z].Pcm, second[z].Pcm);

        // Another seed is another bank, and replaces the old files rather than piling up beside them.
        var other = SoundBank.LoadOrBuild(_dir, 6);
        Assert.False(other.FromCache);
        await other.CacheWrite!;
        // The pattern has no extension, so a leftover of any kind that starts with the prefix
        // lands in the set and breaks the equality below, as a file of seed 5 would.
        var left = Directory.GetFiles(_dir, "audio-*").Select(f => Path.GetFileName(f)!).ToHashSet();
        Assert.Equal(Enumerable.Range(0, ClipCount).Select(i => SoundBankCache.FileName(i, 6, null)).ToHashSet(), left);
    }

    [Fact]
    public void ABuildThatKeepsNoSamplesFillsTheCacheWholeAndKeepsEveryLength()
    {
        // The callback answers that samples are not to be kept, so the bank comes back with empty
        // Pcm while its clips still know their frame counts.
        var silent = SoundBank.LoadOrBuild(_dir, 5, parallel: false, keepSamples: static () => false);
        Assert.False(silent.FromCache);
        // The cache was written from the samples before they went: a later start with a device hears them.
        var cached = SoundBank.LoadOrBuild(_dir, 5);
        Assert.True(cached.FromCache);
        foreach (var t in Enum.GetValues<SoundType>())
        {
            Assert.Empty(silent[t].Pcm);
            Assert.Equal(cached[t].FrameCount, silent[t].FrameCount);
            // Pcm holds the channels interleaved: 100 frames of a stereo clip are 200 samples.
            Assert.Equal(cached[t].FrameCount * cached[t].Channels, cached[t].Pcm.Length);
        }
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Equal(cached[z].Length, silent[z].Length);

        // A bank read whole lets its samples go later the same way.
        var lengths = Enum.GetValues<ZSoundType>().Select(z => cached[z].FrameCount).ToArray();
        cached.ForgetSamples();
        Assert.All(Enum.GetValues<ZSoundType>(), z => Assert.Empty(cached[z].Pcm));
        Assert.Equal(lengths, Enum.GetValues<ZSoundType>().Select(z => cached[z].FrameCount));
    }

    [Fact]
    public void AOneThreadBuildFillsTheCacheWithTheParallelBuildsClips()
    {
        var lean = SoundBank.LoadOrBuild(_dir, 5, parallel: false);
        Assert.Equal(ClipCount, lean.RenderedClips);
        Assert.Equal(ClipCount, Directory.GetFiles(_dir, "audio-*.clip").Length);
        // This constructor is given no directory, so its clips are a reference that owes nothing
        // to the cache files.
        var reference = new SoundBank(5);
        var cached = SoundBank.LoadOrBuild(_dir, 5);
        Assert.True(cached.FromCache);
        foreach (var t in Enum.GetValues<SoundType>())
        {
            Assert.Equal(reference[t].Pcm, lean[t].Pcm);
            Assert.Equal(reference[t].Pcm, cached[t].Pcm);
        }
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Equal(reference[z].Pcm, lean[z].Pcm);
    }

    [Fact]
    public async Task OnlyMissingClipsWaitForTheFirstFrame()
    {
        var firstFrame = new TaskCompletionSource();
        // LoadOrBuild blocks its caller until renderAfter completes, so it runs on another thread
        // while the test holds the first frame back.
        var load = Task.Run(() => SoundBank.LoadOrBuild(_dir, 5, parallel: false, renderAfter: firstFrame.Task));
        // Rendered regardless, the whole bank would be on disk well within this.
        Assert.NotSame(load, await Task.WhenAny(load, Task.Delay(1000)));
        Assert.Empty(Directory.GetFiles(_dir, "audio-*"));
        firstFrame.SetResult();
        Assert.Equal(ClipCount, (await load.WaitAsync(TimeSpan.FromMinutes(1))).RenderedClips);

        // A full cache is read at once, the first frame or not.
        var cached = Task.Run(() => SoundBank.LoadOrBuild(_dir, 5, renderAfter: new TaskCompletionSource().Task));
        Assert.True((await cached.WaitAsync(TimeSpan.FromMinutes(1))).FromCache);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong magic")]
    [InlineData("another clip's file")]
    [InlineData("trailing bytes")]
    public void ADamagedClipFileIsRebuiltAlone(string damage)
    {
        SoundBank.LoadOrBuild(_dir, 5);
        string path = Path.Combine(_dir, SoundBankCache.FileName((int)SoundType.Click, 5, null));
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // Flipping all bits of the first byte makes it differ whatever its value was.
            case "wrong magic": bytes[0] ^= 0xFF; File.WriteAllBytes(path, bytes); break;
            // The copied file is a valid clip under the wrong name, so it can only be rejected by
            // what it says about itself, not by its form.
            case "another clip's file": File.Copy(Path.Combine(_dir, SoundBankCache.FileName((int)SoundType.WeakShot, 5, null)), path, true); break;
            // The clip is whole here and only the three bytes after it are wrong, so reading just
            // the expected part would not notice.
            default: File.WriteAllBytes(path, [.. bytes, 1, 2, 3]); break;
        }

        var bank = SoundBank.LoadOrBuild(_dir, 5);

        Assert.False(bank.FromCache);
        // One rendered clip is enough to make FromCache false, although the other ClipCount - 1
        // were read from disk.
        Assert.Equal(1, bank.RenderedClips);
        Assert.Equal(AudioClip.Quantize(SoundBank.Render(SoundType.Click, 5)), bank[SoundType.Click].Pcm);
        Assert.Equal(nameof(SoundType.Click), bank[SoundType.Click].Name);
        // Passes only if the rebuilt clip has also replaced the damaged file.
        Assert.True(SoundBank.LoadOrBuild(_dir, 5).FromCache);
    }

    [Fact]
    public void ANewRadioRecordingRendersOnlyTheRadioCall()
    {
        // Both recordings share name, length and rate and differ only in pitch, 0.05 against 0.09
        // radians a sample, so the cache has to tell them apart by their samples.
        var a = new AudioClip("HelpMe", Enumerable.Range(0, 4000).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray(), 16000, 1);
        var b = new AudioClip("HelpMe", Enumerable.Range(0, 4000).Select(i => MathF.Sin(i * 0.09f) * 0.5f).ToArray(), 16000, 1);
        Assert.Equal(ClipCount, SoundBank.LoadOrBuild(_dir, 5, a).RenderedClips);

        var withB = SoundBank.LoadOrBuild(_dir, 5, b);
        Assert.Equal(1, withB.RenderedClips);
        // The expected clip is made by hand along the same path: the recording is resampled from
        // its own 16000 Hz, rendered into the call and quantised.
        Assert.Equal(AudioClip.Quantize(SoundBank.Render(SoundType.HelpMe, 5, Mix.Resample(b.ToFloats(), b.SampleRate))), withB[SoundType.HelpMe].Pcm);
        Assert.Equal(0, SoundBank.LoadOrBuild(_dir, 5, b).RenderedClips);
    }

    [Fact]
    public void ClipsAreKeyedByTheSynthesiserSourceNotTheBuild()
    {
        // The build stamps a hash of each synthesiser source file; the build's own identity plays no part.
        Assert.Contains("SoundBank=", SoundBankCache.CodeVersion);
        Assert.Contains("ZombieSounds=", SoundBankCache.CodeVersion);
        // The module version id can change in a build that leaves the synthesiser alone; were it
        // part of the key, such a build would throw away a good cache.
        Assert.DoesNotContain(typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId.ToString("N"), SoundBankCache.CodeVersion);
        var names = Enumerable.Range(0, ClipCount).Select(i => SoundBankCache.FileName(i, 5, null)).ToList();
        Assert.Equal(ClipCount, names.Distinct().Count());
        // Asking a second time must give the same names, or a later start could not find its
        // files.
        Assert.Equal(names, Enumerable.Range(0, ClipCount).Select(i => SoundBankCache.FileName(i, 5, null)));
        Assert.NotEqual(names[3], SoundBankCache.FileName(3, 6, null));
    }
}
