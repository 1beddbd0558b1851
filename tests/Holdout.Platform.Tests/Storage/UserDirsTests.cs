/*
 * Checks which per-user config and cache folders are chosen for each system. The system, the
 * variable lookup and the home folder are passed in as arguments, so the rows of Cases do not
 * depend on the real environment.
 */
using Holdout.Platform.Storage;

namespace Holdout.Platform.Tests.Storage;

public sealed class UserDirsTests
{
    private const string Home = "/home/p";

    // os, APPDATA, XDG_CONFIG_HOME, XDG_CACHE_HOME, expected config folder, expected cache folder
    public static TheoryData<UserDirs.Os, string?, string?, string?, string, string> Cases => new()
    {
        { UserDirs.Os.Linux, null, null, null, "/home/p/.config/holdout", "/home/p/.cache/holdout" },
        { UserDirs.Os.Linux, null, "/x/conf", "/x/cache", "/x/conf/holdout", "/x/cache/holdout" },
        // A relative or blank base folder would follow the working directory: ignored.
        { UserDirs.Os.Linux, null, "rel/conf", " ", "/home/p/.config/holdout", "/home/p/.cache/holdout" },
        { UserDirs.Os.Windows, "/roam", "/x/conf", null, "/roam/Holdout", "/roam/Holdout/cache" },
        { UserDirs.Os.Windows, null, null, null, "/home/p/AppData/Roaming/Holdout", "/home/p/AppData/Roaming/Holdout/cache" },
        { UserDirs.Os.MacOS, null, "/x/conf", "/x/cache", "/home/p/Library/Application Support/Holdout", "/home/p/Library/Caches/Holdout" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemGetsItsPerUserFolders(UserDirs.Os os, string? appData, string? xdgConfig, string? xdgCache, string config, string cache)
    {
        // Plays the part of the environment: three names give the row's values and any other gives
        // null, like an unset variable. A variable of another system must be ignored: the first
        // Windows row sets XDG_CONFIG_HOME to /x/conf and still expects /roam/Holdout.
        string? Env(string name) => name switch
        {
            "APPDATA" => appData,
            "XDG_CONFIG_HOME" => xdgConfig,
            "XDG_CACHE_HOME" => xdgCache,
            _ => null,
        };
        Assert.Equal(config, UserDirs.ConfigDirFor(os, Env, Home));
        Assert.Equal(cache, UserDirs.CacheDirFor(os, Env, Home));
    }
}
