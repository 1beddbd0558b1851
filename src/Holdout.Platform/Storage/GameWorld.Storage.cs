using Holdout.Platform.Storage;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>The preference store; in memory until the host opens a file.</summary>
    public PrefStore Prefs { get; private set; } = null!;

    public ResourceStore Resources { get; private set; } = null!;

    partial void InitStorage()
    {
        Prefs = new PrefStore(Log);
        Resources = new ResourceStore(this);
    }

    partial void FrameEndStorage() => Prefs.EndFrame();

    partial void QuitStorage() => Prefs.Quit();
}
