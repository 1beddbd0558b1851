/*
 * Checks the preference store through a whole GameWorld: what stays in memory, what reaches the
 * JSON file and when, and how damaged or missing files are recovered. The file tests open a world
 * on PrefsPath, change values, then step a frame, quit or save so that they are written, and open
 * another world on the same path to read what the file really holds. A world made without a path
 * never opens a file.
 */
using Holdout.Platform.Scene;
using Holdout.Platform.Storage;

namespace Holdout.Platform.Tests.Storage;

public sealed class PrefStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case a
    /// folder of its own. Nothing is created here; the tests count on the folder being absent until
    /// a write or an explicit CreateDirectory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameWorld> _worlds = new();

    /// <summary>
    /// Lies one folder below _dir, so a first write has to create the folders, and a test can block
    /// that by putting a plain file where "holdout" should be.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "holdout", "prefs.json");

    /// <summary>
    /// The worlds go before the folder, so that nothing they do on disposal comes after the
    /// deletion. The existence check is needed because tests that stay in memory create no folder,
    /// and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The logger is silent but keeps its history, which the failure tests search. The world joins
    /// the list before Open is called, so it is disposed even if Open throws.
    /// </summary>
    private GameWorld NewWorld(string? path = null)
    {
        var w = new GameWorld(log: new Diagnostics.Logger { KeepHistory = true, WriteToConsole = false });
        _worlds.Add(w);
        if (path != null) w.Prefs.Open(path);
        return w;
    }

    /// <summary>A fresh launch reading the file as it is now.</summary>
    private PrefStore Reopen() => NewWorld(PrefsPath).Prefs;

    [Fact]
    public void AFreshStoreTakesAGamesWorthOfNewKeysWithoutGrowingAndReadsThemBack()
    {
        var prefs = NewWorld().Prefs;
        var keys = new string[48];
        for (int i = 0; i < keys.Length; i++) keys[i] = "key" + i;
        // Read only after the key strings are built, since joining strings allocates; just the 48
        // sets lie between the two readings. The counter is per thread, so tests running in
        // parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < keys.Length; i++)
            if (i % 2 == 0) prefs.SetInt(keys[i], i); else prefs.SetFloat(keys[i], i * 0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(keys.Length, prefs.Count);
        // Even indexes hold ints and odd ones floats: index 46 gives 46, and index 47 gives 47 *
        // 0.5 = 23.5.
        Assert.Equal((46, 23.5f), (prefs.GetInt(keys[46]), prefs.GetFloat(keys[47])));
    }

    /// <summary>
    /// Counts the log entries whose message contains the path, so a test can require that a problem
    /// was reported for that file without fixing the wording.
    /// </summary>
    private static int LinesNaming(GameWorld w, string file)
    {
        int n = 0;
        foreach (var e in w.Log.History) if (e.Message.Contains(file, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void MissingKeysReadDefaultsAndKindsDoNotCross()
    {
        var p = NewWorld().Prefs;
        Assert.Equal(0, p.GetInt("zstage"));
        Assert.Equal(0f, p.GetFloat("zscamsensitivity"));
        Assert.Equal("", p.GetString("zstartCharge"));
        Assert.Equal(60, p.GetInt("zframerate", 60));
        // The reads above, with and without a fallback, must not have created the key.
        Assert.False(p.HasKey("zstage"));

        p.SetFloat("k", 2.5f);
        // The stored 2.5 is not converted: asked for as an int, the key gives the default 0 and
        // not 2.
        Assert.Equal(0, p.GetInt("k"));
        p.SetInt("k", 3); // a key holds one value; the later kind replaces the earlier
        Assert.Equal(3, p.GetInt("k"));
        Assert.Equal(0f, p.GetFloat("k"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
    }

    [Fact]
    public void PlainWorldKeepsPrefsInMemory()
    {
        var w = NewWorld();
        w.Prefs.SetInt("zstage", 4);
        // Passes both moments at which a store with a file would write, the end of a frame and the
        // quit; without a path neither creates one nor leaves changes pending.
        w.Step(1f / 60f);
        w.Quit();
        Assert.Null(w.Prefs.FilePath);
        Assert.False(w.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void RoundTripThroughTheFileWrittenAtEndOfFrame()
    {
        var w = NewWorld(PrefsPath);
        Assert.False(Directory.Exists(Path.GetDirectoryName(PrefsPath))); // nothing written before a change
        // Values that a JSON round trip could easily lose: a negative, int.MaxValue, which a float
        // cannot hold exactly, 0.1f, which has no exact binary form, NaN, for which JSON has no
        // number, and text with quotes, non-ASCII letters and a newline.
        w.Prefs.SetInt("zheart", -3);
        w.Prefs.SetInt("zmax", int.MaxValue);
        w.Prefs.SetFloat("zscamsensitivity", 0.1f);
        w.Prefs.SetFloat("znan", float.NaN);
        w.Prefs.SetString("zstartCharge", "2024-05-01 12:00:00 \"quoted\" 한글\n");
        // Setting a value does not touch the disk; the write waits for the end of the frame
        // stepped below.
        Assert.False(File.Exists(PrefsPath));
        w.Step(1f / 60f);
        Assert.True(File.Exists(PrefsPath)); // the missing folder was created

        var p = Reopen();
        Assert.Equal(-3, p.GetInt("zheart"));
        Assert.Equal(int.MaxValue, p.GetInt("zmax"));
        Assert.Equal(0.1f, p.GetFloat("zscamsensitivity"));
        Assert.True(float.IsNaN(p.GetFloat("znan")));
        Assert.Equal("2024-05-01 12:00:00 \"quoted\" 한글\n", p.GetString("zstartCharge"));
        Assert.Equal(5, p.Count);
    }

    [Fact]
    public void DeleteAndQuitAreWritten()
    {
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("a", 1);
        w.Prefs.SetInt("b", 2);
        w.Step(1f / 60f);
        // The first frame has already put "a" in the file, so the deletion must take away a key
        // that is on disk and not just one in memory.
        w.Prefs.DeleteKey("a");
        w.Prefs.SetInt("c", 3);
        w.Quit(); // no frame end after the change: quit writes it

        var p = Reopen();
        Assert.False(p.HasKey("a"));
        Assert.Equal(2, p.GetInt("b"));
        Assert.Equal(3, p.GetInt("c"));

        // Save writes at once, with no frame or quit. A valid file with no keys must be read as
        // empty and not as damaged, or opening it would bring back the keys held by the backup.
        p.DeleteAll();
        p.Save();
        Assert.Equal(0, Reopen().Count);
    }

    [Fact]
    public void EveryWriteKeepsThePreviousGoodFileAsBackup()
    {
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("zstage", 1);
        w.Step(1f / 60f);
        w.Prefs.SetInt("zstage", 2);
        w.Step(1f / 60f);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // Opening the .bak path as a store of its own shows that the backup is a complete
        // preference file. After writes of 1 and then 2 it holds 1, one write behind the main
        // file.
        var backup = NewWorld(PrefsPath + ".bak").Prefs;
        Assert.Equal(1, backup.GetInt("zstage"));
        Assert.Equal(2, Reopen().GetInt("zstage"));
    }

    [Theory]
    [InlineData("")]                                          // empty
    [InlineData("   \n")]                                     // blank
    [InlineData("{\"version\":1,\"ints\":{\"zstage\":")]      // truncated
    [InlineData("zstage=7")]                                  // not JSON
    [InlineData("[1,2,3]")]                                   // not an object
    [InlineData("{\"ints\":[1]}")]                            // wrong section shape
    [InlineData("{\"ints\":{\"zstage\":7}")]                  // unclosed object
    public void UnreadableFileIsMovedAsideAndTheBackupUsed(string content)
    {
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("zstage", 6);
        w.Step(1f / 60f);
        w.Prefs.SetInt("zstage", 7);
        w.Step(1f / 60f);               // .bak now holds 6, the main file 7
        File.WriteAllText(PrefsPath, content);

        var next = NewWorld(PrefsPath);
        // 6 and not 7, because the backup is one write behind: the last change is lost, but the
        // rest of the preferences survive.
        Assert.Equal(6, next.Prefs.GetInt("zstage"));
        // Exactly one file is moved aside, and its text is unchanged, so the damaged content can
        // still be looked at.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.corrupt-*")[0]));
        Assert.True(LinesNaming(next, PrefsPath) >= 1);

        next.Step(1f / 60f);            // the main file is rewritten from the backup
        Assert.Equal(6, Reopen().GetInt("zstage"));
    }

    [Fact]
    public void CorruptFileWithoutBackupStartsEmpty()
    {
        // The folder and file are made by hand, because a world that wrote twice would also leave
        // a backup to fall back on.
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"ints\":{\"zheart\":");
        var w = NewWorld(PrefsPath);
        Assert.Equal(0, w.Prefs.Count);
        Assert.Contains(w.Log.History, e => e.Message.Contains(PrefsPath, StringComparison.Ordinal) && e.Message.Contains("unreadable", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.corrupt-*"));

        // A corrupt file moved aside twice in the same second gets a name of its own.
        File.WriteAllText(PrefsPath, "garbage");
        NewWorld(PrefsPath);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void CorruptFileAndCorruptBackupStartEmpty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "nope");
        File.WriteAllText(PrefsPath + ".bak", "{\"ints\":");
        var w = NewWorld(PrefsPath);
        Assert.Equal(0, w.Prefs.Count);
        // The backup is moved aside under its own name. The "prefs.json.corrupt-*" pattern used
        // for the main file would not match it, because ".bak" comes in between.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.bak.corrupt-*"));
        // Losing both files must not stop later saving: a new value goes to the same path and is
        // read back from there.
        w.Prefs.SetInt("zstage", 2);
        w.Step(1f / 60f);
        Assert.Equal(2, Reopen().GetInt("zstage"));
    }

    [Fact]
    public void WriteKilledBeforeTheRenameKeepsTheOldValue()
    {
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("zstage", 3);
        w.Step(1f / 60f);
        // The process died while writing the next value: a half-written temporary file, no rename.
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\":1,\"ints\":{\"zstage\":4");

        var next = NewWorld(PrefsPath);
        // Opening reads the main file, not the temporary one, and clears the leftover away. The 4
        // is never seen, because a value counts only once its finished file has been renamed into
        // place.
        Assert.Equal(3, next.Prefs.GetInt("zstage"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        next.Prefs.SetInt("zstage", 5);
        next.Step(1f / 60f);
        Assert.Equal(5, Reopen().GetInt("zstage"));
    }

    [Fact]
    public void MissingMainFileFallsBackToTheBackup()
    {
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("zstage", 8);
        w.Step(1f / 60f);
        w.Prefs.SetInt("zstage", 9);
        w.Step(1f / 60f);
        File.Delete(PrefsPath);
        // The files held 9 and 8 before the deletion, so the result is 8: one write old, but not
        // the default 0.
        Assert.Equal(8, Reopen().GetInt("zstage"));
    }

    [Fact]
    public void FailedWriteIsLoggedOnceAndRetriedOnTheNextChange()
    {
        // A file where the folder should be: the folder cannot be created.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "holdout"), "");
        var w = NewWorld(PrefsPath);
        w.Prefs.SetInt("zstage", 1);
        w.Step(1f / 60f);
        // A second frame with no new change must not log the failure again, yet the changes still
        // count as unsaved, since nothing has reached the disk.
        w.Step(1f / 60f);
        Assert.True(w.Prefs.HasUnsavedChanges);
        Assert.Single(w.Log.History, e => e.Level == Diagnostics.LogLevel.Error);

        File.Delete(Path.Combine(_dir, "holdout"));
        // With the obstacle gone, this change leads to a write that succeeds and clears the
        // unsaved state.
        w.Prefs.SetInt("zstage", 2);
        w.Step(1f / 60f);
        Assert.False(w.Prefs.HasUnsavedChanges);
        Assert.Equal(2, Reopen().GetInt("zstage"));
    }

    [Fact]
    public void DefaultPathFollowsXdgConfigHome()
    {
        // The variable belongs to the whole process, so its value is kept here and put back in the
        // finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "holdout", "prefs.json"), PrefStore.DefaultPath());
            // Setting null removes the variable, which sends DefaultPath to .config in the user's
            // home folder.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "holdout", "prefs.json"), PrefStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }
}
