/*
 * Serialises a clip as a 44-byte RIFF header followed by its raw 16-bit samples; the path overload
 * creates the file and passes its stream to the other overload, which must write the fields in
 * exactly this order.
 */
using Holdout.Platform.Audio;

namespace Synth;

/// <summary>Writes a clip as 16-bit PCM WAV: for listening to the synthesiser's output and for tests.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        // Disposing the writer flushes it but leaves the caller's stream open.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.Pcm.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 200 bytes of samples give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm.AsSpan()));
    }
}
