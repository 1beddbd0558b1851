namespace Holdout.Desktop.Tests;

/// <summary>A test that needs a virtual screen: skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (HostProcess.FindOnPath("xvfb-run") == null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0): the real window cannot be tested here.";
    }
}
