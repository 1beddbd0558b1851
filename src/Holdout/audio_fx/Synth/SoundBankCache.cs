using System.Runtime.InteropServices;
using Holdout.Platform.Audio;

namespace Synth;

/// <summary>
/// Keeps a synthesised bank on disk so later starts read it instead of rendering it again. The file
/// is named after the build of the synthesiser, the seed and the radio recording, so any change to
/// them simply misses the cache; a damaged file is ignored and replaced.
/// </summary>
public static class SoundBankCache
{
    private const uint Magic = 0x31414F48; // "HOA1"

    /// <summary>The per-user cache folder (see <see cref="Holdout.Platform.Storage.UserDirs"/>).</summary>
    public static string DefaultDirectory => Holdout.Platform.Storage.UserDirs.CacheDir;

    public static string FileName(int seed, AudioClip? helpMeLine)
    {
        Guid build = typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId;
        return $"audio-{build:N}-{seed}-{Checksum(helpMeLine):x8}.bin";
    }

    private static uint Checksum(AudioClip? clip)
    {
        if (clip == null) return 0;
        uint h = 2166136261;
        foreach (byte b in MemoryMarshal.AsBytes(clip.Samples.AsSpan())) h = (h ^ b) * 16777619;
        return h ^ (uint)clip.SampleRate;
    }

    /// <summary>The cached clips (sounds then zombie sounds), or null when there is no usable file.</summary>
    public static AudioClip[]? TryRead(string path, int expectedCount)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != expectedCount) return null;
            var clips = new AudioClip[expectedCount];
            for (int i = 0; i < clips.Length; i++)
            {
                string name = r.ReadString();
                int rate = r.ReadInt32(), channels = r.ReadInt32(), length = r.ReadInt32();
                if (length < 1 || length > 1 << 26) return null;
                var samples = new float[length];
                var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
                if (r.Read(bytes) != bytes.Length) return null;
                clips[i] = new AudioClip(name, samples, rate, channels);
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes the clips next to a temporary name and moves it into place, then drops files of older builds.</summary>
    public static void Write(string path, IReadOnlyList<AudioClip> clips)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        using (var w = new BinaryWriter(File.Create(temp)))
        {
            w.Write(Magic);
            w.Write(clips.Count);
            foreach (var c in clips)
            {
                w.Write(c.Name);
                w.Write(c.SampleRate);
                w.Write(c.Channels);
                w.Write(c.Samples.Length);
                w.Write(MemoryMarshal.AsBytes(c.Samples.AsSpan()));
            }
        }
        File.Move(temp, path, overwrite: true);
        foreach (var old in Directory.GetFiles(dir, "audio-*.bin"))
            if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(path), StringComparison.Ordinal))
                File.Delete(old);
    }
}
