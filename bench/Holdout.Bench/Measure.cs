using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Holdout.Bench;

/// <summary>Frame timing and allocation figures shared by the scenarios.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="frame"/> after a warm-up and prints the median time and bytes allocated per frame.</summary>
    public static (double medianNs, double bytesPerFrame) Frames(string prefix, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double median = times[frames / 2];
        double perFrame = (double)allocated / frames;
        Print($"{prefix}_frame_ns_median", median, "ns");
        Print($"{prefix}_frame_ms_median", median / 1e6, "ms");
        Print($"{prefix}_alloc_bytes_per_frame", perFrame, "B");
        return (median, perFrame);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;
    private static bool s_noThreadClock = !OperatingSystem.IsLinux();

    /// <summary>
    /// This thread's processor time in milliseconds where the system gives it (else the wall
    /// clock): on a shared machine it leaves out the time other programs hold the processor.
    /// </summary>
    public static double ThreadCpuMs()
    {
        if (!s_noThreadClock)
        {
            try
            {
                if (ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            s_noThreadClock = true;
        }
        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }

    public static void Print(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
}
