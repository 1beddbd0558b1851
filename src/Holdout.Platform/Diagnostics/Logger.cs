namespace Holdout.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>The world's log: console, an optional file, and an optional in-memory history for tests and tools.</summary>
public sealed class Logger : IDisposable
{
    private StreamWriter? _file;
    private readonly List<LogEntry> _history = new();

    public bool WriteToConsole { get; set; } = true;
    public bool KeepHistory { get; set; }
    public IReadOnlyList<LogEntry> History => _history;
    public Func<int>? FrameSource { get; set; }
    /// <summary>Seconds since the run began, written at the head of every line so a run can be followed.</summary>
    public Func<double>? ClockSource { get; set; }
    public event Action<LogEntry>? Written;

    public void OpenFile(string path)
    {
        _file?.Dispose();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        string tag = level switch
        {
            LogLevel.Error => "[error] ",
            LogLevel.Warning => "[warn] ",
            _ => "[info] ",
        };
        string line = ClockSource is { } clock ? FormatClock(clock()) + " " + tag + message : tag + message;
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        _file?.WriteLine(line);
        if (KeepHistory) _history.Add(entry);
        Written?.Invoke(entry);
    }

    /// <summary>"[h:mm:ss.ff]": wide enough for a night-long soak run, short enough to scan.</summary>
    public static string FormatClock(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100.0);
        long h = hundredths / 360000, m = hundredths / 6000 % 60, s = hundredths / 100 % 60, f = hundredths % 100;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{h}:{m:00}:{s:00}.{f:00}]");
    }

    /// <summary>A written line without its clock, for tools that read the log file.</summary>
    public static string WithoutClock(string line)
    {
        if (line.Length == 0 || line[0] != '[' || line.StartsWith("[info]", StringComparison.Ordinal)
            || line.StartsWith("[warn]", StringComparison.Ordinal) || line.StartsWith("[error]", StringComparison.Ordinal)) return line;
        int end = line.IndexOf("] ", StringComparison.Ordinal);
        return end > 0 ? line[(end + 2)..] : line;
    }

    public bool Contains(string fragment)
    {
        foreach (var e in _history) if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() { _file?.Dispose(); _file = null; }
}
