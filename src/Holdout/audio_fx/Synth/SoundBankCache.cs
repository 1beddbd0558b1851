using System.Reflection;
using System.Runtime.InteropServices;
using Holdout.Platform.Audio;

namespace Synth;

/// <summary>
/// Keeps synthesised clips on disk, one file per clip, so later starts read them instead of
/// rendering them again. Each file is named after what makes its clip: the synthesiser's source
/// (hashed at build time), the clip, the seed, the sample rate and, for the radio call, the
/// recording. A change to any of them misses only the clips it touches, and a rebuild of the game
/// that leaves the synthesiser alone keeps every clip. A damaged file is ignored and replaced.
/// </summary>
public static class SoundBankCache
{
    private const uint Magic = 0x33414F48; // "HOA3": 16-bit samples
    private const int FormatVersion = 3;

    /// <summary>The per-user cache folder (see <see cref="Holdout.Platform.Storage.UserDirs"/>).</summary>
    public static string DefaultDirectory => Holdout.Platform.Storage.UserDirs.CacheDir;

    /// <summary>The hash of the synthesiser's source files, stamped into the assembly by the build.</summary>
    public static string CodeVersion { get; } = ReadCodeVersion();

    private static string ReadCodeVersion()
    {
        foreach (var a in typeof(SoundBank).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == "SynthesisCode" && !string.IsNullOrEmpty(a.Value)) return a.Value;
        // Built without the stamp: only this very build may reuse its clips.
        return typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    }

    /// <summary>The file of clip <paramref name="index"/> (sounds, then zombie sounds) of the bank for these inputs.</summary>
    public static string FileName(int index, int seed, AudioClip? helpMeLine)
    {
        ulong h = 14695981039346656037;
        void Add(ReadOnlySpan<byte> bytes) { foreach (byte b in bytes) h = (h ^ b) * 1099511628211; }
        void AddInt(int v) => Add(BitConverter.GetBytes(v));
        Add(System.Text.Encoding.UTF8.GetBytes(CodeVersion));
        AddInt(FormatVersion);
        AddInt(index);
        Add(System.Text.Encoding.UTF8.GetBytes(SoundBank.ClipName(index)));
        AddInt(seed);
        AddInt(Dsp.Rate);
        if (index == (int)SoundType.HelpMe) AddInt((int)Checksum(helpMeLine));
        return $"audio-{h:x16}.clip";
    }

    private static uint Checksum(AudioClip? clip)
    {
        if (clip == null) return 0;
        uint h = 2166136261;
        foreach (byte b in MemoryMarshal.AsBytes(clip.Pcm.AsSpan())) h = (h ^ b) * 16777619;
        return h ^ (uint)clip.SampleRate ^ ((uint)clip.Channels << 24);
    }

    /// <summary>The cached clip, or null when there is no usable file.</summary>
    public static AudioClip? TryRead(string path, string expectedName)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic) return null;
            string name = r.ReadString();
            int rate = r.ReadInt32(), channels = r.ReadInt32(), length = r.ReadInt32();
            if (name != expectedName || length < 1 || length > 1 << 26 || rate <= 0 || channels is < 1 or > 2) return null;
            var samples = new short[length];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            if (r.Read(bytes) != bytes.Length || r.BaseStream.Position != r.BaseStream.Length) return null;
            return new AudioClip(name, samples, rate, channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes the clip under a temporary name and moves it into place; a failure leaves no file.</summary>
    public static bool Write(string path, AudioClip clip)
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(clip.Name);
                w.Write(clip.SampleRate);
                w.Write(clip.Channels);
                w.Write(clip.Pcm.Length);
                w.Write(MemoryMarshal.AsBytes(clip.Pcm.AsSpan()));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>
    /// Deletes the cache's files that no current clip is named by (other seeds, other builds of
    /// the synthesiser, the old one-file bank) and temporaries a stopped start left behind.
    /// </summary>
    public static void RemoveStale(string dir, IReadOnlyCollection<string> keep)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            var wanted = new HashSet<string>(keep, StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(dir, "audio-*"))
            {
                string name = Path.GetFileName(file);
                if (wanted.Contains(name)) continue;
                // Another copy of the game may be writing this one right now.
                if (name.EndsWith(".tmp", StringComparison.Ordinal) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromMinutes(2)) continue;
                try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
