using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Asks fontconfig which file it matches to a pattern and which codepoints that file holds: through
/// the library itself, loaded for the question and unloaded after, else through its command-line
/// tools. The tools need the Process class, which forks the whole game and loads the pipe and
/// socket machinery with a thread of its own; and the runtime's start-up compilation record would
/// then load all of that again on every later start.
/// </summary>
internal static unsafe class Fontconfig
{
    /// <summary>The TrueType or OpenType file matched to each pattern, with its coverage (empty when it cannot be told); null where none is usable.</summary>
    public static FontLookup.Found?[] Find(IReadOnlyList<string> patterns)
        => Library.Find(patterns) ?? Tools.Find(patterns);

    private static bool Usable(string? file)
        => file != null
           && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
           && File.Exists(file);

    /// <summary>Codepoints as fontconfig prints a charset: hexadecimal, runs as "lo-hi", separated by spaces.</summary>
    internal static string FormatRanges(IEnumerable<int> sortedCodepoints)
    {
        var sb = new StringBuilder();
        int lo = -1, hi = -2;
        void Flush()
        {
            if (lo < 0) return;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(lo.ToString("x"));
            if (hi > lo) sb.Append('-').Append(hi.ToString("x"));
        }
        foreach (int cp in sortedCodepoints)
        {
            if (cp == hi + 1) { hi = cp; continue; }
            Flush();
            lo = hi = cp;
        }
        Flush();
        return sb.ToString();
    }

    internal static class Library
    {
        private const int ResultMatch = 0, MatchPattern = 0;
        private const uint CharsetDone = uint.MaxValue;

        /// <summary>The answers, or null when the library cannot be loaded or set up.</summary>
        public static FontLookup.Found?[]? Find(IReadOnlyList<string> patterns)
        {
            if (!NativeLibrary.TryLoad(OperatingSystem.IsMacOS() ? "libfontconfig.1.dylib" : "libfontconfig.so.1", out nint lib)) return null;
            try
            {
                if (!Get(lib, "FcInitLoadConfigAndFonts", out var initLoad) || !Get(lib, "FcConfigDestroy", out var configDestroy)
                    || !Get(lib, "FcNameParse", out var nameParse) || !Get(lib, "FcConfigSubstitute", out var substitute)
                    || !Get(lib, "FcDefaultSubstitute", out var defaultSubstitute) || !Get(lib, "FcFontMatch", out var fontMatch)
                    || !Get(lib, "FcPatternGetString", out var getString) || !Get(lib, "FcPatternGetCharSet", out var getCharSet)
                    || !Get(lib, "FcCharSetFirstPage", out var firstPage) || !Get(lib, "FcCharSetNextPage", out var nextPage)
                    || !Get(lib, "FcPatternDestroy", out var patternDestroy))
                    return null;
                var FcInitLoadConfigAndFonts = (delegate* unmanaged<nint>)initLoad;
                var FcConfigDestroy = (delegate* unmanaged<nint, void>)configDestroy;
                var FcNameParse = (delegate* unmanaged<byte*, nint>)nameParse;
                var FcConfigSubstitute = (delegate* unmanaged<nint, nint, int, int>)substitute;
                var FcDefaultSubstitute = (delegate* unmanaged<nint, void>)defaultSubstitute;
                var FcFontMatch = (delegate* unmanaged<nint, nint, int*, nint>)fontMatch;
                var FcPatternGetString = (delegate* unmanaged<nint, byte*, int, byte**, int>)getString;
                var FcPatternGetCharSet = (delegate* unmanaged<nint, byte*, int, nint*, int>)getCharSet;
                var FcCharSetFirstPage = (delegate* unmanaged<nint, uint*, uint*, uint>)firstPage;
                var FcCharSetNextPage = (delegate* unmanaged<nint, uint*, uint*, uint>)nextPage;
                var FcPatternDestroy = (delegate* unmanaged<nint, void>)patternDestroy;

                nint config = FcInitLoadConfigAndFonts();
                if (config == 0) return null;
                try
                {
                    var found = new FontLookup.Found?[patterns.Count];
                    byte* fileKey = stackalloc byte[] { (byte)'f', (byte)'i', (byte)'l', (byte)'e', 0 };
                    byte* charsetKey = stackalloc byte[] { (byte)'c', (byte)'h', (byte)'a', (byte)'r', (byte)'s', (byte)'e', (byte)'t', 0 };
                    uint* map = stackalloc uint[8];
                    for (int i = 0; i < found.Length; i++)
                    {
                        nint pattern;
                        fixed (byte* name = Encoding.UTF8.GetBytes(patterns[i] + "\0"))
                            pattern = FcNameParse(name);
                        if (pattern == 0) continue;
                        // As fc-match does: the configuration's edits, then the defaults, then the best match.
                        FcConfigSubstitute(config, pattern, MatchPattern);
                        FcDefaultSubstitute(pattern);
                        int result;
                        nint match = FcFontMatch(config, pattern, &result);
                        FcPatternDestroy(pattern);
                        if (match == 0) continue;
                        try
                        {
                            byte* file;
                            if (FcPatternGetString(match, fileKey, 0, &file) != ResultMatch || file == null) continue;
                            string path = Marshal.PtrToStringUTF8((nint)file) ?? "";
                            if (!Usable(path)) continue;
                            var codepoints = new List<int>();
                            nint charset;
                            if (FcPatternGetCharSet(match, charsetKey, 0, &charset) == ResultMatch && charset != 0)
                            {
                                uint next;
                                for (uint page = FcCharSetFirstPage(charset, map, &next); page != CharsetDone; page = FcCharSetNextPage(charset, map, &next))
                                    for (int word = 0; word < 8; word++)
                                        for (int bit = 0; bit < 32; bit++)
                                            if ((map[word] & (1u << bit)) != 0) codepoints.Add((int)(page + (uint)(word * 32 + bit)));
                            }
                            found[i] = new FontLookup.Found(path, FormatRanges(codepoints));
                        }
                        finally
                        {
                            FcPatternDestroy(match);
                        }
                    }
                    return found;
                }
                finally
                {
                    FcConfigDestroy(config);
                }
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }

        private static bool Get(nint lib, string name, out nint address) => NativeLibrary.TryGetExport(lib, name, out address);
    }

    /// <summary>fc-match and fc-query, for where the library cannot be loaded.</summary>
    internal static class Tools
    {
        public static FontLookup.Found?[] Find(IReadOnlyList<string> patterns)
        {
            var found = new FontLookup.Found?[patterns.Count];
            for (int i = 0; i < found.Length; i++)
            {
                string? file = Run("fc-match", "-f", "%{file}", patterns[i])?.Trim();
                if (Usable(file)) found[i] = new FontLookup.Found(file!, Run("fc-query", "--format=%{charset}", file!)?.Trim() ?? "");
            }
            return found;
        }

        /// <summary>A fontconfig tool's standard output, or null when it is missing, fails or hangs.</summary>
        private static string? Run(string tool, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                if (p == null) return null;
                string output = p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(3000)) { p.Kill(); return null; }
                return p.ExitCode == 0 ? output : null;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null; // no fontconfig
            }
        }
    }
}
