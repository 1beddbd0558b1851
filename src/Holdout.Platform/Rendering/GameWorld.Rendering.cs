using Holdout.Platform.Rendering;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>Cameras, renderers, lights and render settings: the data the host draws.</summary>
    public RenderingState Rendering { get; private set; } = null!;

    partial void InitRendering() => Rendering = new RenderingState();
}
