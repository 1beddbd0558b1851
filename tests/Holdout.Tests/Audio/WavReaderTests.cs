/*
 * Tests WavReader on files from WavWriter and on WAV bytes put together by hand. The reader has
 * two ways in: LoadOrSilence takes a path and answers a missing or broken file with one silent
 * frame and a logged error, while Read takes a stream and throws on a format it can't decode. The
 * logger keeps its history in memory and off the console, so the tests can check what was logged.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.Diagnostics;
using Synth;

namespace Holdout.Tests.Audio;

public sealed class WavReaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-wav-").FullName;
    private readonly Logger _log = new() { WriteToConsole = false, KeepHistory = true };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ReadsBackAWrittenClip()
    {
        var samples = new float[500];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.7f;
        // Full scale in both directions has to survive the trip; a conversion that overflowed
        // would flip the sign.
        samples[10] = 1f; samples[11] = -1f;
        string path = Path.Combine(_dir, "tone.wav");
        WavWriter.Write(path, new AudioClip("tone", samples, 22050));

        var clip = new WavReader(_log).LoadOrSilence(path, "tone");

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(samples.Length, clip.Pcm.Length);
        // The tolerance is about two steps of a 16-bit sample, each 1/32768, which leaves room for
        // rounding.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip[i], 1f / 16000f);
        Assert.Empty(_log.History);
    }

    /// <summary>A WAV with one fmt chunk (format, bits) and the given data bytes, preceded by an odd-sized chunk the reader must skip.</summary>
    private static byte[] Wav(int format, int channels, int bits, byte[] data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so the tests that decode these bytes pass only if the reader
        // does not depend on it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk states 3 bytes but takes up 4, because RIFF pads odd chunks to an even length.
        // A reader that skipped only 3 would look for the next chunk one byte early.
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(44100);
        w.Write(44100 * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Samples are little-endian and scaled to -1..1. 8-bit data is unsigned around 128, so 255
    /// gives 127 / 128 = 0.992; the wider integers are signed, so 0x4000 in 16 bits gives 16384 /
    /// 32768 = 0.5. Format 3 is floating point, and the two-channel row is a single frame, left
    /// then right.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.992f })]
    [InlineData(1, 1, 16, new byte[] { 0x00, 0x80, 0x00, 0x00, 0x00, 0x40 }, new[] { -1f, 0f, 0.5f })]
    [InlineData(1, 1, 24, new byte[] { 0, 0, 0x80, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(1, 1, 32, new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0x40 }, new[] { -1f, 0.5f })]
    [InlineData(3, 1, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0x80, 0xBF }, new[] { 0.5f, -1f })]
    [InlineData(1, 2, 16, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, new[] { 0.5f, -0.5f })]
    public void DecodesTheCommonSampleFormats(int format, int channels, int bits, byte[] data, float[] expected)
    {
        var clip = WavReader.Read(new MemoryStream(Wav(format, channels, bits, data)), "x");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Pcm.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip[i], 0.01f);
    }

    [Fact]
    public void AMissingFileIsSilenceAndLogsItsPathOnce()
    {
        string path = Path.Combine(_dir, "missing.wav");
        var reader = new WavReader(_log);

        var first = reader.LoadOrSilence(path, "missing");
        // The second load meets the same missing file and gets silence again, but Assert.Single
        // below allows one log entry for both.
        var again = reader.LoadOrSilence(path, "missing");

        Assert.Equal(1, first.FrameCount);
        Assert.Equal(0f, first[0]);
        Assert.Equal("missing", again.Name);
        var entry = Assert.Single(_log.History);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(path, entry.Message);
    }

    /// <summary>
    /// The first text fails on its opening letters; the second has the right ones but ends before
    /// the rest of the header.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF")]
    public void ABrokenFileIsSilenceToo(string content)
    {
        string path = Path.Combine(_dir, "broken.wav");
        File.WriteAllText(path, content);
        var clip = new WavReader(_log).LoadOrSilence(path, "broken");
        Assert.Equal(1, clip.FrameCount);
        Assert.Contains(path, Assert.Single(_log.History).Message);
    }

    [Fact]
    public void AnUnsupportedFormatIsRefused()
    {
        var bytes = Wav(2, 1, 4, new byte[] { 1, 2 });
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(bytes), "adpcm"));
    }
}
