namespace Holdout.Platform.Audio;

/// <summary>
/// A clip of 16-bit PCM samples, interleaved when it has two channels. Sixteen bits is what the
/// device plays and what a WAV file holds; floats would double the memory of every clip kept.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale: −1..1 maps onto ±32767, so both ends come back exactly.</summary>
    public const float FullScale = 32767f;

    public AudioClip(string name, short[] pcm, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = pcm.Length / channels;
    }

    /// <summary>A clip of samples in −1..1; louder samples are clipped.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, Quantize(samples), sampleRate, channels) { }

    public string Name { get; }
    public short[] Pcm { get; private set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Whether the samples were let go (<see cref="ForgetSamples"/>): the clip keeps its length, and plays as nothing.</summary>
    public bool SamplesForgotten => Pcm.Length == 0 && FrameCount > 0;

    /// <summary>
    /// Lets the samples go and keeps the length, for a game with no device to play them: channels
    /// still run their clips' time, so nothing that waits on a sound changes.
    /// </summary>
    public void ForgetSamples() => Pcm = [];

    /// <summary>Sample <paramref name="index"/> in −1..1.</summary>
    public float this[int index] => Pcm[index] / FullScale;

    /// <summary>The samples in −1..1, in a new array.</summary>
    public float[] ToFloats()
    {
        var f = new float[Pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = Pcm[i] / FullScale;
        return f;
    }

    /// <summary>The 16-bit sample nearest <paramref name="s"/>, clipped to full scale (NaN is silence).</summary>
    public static short ToPcm(float s) => float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale);

    /// <summary>The samples as 16-bit PCM.</summary>
    public static short[] Quantize(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    /// <summary>A silent clip stands in for one that could not be loaded.</summary>
    public static AudioClip Silence(string name) => new(name, new short[1], 22050);
}
