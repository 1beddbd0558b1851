using System.Text;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Storage;

namespace Holdout.Platform.Tests.Storage;

/// <summary>
/// Bad preference files, each with and without a good backup beside it: the store opens, says
/// one line, keeps every good key and never lets bad data replace a good backup.
/// </summary>
[Trait("Category", "Reliability")]
public sealed class PrefRecoveryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-recovery-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameWorld> _worlds = new();

    private string PrefsPath => Path.Combine(_dir, "prefs.json");
    private string BackupPath => PrefsPath + ".bak";

    // The good keys around each bad one.
    private const string GoodInts = "\"zstage\":4,\"zbgmmute\":1";
    private const string GoodFloats = "\"zscamsensitivity\":3.5";
    private const string GoodStrings = "\"zname\":\"ok\"";
    // A backup that differs from the main file's good keys, so the test can tell which was used.
    private const string Backup = "{\"version\":1,\"ints\":{\"zstage\":9,\"zbgmmute\":0},\"floats\":{},\"strings\":{}}";

    public PrefRecoveryTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private GameWorld Open(bool exclusive = false)
    {
        var w = new GameWorld(log: new Logger { KeepHistory = true, WriteToConsole = false });
        _worlds.Add(w);
        w.Prefs.Open(PrefsPath, exclusive);
        return w;
    }

    private static List<LogEntry> Warnings(GameWorld w) => w.Log.History.Where(e => e.Level != LogLevel.Info).ToList();

    /// <summary>The text as UTF-8, with each "@FF@" made a raw 0xFF byte (never valid UTF-8).</summary>
    private static byte[] Bytes(string text)
    {
        var parts = text.Split("@FF@");
        var bytes = new List<byte>();
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) bytes.Add(0xFF);
            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }
        return bytes.ToArray();
    }

    private static string FileWith(string section, string entry)
    {
        string Join(string name, string good) => section == name ? good + "," + entry : good;
        return $"{{\"version\":1,\"ints\":{{{Join("ints", GoodInts)}}},\"floats\":{{{Join("floats", GoodFloats)}}},\"strings\":{{{Join("strings", GoodStrings)}}}}}";
    }

    private void AssertGoodKeysOfTheFile(PrefStore p)
    {
        Assert.Equal(4, p.GetInt("zstage"));
        Assert.Equal(1, p.GetInt("zbgmmute"));
        Assert.Equal(3.5f, p.GetFloat("zscamsensitivity"));
        Assert.Equal("ok", p.GetString("zname"));
    }

    // section, entry, the key a log line must name (null when the key itself is not text)
    public static TheoryData<string, string, string?, bool> BadValues => new()
    {
        { "ints", "\"zheart\":\"three\"", "zheart", false },       // a string where a number belongs
        { "ints", "\"zheart\":1.5", "zheart", false },             // not a whole number
        { "ints", "\"zheart\":1e20", "zheart", false },            // beyond 32 bits
        { "ints", "\"zheart\":null", "zheart", false },
        { "floats", "\"zfloat\":true", "zfloat", false },
        { "floats", "\"zfloat\":\"fast\"", "zfloat", false },
        { "strings", "\"zstartCharge\":3", "zstartCharge", false },
        { "strings", "\"zstartCharge\":\"\\ud800\"", "zstartCharge", false },  // an unpaired escape
        { "strings", "\"zstartCharge\":\"\\udc00x\"", "zstartCharge", false },
        { "strings", "\"zstartCharge\":\"a@FF@b\"", "zstartCharge", false },  // invalid UTF-8 in a value
        { "strings", "\"z@FF@\":\"x\"", null, false },                       // invalid UTF-8 in a key
        { "strings", "\"\\ud800\":\"x\"", null, false },                     // an unpaired escape in a key
        { "ints", "\"zstage\":4", null, true },                             // control: nothing bad
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueFallsBackAloneAndNeverReachesTheBackup(string section, string entry, string? key, bool clean)
    {
        foreach (bool withBackup in new[] { true, false })
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(PrefsPath, Bytes(FileWith(section, entry)));
            if (withBackup) File.WriteAllText(BackupPath, Backup);

            var w = Open();
            AssertGoodKeysOfTheFile(w.Prefs);
            Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*")); // the file is kept: only its bad key is dropped
            var lines = Warnings(w);
            if (clean) { Assert.Empty(lines); continue; }
            var line = Assert.Single(lines);
            Assert.Contains(PrefsPath, line.Message);
            if (key != null)
            {
                Assert.False(w.Prefs.HasKey(key));
                Assert.Contains($"\"{key}\"", line.Message);
            }
            else Assert.Contains($"\"{section}\"", line.Message);

            // The next write replaces the main file but keeps the backup as it was.
            w.Prefs.SetInt("zstage", 5);
            w.Step(1f / 60f);
            if (withBackup) Assert.Equal(Backup, File.ReadAllText(BackupPath));
            else Assert.False(File.Exists(BackupPath));
            var again = Open();
            Assert.Empty(Warnings(again));
            Assert.Equal(5, again.Prefs.GetInt("zstage"));
            Assert.Equal("ok", again.Prefs.GetString("zname"));
        }
    }

    [Theory]
    [InlineData("\uFEFF{\"ints\":{\"zstage\":4}}", 4)]   // a byte-order mark from an editor
    [InlineData("{\"ints\":{\"zstage\":4.0}}", 4)]       // a whole number written with a point
    [InlineData("{\"ints\":{\"zstage\":-2e3}}", -2000)]
    public void AcceptedSpellingsReadClean(string content, int stage)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
        var w = Open();
        Assert.Equal(stage, w.Prefs.GetInt("zstage"));
        Assert.Empty(Warnings(w));
        // Read clean, so it becomes the backup at the next write.
        w.Prefs.SetInt("zstage", 1);
        w.Step(1f / 60f);
        Assert.Equal(new UTF8Encoding(false).GetBytes(content), File.ReadAllBytes(BackupPath));
    }

    public static TheoryData<string> BadFiles => new()
    {
        "",
        "\n\t ",
        "{\"ints\":{\"zstage\":",
        "zstage=4",
        "[1,2]",
        "{\"ints\":[4]}",
        "{@FF@\"ints\":{}}",                 // invalid UTF-8 outside any string
        "\uFEFF\uFEFF{}",                    // a mark twice
        new string('[', 5000),               // deeper than any reader goes
        "{\"ints\":{\"zstage\":4}} trailing",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsMovedAsideWithOneLineAndTheBackupTried(string content)
    {
        foreach (bool withBackup in new[] { true, false })
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(PrefsPath, Bytes(content));
            if (withBackup) File.WriteAllText(BackupPath, Backup);

            var w = Open();
            var line = Assert.Single(Warnings(w));
            Assert.Contains(PrefsPath, line.Message);
            var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            Assert.Equal(Bytes(content), File.ReadAllBytes(aside));
            if (withBackup)
            {
                Assert.Equal(9, w.Prefs.GetInt("zstage"));
                w.Step(1f / 60f);
                Assert.Equal(Backup, File.ReadAllText(BackupPath));
                Assert.Equal(9, Open().Prefs.GetInt("zstage"));
            }
            else Assert.Equal(0, w.Prefs.Count);
        }
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    public void StaleTemporariesAreRemovedAtStart(string suffix)
    {
        File.WriteAllText(PrefsPath, "{\"ints\":{\"zstage\":3}}");
        File.WriteAllText(PrefsPath + suffix, "{\"ints\":{\"zst");
        var w = Open();
        Assert.False(File.Exists(PrefsPath + suffix));
        Assert.Equal(3, w.Prefs.GetInt("zstage"));
        Assert.Contains(Warnings(w), e => e.Message.Contains(PrefsPath + suffix, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondCopyOnTheSameFileWarnsAndDoesNotSave()
    {
        var first = Open(exclusive: true);
        first.Prefs.SetInt("zstage", 2);
        first.Step(1f / 60f);

        var second = Open(exclusive: true);
        Assert.True(second.Prefs.SavingDisabled);
        Assert.Contains(Warnings(second), e => e.Message.Contains("another copy", StringComparison.Ordinal));
        Assert.Equal(2, second.Prefs.GetInt("zstage"));
        second.Prefs.SetInt("zstage", 7);
        second.Step(1f / 60f);
        second.Quit();
        Assert.Equal(2, Open().Prefs.GetInt("zstage"));

        first.Prefs.SetInt("zstage", 3);
        first.Quit(); // flushes and lets go of the lock
        var third = Open(exclusive: true);
        Assert.False(third.Prefs.SavingDisabled);
        Assert.Equal(3, third.Prefs.GetInt("zstage"));
    }

    [Fact]
    public void TheFolderOfARenameCanBeFlushed()
    {
        // False would mean the C library could not be reached and the rename is never made durable.
        Assert.True(DirectorySync.Flush(_dir));
        Assert.False(DirectorySync.Flush(Path.Combine(_dir, "missing")));
    }
}
