using System.Globalization;
using System.Text;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Remembers what fontconfig answered for the UI's fonts (the file matched for each pattern and
/// the codepoints it holds) in a small file in the cache folder, so a later start need not load
/// fontconfig and read its configuration and caches (see <see cref="Fontconfig"/>).
/// The answers are trusted only while every font file keeps the size and modification time it
/// had; anything else (no file, a damaged one, a font changed or gone) asks again and rewrites it.
/// </summary>
internal static class FontLookup
{
    private const string Header = "holdout-ui-fonts 1";
    private const string End = "end";

    /// <summary>The cache file's name in the cache folder.</summary>
    public const string FileName = "ui-fonts.txt";

    /// <summary>A font file and its coverage as fontconfig prints a charset ("20-7e a0-17f ...").</summary>
    public sealed record Found(string File, string Coverage);

    /// <summary>
    /// The answer for each pattern, in order: from <paramref name="cacheFile"/> while it is still
    /// true, else from <paramref name="ask"/>, whose answers are then kept when every pattern found
    /// a font with its coverage (a partial answer is asked for again next time).
    /// </summary>
    public static Found?[] Resolve(string cacheFile, IReadOnlyList<string> patterns, Func<IReadOnlyList<string>, Found?[]> ask)
    {
        if (Read(cacheFile, patterns) is { } kept) return kept;
        var found = ask(patterns);
        if (found.Length == patterns.Count && Array.TrueForAll(found, f => f != null && !string.IsNullOrWhiteSpace(f.Coverage))) Write(cacheFile, patterns, found!);
        return found;
    }

    /// <summary>The kept answers, or null when the file is missing, damaged, for other patterns, or a font changed.</summary>
    public static Found[]? Read(string cacheFile, IReadOnlyList<string> patterns)
    {
        string[] lines;
        try
        {
            // Two charsets take a few kilobytes; anything far larger is not ours.
            var info = new FileInfo(cacheFile);
            if (!info.Exists || info.Length > 1 << 20) return null;
            lines = File.ReadAllLines(cacheFile, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The header, a line per pattern, and the end mark: a file cut short is not trusted.
        if (lines.Length != patterns.Count + 2 || lines[0] != Header || lines[^1] != End) return null;
        var found = new Found[patterns.Count];
        for (int i = 0; i < found.Length; i++)
        {
            var f = lines[i + 1].Split('\t');
            if (f.Length != 5 || f[0] != patterns[i] || f[1].Length == 0 || f[4].Length == 0) return null;
            if (!long.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out long size)
                || !long.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out long time)) return null;
            if (Stamp(f[1]) is not { } now || now.Size != size || now.Time != time) return null;
            found[i] = new Found(f[1], f[4]);
        }
        return found;
    }

    /// <summary>Writes the answers under a temporary name and moves them into place; a failure leaves the old file or none.</summary>
    public static void Write(string cacheFile, IReadOnlyList<string> patterns, IReadOnlyList<Found> found)
    {
        var sb = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < patterns.Count; i++)
        {
            var f = found[i];
            // A name the line format cannot hold is asked for again next time instead.
            if (Stamp(f.File) is not { } stamp || HasBreak(patterns[i]) || HasBreak(f.File) || HasBreak(f.Coverage)) return;
            sb.Append(patterns[i]).Append('\t').Append(f.File).Append('\t')
              .Append(stamp.Size.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(stamp.Time.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(f.Coverage.Trim()).Append('\n');
        }
        sb.Append(End).Append('\n');
        string temp = cacheFile + ".tmp";
        try
        {
            if (Path.GetDirectoryName(cacheFile) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
            File.Move(temp, cacheFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool HasBreak(string s) => s.AsSpan().IndexOfAny('\t', '\n', '\r') >= 0;

    /// <summary>A font file's size and modification time (ticks, UTC), or null when it is gone.</summary>
    private static (long Size, long Time)? Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
