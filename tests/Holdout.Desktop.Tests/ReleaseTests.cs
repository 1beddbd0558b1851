/*
 * Runs the built host as a child process and judges it by its exit code, its output and the files
 * it leaves. One test ties the version it reports to the one in the build props; the other holds
 * the preferences lock during a run and checks that the first copy's files are unchanged. xUnit
 * makes a new instance for each test, so each has its own temporary folder, deleted in Dispose.
 */
namespace Holdout.Desktop.Tests;

/// <summary>What a player's copy relies on: one version everywhere, and one copy saving at a time.</summary>
public sealed class ReleaseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-release-test-" + Guid.NewGuid().ToString("N"));

    public ReleaseTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException here only
        // leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The version the build props declare, read from the repository the tests were built in.</summary>
    private static string DeclaredVersion()
    {
        // Climbs from the test binaries towards the root, and the nearest props file decides: if
        // it has no version the test fails there instead of looking higher.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var m = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>");
            Assert.True(m.Success, "Directory.Build.props declares no <Version>");
            return m.Groups[1].Value;
        }
        throw new InvalidOperationException("no Directory.Build.props above the test binaries");
    }

    /// <summary>
    /// With the clock taken off, lines start at their level, such as "[info]", and can be compared
    /// whatever the time of the run.
    /// </summary>
    private string[] Log(string name = "holdout.log") => Array.ConvertAll(File.ReadAllLines(Path.Combine(_dir, name)), Holdout.Platform.Diagnostics.Logger.WithoutClock);

    [Fact]
    public void TheVersionFlagAndTheLogsFirstLineNameTheDeclaredVersion()
    {
        string version = DeclaredVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var v = HostProcess.Run(["--version"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.Equal(0, v.ExitCode);
        Assert.Equal("Holdout " + version, v.Stdout.Trim());

        // The log is looked for beside the preferences file, so pointing --prefs into the
        // temporary folder brings both there.
        var run = HostProcess.Run(["--headless", "--frames", "5", "--prefs", Path.Combine(_dir, "prefs.json")], underXvfb: false, TimeSpan.FromMinutes(1));
        // A plain True instead of Equal, so that a failure shows what the host printed.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal($"[info] Holdout {version} headless", Log()[0]);
    }

    [Fact]
    public void ACopyStartedWhileAnotherHoldsThePreferencesWarnsAndLeavesThemAlone()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        const string theirs = "{\"version\":1,\"ints\":{\"zstage\":4},\"floats\":{},\"strings\":{}}";
        File.WriteAllText(prefs, theirs);
        const string theirLog = "[0:00:00.00] [info] the first copy's log\n";
        File.WriteAllText(Path.Combine(_dir, "holdout.log"), theirLog);
        // The running copy's hold on the file, as the store takes it.
        using (new FileStream(prefs + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The run must finish inside the using block: once the stream is closed, the lock is
            // free and the host would be an ordinary first copy.
            var run = HostProcess.Run(["--headless", "--autoplay", "--frames", "600", "--seed", "2", "--prefs", prefs], underXvfb: false, TimeSpan.FromMinutes(2));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        }
        // The second copy logs under its own name, which is why holdout.log can be compared whole
        // below.
        var log = Log("holdout-second-copy.log");
        Assert.Contains(log, l => l.StartsWith("[warn] Preferences file ", StringComparison.Ordinal) && l.Contains("in use by another copy"));
        Assert.Contains(log, l => l.StartsWith("[info] Play started", StringComparison.Ordinal));
        Assert.Equal(theirLog, File.ReadAllText(Path.Combine(_dir, "holdout.log")));
        Assert.Equal(theirs, File.ReadAllText(prefs));
        // A backup would mean that a save had at least begun, even with the main file unchanged.
        Assert.False(File.Exists(prefs + ".bak"));
    }
}
