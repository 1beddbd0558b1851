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

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan(), message);

    /// <summary>As <see cref="Write(LogLevel, string)"/>; a string is made only for the history or a listener.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message, null);

    // The line (clock, tag, message) is put together in a reused buffer and written as characters.
    private char[] _line = new char[256];

    private void Write(LogLevel level, ReadOnlySpan<char> message, string? text)
    {
        int frame = FrameSource?.Invoke() ?? 0;
        string tag = level switch
        {
            LogLevel.Error => "[error] ",
            LogLevel.Warning => "[warn] ",
            _ => "[info] ",
        };
        if (WriteToConsole || _file != null)
        {
            int need = ClockLength + tag.Length + message.Length;
            if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
            int n = 0;
            if (ClockSource is { } clock)
            {
                n = WriteClock(clock(), _line);
                _line[n++] = ' ';
            }
            tag.AsSpan().CopyTo(_line.AsSpan(n));
            n += tag.Length;
            message.CopyTo(_line.AsSpan(n));
            n += message.Length;
            var line = new ReadOnlySpan<char>(_line, 0, n);
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        if (!KeepHistory && Written == null) return;
        var entry = new LogEntry(level, text ?? message.ToString(), frame);
        if (KeepHistory) _history.Add(entry);
        Written?.Invoke(entry);
    }

    // "[" + hours (up to 19 digits) + ":mm:ss.ff]".
    private const int ClockLength = 1 + 19 + 10;

    /// <summary>"[h:mm:ss.ff]": wide enough for a night-long soak run, short enough to scan.</summary>
    public static string FormatClock(double seconds)
    {
        Span<char> text = stackalloc char[ClockLength];
        return new string(text[..WriteClock(seconds, text)]);
    }

    private static int WriteClock(double seconds, Span<char> into)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Min(Math.Floor(seconds * 100.0), long.MaxValue);
        long h = hundredths / 360000, m = hundredths / 6000 % 60, s = hundredths / 100 % 60, f = hundredths % 100;
        into[0] = '[';
        h.TryFormat(into[1..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        n++;
        into[n++] = ':';
        n = TwoDigits(m, into, n);
        into[n++] = ':';
        n = TwoDigits(s, into, n);
        into[n++] = '.';
        n = TwoDigits(f, into, n);
        into[n++] = ']';
        return n;
    }

    private static int TwoDigits(long value, Span<char> into, int at)
    {
        into[at] = (char)('0' + value / 10);
        into[at + 1] = (char)('0' + value % 10);
        return at + 2;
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
