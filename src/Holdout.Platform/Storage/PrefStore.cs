using System.Globalization;
using Holdout.Platform.Diagnostics;

namespace Holdout.Platform.Storage;

/// <summary>
/// The persistent key-value store: 32-bit ints, floats and strings. A missing int reads 0, a
/// missing float 0, a missing string empty. Until <see cref="Open"/> is called the store lives
/// in memory only, so a world made for a test never touches the player's preferences.
/// Changes are written at the end of the frame in which they happen and at quit; each write
/// goes to a temporary file that is flushed to disk and renamed over the old file, whose last
/// good copy is kept as "&lt;file&gt;.bak". The backup is only ever taken from a file that read
/// clean, so a bad value never replaces a good backup.
/// </summary>
public sealed class PrefStore
{
    private static readonly string[] StaleSuffixes = [".tmp", ".bak.tmp"];

    private readonly Logger _log;
    // Room for every key the game writes: the first result's new totals grow no table in its frame.
    private readonly Dictionary<string, PrefValue> _values = new(KeyRoom, StringComparer.Ordinal);
    private const int KeyRoom = 64;
    private bool _dirty;
    private bool _retryBlocked;
    private string? _lastWriteError;
    // True when the main file on disk holds good data: it read clean or this store wrote it.
    private bool _fileClean;
    private FileStream? _lock;

    public PrefStore(Logger log) => _log = log;

    /// <summary>The file the store is kept in; null while it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when there are changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count => _values.Count;

