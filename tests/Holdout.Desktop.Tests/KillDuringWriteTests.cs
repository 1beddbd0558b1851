using System.Diagnostics;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Storage;

namespace Holdout.Desktop.Tests;

/// <summary>The game killed at any moment, mid-write included, leaves preferences that read clean and keep every finished play.</summary>
[Trait("Category", "Reliability")]
public sealed class KillDuringWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-kill-test-" + Guid.NewGuid().ToString("N"));

    public KillDuringWriteTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void KillingTheGameMidRunNeverCorruptsOrLosesSavedPlays()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        var random = new Random(20);
        int savedPlays = 0;
        for (int round = 0; round < 8; round++)
        {
            File.Delete(Path.Combine(_dir, "holdout.log")); // the last round's lines must not count for this one
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
            foreach (var a in new[] { HostProcess.HostDll, "--headless", "--autoplay", "--frames", "100000000", "--seed", round.ToString(), "--prefs", prefs })
                psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi)!;
            proc.OutputDataReceived += (_, _) => { };
            proc.ErrorDataReceived += (_, _) => { };
            proc.BeginOutputReadLine();
            proc.BeginErrorReadLine();
            // Once a play has ended (and its write is under way) the kill comes at a random moment:
            // in a write, between writes, or in the next play.
            Assert.True(WaitForLine(Path.Combine(_dir, "holdout.log"), "Play result:", proc, TimeSpan.FromMinutes(2)),
                $"round {round}: no play ended");
            Thread.Sleep(random.Next(0, 1500));
            Assert.False(proc.HasExited, "the run ended before it was killed");
            proc.Kill(); // SIGKILL: no handler, no flush
            proc.WaitForExit();

            var log = new Logger { KeepHistory = true, WriteToConsole = false };
            var store = new PrefStore(log);
            store.Open(prefs);
            // A temporary file left by the write the kill cut short is dropped; nothing else is said.
            Assert.All(log.History.Where(e => e.Level != LogLevel.Info),
                e => Assert.Contains("discarded the unfinished write", e.Message));
            int plays = store.GetInt("ztotalplays");
            Assert.True(plays >= savedPlays, $"round {round}: {plays} plays saved after {savedPlays} before");
            savedPlays = plays;
        }
        Assert.True(savedPlays > 0, "no play was ever saved: the runs were killed before any write");
    }

    private static bool WaitForLine(string log, string text, Process proc, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !proc.HasExited)
        {
            try
            {
                using var fs = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(fs).ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException) { } // not created yet by this run
            Thread.Sleep(50);
        }
        return false;
    }
}
