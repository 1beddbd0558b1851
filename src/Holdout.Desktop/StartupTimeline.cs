using System.Diagnostics;
using System.Text;

namespace Holdout.Desktop;

/// <summary>
/// Where the start goes: each step's milliseconds, counted from the process's start, logged as one
/// line once the first frame is on screen, so a slow start on a player's machine can be read from
/// their log.
/// </summary>
internal static class StartupTimeline
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    private static readonly List<(string Step, double At, double Jit)> s_marks = new();
    private static readonly object s_lock = new();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.Now - s_processStart).TotalMilliseconds;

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
