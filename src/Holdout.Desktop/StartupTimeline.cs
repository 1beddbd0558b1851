using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Holdout.Desktop;

/// <summary>
/// Where the start goes: each step's milliseconds, counted from the process's start, logged as one
/// line once the first frame is on screen, so a slow start on a player's machine can be read from
/// their log.
/// </summary>
internal static class StartupTimeline
{
    // When the class was first used, and how long after the process's start that was; the rest is
    // counted on the monotonic clock.
    private static readonly long s_origin = Stopwatch.GetTimestamp();
    private static readonly double s_originAfterStart = SinceStartFromProc() ?? SinceStartFromProcessClass();
    private static readonly List<(string Step, double At, double Jit)> s_marks = new();
    private static readonly object s_lock = new();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => s_originAfterStart + Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds;

    /// <summary>
    /// Milliseconds since the process started, from the kernel's own figures: the start in clock
    /// ticks after boot (/proc/self/stat) against the time since boot (/proc/uptime). Null off
    /// Linux or when they cannot be read. The Process class reads the same start, but loading it
    /// costs megabytes of assemblies for one number.
    /// </summary>
    internal static double? SinceStartFromProc()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            string uptime = File.ReadAllText("/proc/uptime");
            // The command name in parentheses may hold spaces; field 22, the start, is the 20th after it.
            int close = stat.LastIndexOf(')');
            if (close < 0) return null;
            var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int space = uptime.IndexOf(' ');
            if (fields.Length < 20 || space < 0
                || !long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long startTicks)
                || !double.TryParse(uptime.AsSpan(0, space), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double upSeconds))
                return null;
            // The uptime is printed in whole hundredths, cut short: half of one centres the error.
            return (upSeconds + 0.005) * 1000.0 - startTicks * 1000.0 / ClockTicksPerSecond();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The kernel's clock ticks per second as the process was given them (AT_CLKTCK), else the usual 100.</summary>
    private static long ClockTicksPerSecond()
    {
        const ulong AtClockTicks = 17;
        try
        {
            var auxv = File.ReadAllBytes("/proc/self/auxv");
            for (int i = 0; i + 16 <= auxv.Length; i += 16)
            {
                ulong key = BitConverter.ToUInt64(auxv, i), value = BitConverter.ToUInt64(auxv, i + 8);
                if (key == AtClockTicks && value > 0 && value < 100_000) return (long)value;
                if (key == 0) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 100;
    }

    // Elsewhere the Process class is the cheap way; kept out of line so that Linux never loads it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double SinceStartFromProcessClass()
        => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        double at = Now;
        // The compiler's time on this thread: the share of a step that ahead-of-time code would save.
        double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        lock (s_lock) s_marks.Add((step, at, jit));
    }

    /// <summary>
    /// Logs "Start-up timeline (ms after start): main 40 (+40, jit 9), world 150 (+110, jit 30), ...":
    /// when each step ended, how long it took and how much of that the compiler took; then forgets the marks.
    /// </summary>
    public static void Log(Logger log)
    {
        var sb = new StringBuilder("Start-up timeline (ms after start):");
        lock (s_lock)
        {
            double last = 0, lastJit = 0;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            foreach (var (step, at, jit) in s_marks)
            {
                sb.Append(' ').Append(step).Append(' ').Append(at.ToString("0", inv))
                  .Append(" (+").Append((at - last).ToString("0", inv)).Append(", jit ").Append((jit - lastJit).ToString("0", inv)).Append("),");
                last = at;
                lastJit = jit;
            }
            s_marks.Clear();
        }
        sb.Length--;
        log.Write(LogLevel.Info, sb.ToString());
    }
}
