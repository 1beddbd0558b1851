using System.Text.Json;

namespace Holdout.Desktop.Tests;

/// <summary>
/// The bot turns at the slider's top speed, yet a run it plays must leave the player's own
/// camera sensitivity in the preferences file, however the run ends.
/// </summary>
public sealed class AutoplayPrefsTests : IDisposable
{
    private const float PlayerSensitivity = 1.5f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-autoplay-prefs-" + Guid.NewGuid().ToString("N"));

    public AutoplayPrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string WritePrefs()
    {
        string path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{\"version\":1,\"ints\":{},\"floats\":{\"zscamsensitivity\":1.5},\"strings\":{}}");
        return path;
    }

    private static float StoredSensitivity(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("floats").GetProperty("zscamsensitivity").GetSingle();
    }

    private void RunAndCheck(bool windowed, int frames)
    {
        string prefs = WritePrefs();
        string[] args = windowed
            ? ["--windowed", "--autoplay", "--frames", frames.ToString(), "--prefs", prefs, "--seed", "4"]
            : ["--headless", "--autoplay", "--frames", frames.ToString(), "--prefs", prefs, "--seed", "4"];
        var r = HostProcess.Run(args, underXvfb: windowed, TimeSpan.FromMinutes(4));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The run reached a play, where the bot had raised its turning speed.
        Assert.Contains("Play started: stage 1", File.ReadAllText(Path.Combine(_dir, "holdout.log")));
        Assert.Equal(PlayerSensitivity, StoredSensitivity(prefs));
    }

    [Fact]
    public void HeadlessAutoplayEndedByItsFrameCountKeepsThePlayersSensitivity() => RunAndCheck(windowed: false, frames: 1200);

    /// <summary>The window's close and its frame count end the run the same way: the loop stops and the world quits.</summary>
    [XvfbFact]
    public void WindowedAutoplayKeepsThePlayersSensitivity() => RunAndCheck(windowed: true, frames: 600);
}
