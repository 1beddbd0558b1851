namespace Holdout.Desktop.Tests;

/// <summary>A test that needs a virtual screen: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (HostProcess.FindOnPath("Xvfb") == null)
            Skip = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0): the real window cannot be tested here.";
    }
}
