using System.Buffers.Binary;
using Holdout.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files (PCM 8, 16, 24 or 32-bit, or 32-bit float; mono or stereo) into clips.
/// A loader instance reports each file it cannot load once, by its path, and hands back silence,
/// so a missing voice never stops the game.
/// </summary>
public sealed class WavReader
{
    private readonly Logger? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public WavReader(Logger? log = null) { _log = log; }

    /// <summary>The clip in <paramref name="path"/>, or <see cref="AudioClip.Silence"/> after one error line naming the path.</summary>
    public AudioClip LoadOrSilence(string path, string name)
    {
        try
        {
            return Read(path, name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate) first = _reported.Add(path);
            if (first) Report($"Audio clip could not be loaded, it plays as silence: {path} ({e.Message})");
            return AudioClip.Silence(name);
        }
    }

    private void Report(string line)
    {
        var log = _log ?? (GameWorld.HasCurrent ? GameWorld.Current.Log : null);
        if (log != null) log.Write(LogLevel.Error, line);
        else Console.Error.WriteLine("[error] " + line);
    }

    public static AudioClip Read(string path, string? name = null)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, name ?? Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Read(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        byte[]? data = null;
        while (stream.Position + 8 <= stream.Length)
        {
            string tag = ReadTag(reader);
            uint size = reader.ReadUInt32();
            if (size > stream.Length - stream.Position) throw new InvalidDataException($"chunk '{tag}' runs past the end of the file");
            if (tag == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = (int)reader.ReadUInt32();
                reader.ReadUInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // Extensible format: the real format code leads the sub-format GUID.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                    reader.ReadBytes((int)size - 26);
                }
                else reader.ReadBytes((int)size - 16);
            }
            else if (tag == "data")
            {
                data = reader.ReadBytes((int)size);
            }
            else
            {
                stream.Seek(size, SeekOrigin.Current);
            }
            // Chunks are padded to an even length.
            if ((size & 1) != 0 && stream.Position < stream.Length) stream.Seek(1, SeekOrigin.Current);
        }

        if (channels == 0) throw new InvalidDataException("no format chunk");
        if (data == null) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        if (rate <= 0) throw new InvalidDataException("bad sample rate");
        return new AudioClip(name, Decode(data, format, bits), rate, channels);
    }

    // Kept as 16-bit PCM, what the device plays; deeper files lose only what no speaker reproduces.
    private static short[] Decode(byte[] data, int format, int bits) => (format, bits) switch
    {
        (1, 8) => Samples(data, 1, static b => (short)((b[0] - 128) << 8)),
        (1, 16) => Samples(data, 2, static b => BinaryPrimitives.ReadInt16LittleEndian(b)),
        (1, 24) => Samples(data, 3, static b => (short)((sbyte)b[2] << 8 | b[1])),
        (1, 32) => Samples(data, 4, static b => (short)(BinaryPrimitives.ReadInt32LittleEndian(b) >> 16)),
        (3, 32) => Samples(data, 4, static b => AudioClip.ToPcm(BinaryPrimitives.ReadSingleLittleEndian(b))),
        _ => throw new InvalidDataException($"unsupported sample format {format} with {bits} bits"),
    };

    private delegate short SampleReader(ReadOnlySpan<byte> bytes);

    /// <summary>Every whole sample of <paramref name="size"/> bytes in the data, as 16-bit PCM.</summary>
    private static short[] Samples(ReadOnlySpan<byte> data, int size, SampleReader read)
    {
        var s = new short[data.Length / size];
        for (int i = 0; i < s.Length; i++) s[i] = read(data.Slice(i * size, size));
        return s;
    }

    private static string ReadTag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        if (b.Length < 4) throw new InvalidDataException("file ends inside a chunk header");
        return System.Text.Encoding.ASCII.GetString(b);
    }
}
