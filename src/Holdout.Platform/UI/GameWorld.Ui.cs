using Holdout.Platform.UI;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>Canvases, pointer events and the UI draw list.</summary>
    public EventSystem Ui { get; private set; } = null!;

    partial void InitUi() => Ui = new EventSystem(this);

    partial void FrameUi() => Ui.Frame();
}
