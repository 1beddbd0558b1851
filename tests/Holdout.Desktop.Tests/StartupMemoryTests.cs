using System.Runtime.InteropServices;

namespace Holdout.Desktop.Tests;

/// <summary>The memory the start hands back: managed garbage and the C heap's free pages.</summary>
public sealed class StartupMemoryTests
{
    private const long MiB = 1 << 20;

    /// <summary>A test of glibc's heap: skipped elsewhere.</summary>
    public sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "the C heap trim is glibc's";
        }
    }

    private static long ResidentBytes()
    {
        // statm: size resident shared ... in pages.
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1]) * Environment.SystemPageSize;
    }

    [LinuxFact]
    public void TheTrimReturnsFreedHeapPagesThatLieBelowMemoryStillInUse()
    {
        // Blocks under the C library's mmap threshold come from the heap; the last one stays in
        // use, so free() alone cannot shrink the heap past the freed ones.
        const int block = 64 << 10, blocks = 1024;
        var ones = new byte[block];
        Array.Fill(ones, (byte)1);
        var p = new nint[blocks];
        for (int i = 0; i < blocks; i++)
        {
            p[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(ones, 0, p[i], block);
        }
        nint fence = Marshal.AllocHGlobal(block);
        try
        {
            for (int i = 0; i < blocks; i++) Marshal.FreeHGlobal(p[i]);
            long before = ResidentBytes();
            Assert.True(StartupMemory.TrimNativeHeap());
            long after = ResidentBytes();
            Assert.True(before - after >= (long)block * blocks / 2,
                $"resident {before / MiB} MiB before the trim, {after / MiB} MiB after: the {block * blocks / MiB} MiB freed stayed");
        }
        finally
        {
            Marshal.FreeHGlobal(fence);
        }
    }

    [Fact]
    public void TheReleaseDecommitsGarbageTheCollectorWouldOtherwiseKeep()
    {
        // Scratch of the kind the start leaves: large arrays, written, then dropped.
        var scratch = new byte[32][];
        for (int i = 0; i < scratch.Length; i++) { scratch[i] = new byte[4 * MiB]; scratch[i].AsSpan().Fill(1); }
        GC.Collect();
        long before = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        GC.KeepAlive(scratch);
        scratch = null;
        StartupMemory.Release();
        var after = GC.GetGCMemoryInfo(GCKind.Any);
        Assert.True(after.Index > 0);
        Assert.True(before - after.TotalCommittedBytes >= 64 * MiB,
            $"committed {before / MiB} MiB before the release, {after.TotalCommittedBytes / MiB} MiB after");
    }
}
