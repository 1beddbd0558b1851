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
        string line = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warn] " + message,
            _ => "[info] " + message,
        };
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        _file?.WriteLine(line);
        if (KeepHistory) _history.Add(entry);
        Written?.Invoke(entry);
    }

    public bool Contains(string fragment)
    {
        foreach (var e in _history) if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() { _file?.Dispose(); _file = null; }
}
