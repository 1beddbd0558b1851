using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// Gives back what the start used and no longer needs. A steady frame allocates nothing, so no
/// collection would come by itself: the glyph, pattern and mesh scratch of the start would stay
/// committed for the whole session. And the C heap keeps the pages the driver's shader compiler
/// and the display probe freed, since they sit below memory still in use.
/// </summary>
internal static partial class StartupMemory
{
    private static bool s_noTrim;

    // glibc's mallopt option.
    private const int M_ARENA_MAX = -8;

    /// <summary>C heap arenas the process's threads share.</summary>
    public const int ArenaCount = 2;

    /// <summary>
    /// Sets the C heap up before the driver starts its threads. The software rasteriser and its
    /// shader compiler run a thread per core, and each thread that allocates would get an arena of
    /// its own, whose freed pages stay with it: two shared arenas hold the same with less left free.
    /// </summary>
    /// <returns>Whether the C library could be asked (glibc; elsewhere nothing happens).</returns>
    public static bool TuneNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(M_ARENA_MAX, ArenaCount) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Collects everything, returns the freed managed memory to the system, then trims the C heap.</summary>
    public static void Release()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>Returns the C heap's free pages to the system (glibc; elsewhere nothing happens).</summary>
    /// <returns>Whether the C library could be asked.</returns>
    public static bool TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux() || s_noTrim) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): its heap gives pages back on its own terms.
            s_noTrim = true;
            return false;
        }
    }

    /// <summary>A line on where the process's memory stands: the managed heap, and on Linux the resident peak.</summary>
    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var line = $"Memory: managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MiB, "
            + $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled ({System.Runtime.JitInfo.GetCompiledILBytes() / 1024} KiB of IL)";
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var l in File.ReadLines("/proc/self/status"))
                    if (l.StartsWith("VmHWM:", StringComparison.Ordinal) || l.StartsWith("VmRSS:", StringComparison.Ordinal))
                        line += ", " + (l.StartsWith("VmHWM", StringComparison.Ordinal) ? "resident peak " : "resident ") + l[6..].Trim();
            }
            catch (IOException)
            {
            }
        }
        return line;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
