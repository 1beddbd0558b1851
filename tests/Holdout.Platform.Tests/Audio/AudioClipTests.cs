/*
 * Pins down how a clip turns float samples into 16-bit ones and back, and how it counts frames and
 * seconds. The tests need no world or backend, since a clip is plain data.
 */
using Holdout.Platform.Audio;

namespace Holdout.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The scale is 32767 on both sides of zero, so -1 gives -32767 and not -32768. For example,
    /// 0.5 gives 16383.5, which rounds to 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e-6f, 0)]
    public void FloatSamplesBecomeTheNearest16BitSampleClippedToFullScale(float sample, short expected)
        => Assert.Equal(expected, AudioClip.ToPcm(sample));

    [Fact]
    public void SamplesComeBackWithinHalfAStep()
    {
        var samples = new float[2001];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i - 1000) / 1000f;
        var clip = new AudioClip("ramp", samples, 8000);

        var back = clip.ToFloats();
        Assert.Equal(samples.Length, back.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            // Rounding to the nearest step can be off by half a step; the extra 1e-7 allows for
            // float error.
            Assert.Equal(samples[i], back[i], 0.5f / AudioClip.FullScale + 1e-7f);
            Assert.Equal(back[i], clip[i]);
        }
        Assert.Equal(-1f, back[0]);
        Assert.Equal(1f, back[^1]);
    }

    [Theory]
    [InlineData(1, 800, 800, 0.1f)]
    [InlineData(2, 800, 400, 0.05f)]
    public void FramesAndLengthCountBothChannelsOfAStereoClipAsOne(int channels, int samples, int frames, float seconds)
    {
        var clip = new AudioClip("c", new short[samples], 8000, channels);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 1e-6f);
    }
}
