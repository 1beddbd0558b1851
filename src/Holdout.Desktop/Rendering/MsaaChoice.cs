using Holdout.Platform.Storage;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Whether the window gets 4x MSAA. On a software rasteriser it roughly halves the frame rate,
/// so there it is off unless asked for; on a GPU it is on unless turned off. The flag beats the
/// stored setting, which beats the default.
/// </summary>
public static class MsaaChoice
{
    private static readonly string[] s_software = ["llvmpipe", "softpipe", "swrast"];

    public static bool IsSoftwareRenderer(string glRenderer)
    {
        foreach (var name in s_software)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The choice made before any window exists; null when it depends on the GL renderer.</summary>
    public static bool? Preset(bool? flag, PrefStore prefs)
    {
        if (flag is bool f) return f;
        if (prefs.HasKey(GameDataManager.PfKeyMsaa)) return prefs.GetInt(GameDataManager.PfKeyMsaa) != 0;
        return null;
    }

    public static bool Resolve(bool? preset, string glRenderer) => preset ?? !IsSoftwareRenderer(glRenderer);
}
