/*
 * Measures the clips of a synthesised bank: level, length, loop seams, quiet endings,
 * repeatability and the difference between takes. The bank comes from the class fixture, is built
 * once with the default seed and is shared by the tests here, so none of them may alter it or drop
 * its samples. The theories take their cases from the enums, which means a newly added sound is
 * held to the same limits without a new test.
 */
using Holdout.Platform.Audio;
using Synth;

namespace Holdout.Tests.Audio;

public class SoundBankTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank _bank;

    public SoundBankTests(SoundBankFixture fixture) { _bank = fixture.Bank; }

    public static TheoryData<SoundType> AllSounds() => new(Enum.GetValues<SoundType>());
    public static TheoryData<ZSoundType> AllZombieSounds() => new(Enum.GetValues<ZSoundType>());

    private static void AssertAudible(AudioClip clip, float maxSeconds)
    {
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Dsp.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, maxSeconds);
        // A sound mastered too hot is clipped flat at full scale when it is stored.
        int run = 0, longest = 0;
        // The run grows on full-scale samples and falls back to 0 on others: 32767, 32767, 100,
        // 32767 gives 1, 2, 0, 1, so the longest is 2 and passes. The cast to int matters because
        // Math.Abs throws on the short -32768.
        foreach (short s in clip.Pcm) longest = Math.Max(longest, run = Math.Abs((int)s) >= short.MaxValue ? run + 1 : 0);
        Assert.True(longest <= 2, $"{clip.Name}: {longest} samples in a row at full scale");
        var samples = clip.ToFloats();
        Assert.True(ClipMeasure.Peak(samples) > 0.3f, $"{clip.Name}: peak {ClipMeasure.Peak(samples)}");
        // A lone click in silence would pass the peak test; the RMS over the whole clip asks for
        // sustained sound.
        Assert.True(ClipMeasure.Rms(samples) > 0.02f, $"{clip.Name}: rms {ClipMeasure.Rms(samples)}");
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySoundHasAnAudibleClip(SoundType type)
    {
        var clip = _bank[type];
        bool music = type is SoundType.Bgm or SoundType.BgmIngame;
        AssertAudible(clip, music ? 40f : 5f);
        if (music) Assert.InRange(clip.Length, 20f, 40f);
    }

    [Theory]
    [MemberData(nameof(AllZombieSounds))]
    public void EveryZombieSoundHasAnAudibleClip(ZSoundType type) => AssertAudible(_bank[type], 4f);

    [Fact]
    public void LoopingClipsJoinEndToStartWithoutAJump()
    {
        var loops = new List<AudioClip>();
        foreach (var t in Enum.GetValues<SoundType>()) if (SoundBank.IsLoop(t)) loops.Add(_bank[t]);
        foreach (var z in Enum.GetValues<ZSoundType>()) if (SoundBank.IsLoop(z)) loops.Add(_bank[z]);
        // The fixed count keeps the seam check from passing on an empty list, and has to change
        // when a looping sound is added or removed.
        Assert.Equal(9, loops.Count);
        foreach (var clip in loops)
            Assert.True(ClipMeasure.SeamRatio(clip.ToFloats()) < 4f, $"{clip.Name}: seam ratio {ClipMeasure.SeamRatio(clip.ToFloats())}");

        // The measure does catch a loop cut mid-wave: a hum stopped part-way through a cycle.
        var cut = new float[Dsp.Samples(1f) + 37];
        for (int i = 0; i < cut.Length; i++) cut[i] = 0.8f * MathF.Sin(2 * MathF.PI * 110f * i / Dsp.Rate);
        Assert.True(ClipMeasure.SeamRatio(cut) > 4f);
    }

    [Fact]
    public void ShortSoundsStartAndEndQuietly()
    {
        // A one-shot that ends on a loud sample clicks when it stops.
        foreach (var t in Enum.GetValues<SoundType>())
        {
            // A loop runs on from its last sample into its first, so its end need not be quiet;
            // the seam test covers it.
            if (SoundBank.IsLoop(t)) continue;
            var s = _bank[t].ToFloats();
            Assert.True(MathF.Abs(s[^1]) < 0.02f, $"{t}: last sample {s[^1]}");
        }
        foreach (var z in Enum.GetValues<ZSoundType>())
        {
            if (SoundBank.IsLoop(z)) continue;
            var s = _bank[z].ToFloats();
            Assert.True(MathF.Abs(s[^1]) < 0.02f, $"{z}: last sample {s[^1]}");
        }
    }

    [Fact]
    public void SynthesisIsDeterministicForASeedAndIndependentOfThreading()
    {
        var serial = new SoundBank(SoundBank.DefaultSeed, parallel: false);
        foreach (var t in Enum.GetValues<SoundType>()) Assert.Equal(_bank[t].Pcm, serial[t].Pcm);
        foreach (var z in Enum.GetValues<ZSoundType>()) Assert.Equal(_bank[z].Pcm, serial[z].Pcm);

        // A synthesiser that ignored its seed would pass the comparisons above, so two seeds must
        // also give different samples.
        Assert.NotEqual(SoundBank.Render(SoundType.ShotRifle, 1), SoundBank.Render(SoundType.ShotRifle, 2));
        Assert.NotEqual(SoundBank.Render(ZSoundType.Hit1, 1), SoundBank.Render(ZSoundType.Hit1, 2));
    }

    [Fact]
    public void TakesOfOneSoundDiffer()
    {
        // Random picks among takes are pointless if the takes sound alike.
        AssertDistinct(_bank[SoundType.TakeDamage1], _bank[SoundType.TakeDamage2], _bank[SoundType.TakeDamage3]);
        AssertDistinct(_bank[SoundType.HitGround], _bank[SoundType.HitMetal1], _bank[SoundType.HitMetal2]);
        AssertDistinct(_bank[ZSoundType.Hit1], _bank[ZSoundType.Hit2], _bank[ZSoundType.Hit3]);
        AssertDistinct(_bank[ZSoundType.Walk1], _bank[ZSoundType.Walk2], _bank[ZSoundType.Walk3], _bank[ZSoundType.Walk4]);
    }

    private static void AssertDistinct(params AudioClip[] clips)
    {
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                var x = clips[a].ToFloats(); var y = clips[b].ToFloats();
                // Takes may differ in length; only the stretch they share is compared, sample
                // against sample from the start.
                int n = Math.Min(x.Length, y.Length);
                double dot = 0, xx = 0, yy = 0;
                for (int i = 0; i < n; i++) { dot += x[i] * y[i]; xx += x[i] * x[i]; yy += y[i] * y[i]; }
                // Dividing by both energies takes loudness out: 1, 2 against 2, 4 gives 10 /
                // sqrt(5 * 20) = 1, the same sound played louder. The small term avoids a division
                // by zero when a clip is silent.
                double similarity = dot / Math.Sqrt(xx * yy + 1e-12);
                Assert.True(similarity < 0.9, $"{clips[a].Name} and {clips[b].Name} correlate at {similarity:0.00}");
            }
    }
}
