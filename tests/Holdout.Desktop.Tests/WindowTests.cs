/*
 * Starts the host as a process of its own and judges it from outside: by exit code, output
 * streams, log file and screenshot. Each test works in a fresh temporary folder, which it hands to
 * the host through the command line. The tests that open a real window run under Xvfb; the others
 * run headless or only check the command line and the tables.
 */
namespace Holdout.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and never reads
    /// another run's log or prefs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-desktop-test-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The headless runs name this folder only in --prefs, so the log is expected beside the prefs
    /// file. Call it after the process has ended.
    /// </summary>
    private string[] LogLines()
    {
        var lines = File.ReadAllLines(Path.Combine(_dir, "holdout.log"));
        // Every line opens with the run's clock; the checks below read what follows it.
        Assert.All(lines, l => Assert.Matches(@"^\[\d+:\d\d:\d\d\.\d\d\] \[(info|warn|error)\] ", l));
        return Array.ConvertAll(lines, Holdout.Platform.Diagnostics.Logger.WithoutClock);
    }

    [XvfbFact]
    public void TheRealWindowRunsItsFramesAndSavesAPictureOfTheScene()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var r = HostProcess.Run(
            ["--windowed", "--frames", "240", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"), "--seed", "3"],
            underXvfb: true, TimeSpan.FromMinutes(3));
        // The exit code comes first, with both streams in the message: after a crash the checks
        // below would only report a missing log or picture.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");

        var log = LogLines();
        Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("[info] Screenshot saved:", StringComparison.Ordinal));
        Assert.Contains(log, l => l == "[info] Holdout host: quit after 240 frames");

        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<uint>();
        // Every fourth pixel each way gives 320 × 180 = 57,600 samples, plenty for counting
        // shades.
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                colours.Add(png.Pixel(x, y));
        // A lit, fogged scene under a gradient sky has many shades; a blank or cleared frame has one.
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        // The sky is above the ground: the top rows differ from the bottom rows.
        Assert.NotEqual(png.Pixel(20, 5), png.Pixel(20, png.Height - 5));
    }

    [XvfbFact]
    public void AutoplayInTheRealWindowReachesAWaveWithZombiesOnScreen()
    {
        string shot = Path.Combine(_dir, "play.png");
        var r = HostProcess.Run(
            ["--windowed", "--autoplay", "--frames", "600", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"), "--seed", "5"],
            underXvfb: true, TimeSpan.FromMinutes(4));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = LogLines();
        // How far the play got is read from the log; the shade count further down only rules out a
        // blank picture.
        Assert.Contains(log, l => l.StartsWith("[info] Play started: stage 1", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("[info] Wave 1 started: stage 1", StringComparison.Ordinal));
        var png = PngImage.Load(shot);
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                colours.Add(png.Pixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
    }

    [Fact]
    public void HeadlessAutoplayWinsTheFirstStageByShootingAndStartsTheNext()
    {
        // Headless frames are 1/60 s of game time, so 5400 frames give 90 s, in which three waves
        // and the start of stage 2 must fit.
        var r = HostProcess.Run(["--headless", "--autoplay", "--frames", "5400", "--seed", "3", "--prefs", Path.Combine(_dir, "prefs.json")],
            underXvfb: false, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = LogLines();
        foreach (var wave in new[] { 1, 2, 3 })
            Assert.Contains(log, l => l.StartsWith($"[info] Wave {wave} started: stage 1", StringComparison.Ordinal));
        // Without a predicate the whole line must match, not just its beginning.
        Assert.Contains("[info] Play result: stage 1 success", log);
        Assert.Contains("[info] Play started: stage 2", log);
    }

    [Fact]
    public void HeadlessRunsTheWorldWithoutAWindow()
    {
        var r = HostProcess.Run(["--headless", "--frames", "120", "--prefs", Path.Combine(_dir, "prefs.json")], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = LogLines();
        Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // 120 frames at 1/60 s each make the 2 s.
        Assert.Contains(log, l => l.StartsWith("[info] Headless run: 120 frames, 2 s of game time", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckTablesReadsTheShippedTablesAndAMissingFolderFails()
    {
        var ok = HostProcess.Run(["--check-tables"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.True(ok.ExitCode == 0, ok.Stdout + ok.Stderr);
        Assert.StartsWith("Tables OK:", ok.Stdout);
        // Nothing creates "none" in the fresh folder, so the path cannot exist. The exit code is 1
        // here, while a refused command line gives 2.
        var missing = HostProcess.Run(["--check-tables", Path.Combine(_dir, "none")], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("table folder not found", missing.Stdout);
    }

    // The parser's cases are a table in HostOptionsTests; this one checks what the process does with a refusal.
    [Fact]
    public void ABadCommandLinePrintsTheUsageOnStderrAndExits2()
    {
        var r = HostProcess.Run(["--bogus"], underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(HostOptions.Usage, r.Stderr);
        Assert.Equal("", r.Stdout);
    }
}
