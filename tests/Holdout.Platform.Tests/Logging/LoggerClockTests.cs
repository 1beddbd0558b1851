/*
 * Checks the text a logger writes: the world clock in front of a line, its removal again, and
 * lines built from interpolated strings. Tests that need a file open a uniquely named one in the
 * temp folder, log through a live GameWorld, then dispose the log before reading the file back and
 * delete it in a finally block. The static Log calls reach the log of the world just made, so that
 * world has to exist first.
 */
using Holdout.Platform.Diagnostics;

namespace Holdout.Platform.Tests.Logging;

public sealed class LoggerClockTests
{
    /// <summary>
    /// Hundredths are cut, not rounded: 0.999 gives .99, where rounding would give 1.00. Hours have
    /// no leading zero and grow to two digits at 36000 s; a negative or NaN time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "[0:00:00.00]")]
    [InlineData(0.999, "[0:00:00.99]")]
    [InlineData(61.5, "[0:01:01.50]")]
    [InlineData(3599.99, "[0:59:59.99]")]
    [InlineData(3600.0, "[1:00:00.00]")]
    [InlineData(36000.25, "[10:00:00.25]")]
    [InlineData(-3.0, "[0:00:00.00]")]
    [InlineData(double.NaN, "[0:00:00.00]")]
    public void TheClockReadsHoursMinutesSecondsAndHundredths(double seconds, string expected)
        => Assert.Equal(expected, Logger.FormatClock(seconds));

    [Fact]
    public void EveryWrittenLineCarriesTheWorldClockAndTheHistoryKeepsTheBareMessage()
    {
        var path = Path.Combine(Path.GetTempPath(), "holdout-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var world = new GameWorld(log: new Logger { WriteToConsole = false, KeepHistory = true }))
            {
                world.Log.OpenFile(path);
                world.Log.Write(LogLevel.Info, "first");
                // 96 steps of 1/64 s make 1.5 s. 1/64 is exact in binary, so the sum carries no
                // rounding error that the cut to hundredths could turn into 1.49.
                for (int i = 0; i < 96; i++) world.Step(1f / 64f);
                world.Log.Write(LogLevel.Error, "second");
                world.Log.Dispose();
                Assert.Equal(new[] { "first", "second" }, world.Log.History.Select(e => e.Message));
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(new[] { "[0:00:00.00] [info] first", "[0:00:01.50] [error] second" }, lines);
            Assert.Equal(new[] { "[info] first", "[error] second" }, lines.Select(Logger.WithoutClock));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// A line without a clock can still start with a bracket, so the level tag must not be taken
    /// for a clock and stripped.
    /// </summary>
    [Theory]
    [InlineData("[info] no clock", "[info] no clock")]
    [InlineData("[0:00:03.10] [warn] late", "[warn] late")]
    [InlineData("", "")]
    public void WithoutClockLeavesLinesThatHaveNone(string line, string expected)
        => Assert.Equal(expected, Logger.WithoutClock(line));
}

public sealed class LogLineTests
{
    [Fact]
    public void AnInterpolatedLineReadsAsTheStringWouldAndGoesToTheFileAndTheHistory()
    {
        var path = Path.Combine(Path.GetTempPath(), "holdout-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var world = new GameWorld(log: new Logger { WriteToConsole = false, KeepHistory = true }))
            {
                world.Log.OpenFile(path);
                // Covers values that are negative, too large for an int, formatted, null, 700
                // characters long and an enum.
                int wave = 3, count = -12;
                long big = 9_000_000_000;
                float share = 0.25f;
                string? none = null;
                string name = new('x', 700);
                Log.Info($"Wave {wave} started: {count} zombies, {big} B, {share:0.00}, {none}|{name}|{ZombieLike.Walker}");
                Log.Error($"{wave}");
                world.Log.Dispose();
                // Built with the current culture, because the decimal sign of 0.25 depends on it.
                string expected = string.Create(System.Globalization.CultureInfo.CurrentCulture, $"Wave {wave} started: {count} zombies, {big} B, {share:0.00}, {none}|{name}|{ZombieLike.Walker}");
                Assert.Equal(new[] { expected, "3" }, world.Log.History.Select(e => e.Message));
                Assert.Equal(new[] { "[info] " + expected, "[error] 3" }, File.ReadAllLines(path).Select(Logger.WithoutClock));
            }
        }
        finally { File.Delete(path); }
    }

    private enum ZombieLike { Walker }

    [Fact]
    public void ALineNobodyKeepsAllocatesNothingOnceTheBuffersHaveGrown()
    {
        using var world = new GameWorld(log: new Logger { WriteToConsole = false });
        var path = Path.Combine(Path.GetTempPath(), "holdout-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            world.Log.OpenFile(path);
            for (int round = 0; round < 2; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 50; i++) Log.Info($"Wave {i} started: stage {i * 7}, {i % 5} zombies");
                // Taken before the assertion, so that only the 50 log calls on this thread are
                // counted.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The first round grows the buffers (and the file's own); the second makes nothing.
                if (round == 1) Assert.Equal(0, bytes);
            }
            world.Log.Dispose();
            // The last line has i = 49: 49 * 7 = 343 and 49 % 5 = 4.
            Assert.Equal("[info] Wave 49 started: stage 343, 4 zombies", Logger.WithoutClock(File.ReadAllLines(path)[^1]));
        }
        finally { File.Delete(path); }
    }
}
