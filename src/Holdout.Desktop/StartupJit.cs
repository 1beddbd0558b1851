using System.Runtime;

namespace Holdout.Desktop;

/// <summary>
/// The runtime's multi-core start-up compilation: each start records which methods it compiled,
/// and the next start of the same build compiles them on spare cores ahead of the main thread.
/// The record lives in the cache folder, one per build.
/// </summary>
internal static class StartupJit
{
    public static void Start()
    {
        try
        {
            string dir = Holdout.Platform.Storage.UserDirs.CacheDir;
            Directory.CreateDirectory(dir);
            string name = "startup-" + typeof(StartupJit).Assembly.ManifestModule.ModuleVersionId.ToString("N") + ".jit";
            // Other builds' records are of no more use.
            foreach (var old in Directory.GetFiles(dir, "startup-*.jit"))
                if (Path.GetFileName(old) != name)
                    try { File.Delete(old); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable cache the start is compiled as it goes.
        }
    }
}
