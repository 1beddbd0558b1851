namespace Holdout.Platform.Storage;

/// <summary>
/// The per-user folders the game writes to, so nothing is ever written beside the executable
/// (an install folder may be read-only). Settings and the log go to the config folder, rebuilt
/// data such as the sound bank to the cache folder:
/// Linux: $XDG_CONFIG_HOME/holdout (else ~/.config/holdout) and $XDG_CACHE_HOME/holdout (else ~/.cache/holdout);
/// Windows: %APPDATA%\Holdout and %APPDATA%\Holdout\cache;
/// macOS: ~/Library/Application Support/Holdout and ~/Library/Caches/Holdout.
/// </summary>
public static class UserDirs
{
    public enum Os { Linux, Windows, MacOS }

    public static Os Current =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    public static string ConfigDir => ConfigDirFor(Current, Environment.GetEnvironmentVariable, Home);

    public static string CacheDir => CacheDirFor(Current, Environment.GetEnvironmentVariable, Home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The config folder on an OS, given its environment and home folder.</summary>
    public static string ConfigDirFor(Os os, Func<string, string?> env, string home) => os switch
    {
        Os.Windows => Path.Combine(RootedOr(env("APPDATA"), Path.Combine(home, "AppData", "Roaming")), "Holdout"),
        Os.MacOS => Path.Combine(home, "Library", "Application Support", "Holdout"),
        _ => Path.Combine(RootedOr(env("XDG_CONFIG_HOME"), Path.Combine(home, ".config")), "holdout"),
    };

    /// <summary>The cache folder on an OS, given its environment and home folder.</summary>
    public static string CacheDirFor(Os os, Func<string, string?> env, string home) => os switch
    {
        Os.Windows => Path.Combine(ConfigDirFor(os, env, home), "cache"),
        Os.MacOS => Path.Combine(home, "Library", "Caches", "Holdout"),
        _ => Path.Combine(RootedOr(env("XDG_CACHE_HOME"), Path.Combine(home, ".cache")), "holdout"),
    };

    // The base-directory convention ignores a relative or empty value: it would land the files
    // wherever the game happened to be started from.
    private static string RootedOr(string? value, string fallback)
        => !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
}
