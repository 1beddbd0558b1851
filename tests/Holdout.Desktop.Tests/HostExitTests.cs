using System.Diagnostics;
using System.Text.Json;

namespace Holdout.Desktop.Tests;

/// <summary>A theory that needs a virtual screen for some rows: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (HostProcess.FindOnPath("Xvfb") == null)
            Skip = "Xvfb is not installed: the real window cannot be tested here.";
    }
}

/// <summary>How a run ends when it is told to stop or cannot do what it was asked: its exit code and last lines.</summary>
[Trait("Category", "Reliability")]
public sealed class HostExitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-exit-test-" + Guid.NewGuid().ToString("N"));

    public HostExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(_dir, "holdout.log");
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private string[] LogLines()
    {
        if (!File.Exists(LogPath)) return [];
        // The game still writes it: share the file rather than wait for it.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return Array.ConvertAll(lines, Holdout.Platform.Diagnostics.Logger.WithoutClock);
    }

    /// <summary>The game's own process, found by its unique preferences path.</summary>
    private int GamePid()
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string cmd;
            try { cmd = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            // "dotnet Holdout.Desktop.dll …": a wrapper's command line holds the same words further on.
            var argv = cmd.Split('\0');
            if (argv.Length > 1 && argv[1] == HostProcess.HostDll && argv.Contains(PrefsPath)) return pid;
        }
        throw new InvalidOperationException("the game's process was not found");
    }

    [XvfbTheory]
    [InlineData(false, "SIGTERM")]
    [InlineData(false, "SIGINT")]
    [InlineData(true, "SIGTERM")]
    [InlineData(true, "SIGINT")]
    public void AQuitSignalEndsTheRunCleanlyWithItsQuitLineAndSavedPreferences(bool headless, string signal)
    {
        string[] args = headless
            ? ["--headless", "--fps", "30", "--autoplay", "--prefs", PrefsPath, "--seed", "4"]
            : ["--windowed", "--autoplay", "--prefs", PrefsPath, "--seed", "4"];
        using var proc = HostProcess.Start(args, underXvfb: !headless);
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        int game = -1;
        try
        {
            // A play under way: the frame loop runs, well past start-up.
            var until = DateTime.UtcNow.AddMinutes(3);
            while (!LogLines().Any(l => l.StartsWith("[info] Play started: stage 1", StringComparison.Ordinal)))
            {
                Assert.False(proc.HasExited, "the game ended before its first play");
                Assert.True(DateTime.UtcNow < until, "no play started within three minutes");
                Thread.Sleep(100);
            }
            game = GamePid();
            using (var kill = Process.Start("kill", ["-s", signal[3..], game.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            Assert.True(proc.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end after " + signal);
        }
        finally
        {
            if (!proc.HasExited) proc.Kill(entireProcessTree: true);
            // Never leave the game running when the test gives up on it.
            if (game > 0)
            {
                try { using var left = Process.GetProcessById(game); left.Kill(); }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            }
        }

        Assert.True(proc.ExitCode == 0, $"exit {proc.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        var log = LogLines();
        Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));
        int received = Array.IndexOf(log, $"[info] {signal} received: quitting");
        Assert.True(received >= 0, string.Join('\n', log));
        string quitLine = headless ? "[info] Headless run: " : "[info] Holdout host: quit after ";
        // The quit line follows: the loop ended and the host went through its usual end.
        Assert.Contains(log[(received + 1)..], l => l.StartsWith(quitLine, StringComparison.Ordinal));

        // The preferences hold the run as it ended: the heart its play spent is gone.
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(4, prefs.RootElement.GetProperty("ints").GetProperty("zheart").GetInt32());
    }

    [XvfbFact]
    public void AScreenshotThatCannotBeSavedFailsTheRun()
    {
        // A file where the picture's folder should be: the folder cannot be made.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        string shot = Path.Combine(blocker, "shot.png");
        var r = HostProcess.Run(["--windowed", "--frames", "30", "--screenshot", shot, "--prefs", PrefsPath], underXvfb: true, TimeSpan.FromMinutes(3));

        string run = $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}";
        Assert.True(r.ExitCode == 1, run);
        var log = LogLines();
        Assert.True(log.Any(l => l.StartsWith($"[error] Could not save the screenshot {shot}", StringComparison.Ordinal)), run);
        // Everything else still ends as usual.
        Assert.True(log.Contains("[info] Holdout host: quit after 30 frames"), run + string.Join('\n', log));
        Assert.True(File.Exists(PrefsPath));
    }
}
