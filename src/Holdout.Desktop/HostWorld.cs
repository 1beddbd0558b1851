using Holdout.Platform.Storage;

namespace Holdout.Desktop;

/// <summary>Makes the world both hosts run: its log file beside the preferences, its seed, its screen.</summary>
internal static class HostWorld
{
    public static GameWorld Create(HostOptions o)
    {
        var log = new Logger();
        string prefs = Path.GetFullPath(o.PrefsPath ?? PrefStore.DefaultPath());
        // A second copy on the same preferences must not wipe the first one's log.
        string logName = PrefStore.IsHeldByAnotherCopy(prefs) ? "holdout-second-copy.log" : "holdout.log";
        string logPath = Path.Combine(Path.GetDirectoryName(prefs)!, logName);
        string? logError = null;
        try
        {
            log.OpenFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError = e.Message;
        }
        // Without --seed every run differs; the seed is logged so a run can be replayed.
        int seed = o.SeedGiven ? o.Seed : Environment.TickCount;
        var world = new GameWorld(seed, log);
        // The version comes first, so any log a player sends names its build.
        log.Write(LogLevel.Info, $"Holdout {AppVersion.Text} {(o.Headless ? "headless" : "host")}");
        if (logError != null) log.Write(LogLevel.Warning, $"Cannot write the log file {logPath}: {logError}");
        world.Screen.SetSize(o.Width, o.Height);
        if (o.Fps is int fps && fps > 0) world.Time.TargetFrameRate = fps;
        log.Write(LogLevel.Info, $"Seed {seed}, preferences {prefs}, log {logPath}");
        world.Prefs.Open(prefs, exclusive: true);
        return world;
    }

    /// <summary>
    /// The game will not start on tables it cannot play: each problem on its own line, worded as
    /// <c>--check-tables</c> words it, and no stack trace, since nothing in the code went wrong.
    /// </summary>
    public static void RefuseTables(Logger log, TableLoadException e)
    {
        foreach (var p in e.Problems) log.Write(LogLevel.Error, p.ToString());
        log.Write(LogLevel.Error, $"The game cannot start: {e.Problems.Count} problem{(e.Problems.Count == 1 ? "" : "s")} in its tables");
    }
}
