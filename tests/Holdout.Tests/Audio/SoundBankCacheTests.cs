using Synth;

namespace Holdout.Tests.Audio;

public sealed class SoundBankCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-audio-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task ASecondStartReadsTheSameClipsFromTheCache()
    {
        var first = SoundBank.LoadOrBuild(_dir, 5);
        Assert.False(first.FromCache);
        await first.CacheWrite!;

        var second = SoundBank.LoadOrBuild(_dir, 5);
        Assert.True(second.FromCache);
        foreach (var t in Enum.GetValues<SoundType>())
        {
            Assert.Equal(first[t].Name, second[t].Name);
            Assert.Equal(first[t].Samples, second[t].Samples);
        }
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Equal(first[z].Samples, second[z].Samples);

        // Another seed is another bank, and replaces the old file rather than piling up beside it.
        var other = SoundBank.LoadOrBuild(_dir, 6);
        Assert.False(other.FromCache);
        await other.CacheWrite!;
        Assert.Single(Directory.GetFiles(_dir, "audio-*.bin"));
    }

    [Fact]
    public async Task ADamagedCacheFileIsRebuilt()
    {
        string path = Path.Combine(_dir, SoundBankCache.FileName(5, null));
        File.WriteAllBytes(path, new byte[] { 0x48, 0x4F, 0x41, 0x31, 48, 0, 0, 0, 3 });

        var bank = SoundBank.LoadOrBuild(_dir, 5);

        Assert.False(bank.FromCache);
        Assert.Equal(SoundBank.Render(SoundType.Click, 5), bank[SoundType.Click].Samples);
        await bank.CacheWrite!;
        Assert.True(SoundBank.LoadOrBuild(_dir, 5).FromCache);
    }
}