    /// <summary>
    /// True when another running copy of the game holds the file: this one reads it but never
    /// writes, so the two cannot overwrite each other.
    /// </summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>prefs.json in the per-user config folder (see <see cref="UserDirs"/>).</summary>
    public static string DefaultPath() => Path.Combine(UserDirs.ConfigDir, "prefs.json");

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The kind a key was last stored as, or null when it is absent.</summary>
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { _dirty = true; _retryBlocked = false; }
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
        _retryBlocked = false;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
        _retryBlocked = false;
    }

    // ---- file ----

    /// <summary>
    /// Binds the store to a file and loads it, replacing what the store held. An unreadable file
    /// is moved aside and the backup tried; failing that the store starts empty. A value that
    /// cannot be used is left out with a line naming its key. With <paramref name="exclusive"/>
    /// the store takes the file's lock; when another process holds it the store will not save.
    /// </summary>
    public void Open(string path, bool exclusive = false)
    {
        ReleaseLock();
        FilePath = Path.GetFullPath(path);
        _values.Clear();
        _dirty = false;
        _fileClean = false;
        SavingDisabled = false;
        _lastWriteError = null;

        if (exclusive) TakeLock();

        // A temporary file left by a write that never finished is not trusted: the main file
        // (and the backup) still hold the last complete write. Another running copy may be
        // mid-write, so its temporaries are left to it.
        if (!SavingDisabled)
            foreach (var suffix in StaleSuffixes)
            {
                var tmp = FilePath + suffix;
                if (!File.Exists(tmp)) continue;
                TryDelete(tmp);
                _log.Write(LogLevel.Warning, $"Preferences: discarded the unfinished write {tmp}");
            }

        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, out var reason, out bool clean))
            {
                _fileClean = clean;
                return;
            }
            var aside = MoveAside(FilePath);
            _log.Write(LogLevel.Warning, $"Preferences file {FilePath} is unreadable ({reason}); moved it to {aside}; {RestoreFromBackup()}");
            return;
        }
        if (File.Exists(BackupPath))
        {
            _log.Write(LogLevel.Warning, $"Preferences file {FilePath} is missing; {RestoreFromBackup()}");
            return;
        }
        _log.Write(LogLevel.Info, $"Preferences file {FilePath} does not exist yet; starting empty");
    }

    /// <summary>
    /// The game found a stored value it cannot use (out of range, the wrong kind) and is putting
    /// its own in its place: logged with the key, and the file is no longer a good backup.
    /// </summary>
    public void ReportBadValue(string key, string problem)
    {
        _fileClean = false;
        _log.Write(LogLevel.Warning, $"Preferences: \"{key}\" {problem}");
    }

    /// <summary>Writes pending changes now (the world also does it at the end of each frame and at quit).</summary>
    public void Save()
    {
        if (FilePath == null || SavingDisabled) { _dirty = false; return; }
        if (!_dirty) return;
        try
        {
            WriteAtomically(PrefFile.Write(_values));
            _fileClean = true;
            _dirty = false;
            _retryBlocked = false;
            if (_lastWriteError != null)
            {
                _log.Write(LogLevel.Info, $"Preferences file {FilePath} written again");
                _lastWriteError = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next change, Save or quit tries again. Logged once per distinct failure.
            if (_lastWriteError != e.Message)
            {
                _lastWriteError = e.Message;
                _log.Write(LogLevel.Error, $"Preferences file {FilePath} could not be written: {e.Message}");
            }
            _retryBlocked = true;
        }
    }

    /// <summary>End of frame: writes when something changed. After a failed write only a new change retries.</summary>
    internal void EndFrame()
    {
        if (_dirty && !_retryBlocked) Save();
    }

    internal void Quit()
    {
        Save();
        ReleaseLock();
    }

    private string TempPath => FilePath + ".tmp";
    private string BackupPath => FilePath + ".bak";

    private bool TryLoad(string file, out string reason, out bool clean)
    {
        clean = false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e)
        {
            reason = "cannot be read: " + e.Message;
            return false;
        }
        var problems = new List<string>();
        var parsed = PrefFile.Read(bytes, out reason, problems);
        if (parsed == null) return false;
        foreach (var p in problems) _log.Write(LogLevel.Warning, $"Preferences file {file}: {p}");
        clean = problems.Count == 0;
        _values.Clear();
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return true;
    }

    /// <summary>Loads the backup in place of the main file; returns what happened, for the one log line.</summary>
    private string RestoreFromBackup()
    {
        var bak = BackupPath;
        _values.Clear();
        if (!File.Exists(bak)) return $"no backup {bak}; starting empty";
        if (TryLoad(bak, out var reason, out _))
        {
            _dirty = true; // rewrite the main file from the backup at the end of this frame
            return $"restored the backup {bak}";
        }
        var aside = MoveAside(bak);
        _values.Clear();
        return $"the backup {bak} is unreadable too ({reason}); moved it to {aside}; starting empty";
    }

    private static string MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try { File.Move(file, target); }
        catch (Exception e)
        {
            return $"nowhere ({e.Message})";
        }
        return target;
    }

    private void WriteAtomically(byte[] bytes)
    {
        var path = FilePath!;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
        {
            Directory.CreateDirectory(dir);
            _log.Write(LogLevel.Info, $"Preferences: created the folder {dir} for {path}");
        }

        var tmp = TempPath;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }

        // The file about to be replaced becomes the backup only when it is known good: written
        // whole by this store or read back clean. Otherwise the older backup stays.
        if (_fileClean && File.Exists(path))
        {
            var bakTmp = BackupPath + ".tmp";
            File.Copy(path, bakTmp, overwrite: true);
            FlushFile(bakTmp);
            File.Move(bakTmp, BackupPath, overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
        // The rename lives in the folder's entry: flushed too, or a power cut can undo it.
        DirectorySync.Flush(string.IsNullOrEmpty(dir) ? "." : dir);
    }

    private string LockPath => FilePath + ".lock";

    /// <summary>True when a running copy of the game holds the lock of the preferences file at <paramref name="path"/>.</summary>
    public static bool IsHeldByAnotherCopy(string path)
    {
        string lockPath = Path.GetFullPath(path) + ".lock";
        if (!File.Exists(lockPath)) return false;
        try
        {
            using var probe = new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException) { return false; }
    }

    private void TakeLock()
    {
        var dir = Path.GetDirectoryName(FilePath!);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // FileShare.None is an exclusive lock on the open file (flock on Unix), dropped by the
            // system when the process ends however it ends, so a crash leaves no stale lock.
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            SavingDisabled = true;
            _log.Write(LogLevel.Warning, $"Preferences file {FilePath} is in use by another copy of the game; this one will not save its preferences");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            // A folder we cannot write: saving fails (and says so) on its own; no lock to take.
            _log.Write(LogLevel.Warning, $"Preferences: cannot take the lock {LockPath}: {e.Message}");
        }
    }

    private void ReleaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static void FlushFile(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
