using Holdout.Platform.Devices;

namespace Holdout.Platform;

public sealed partial class GameWorld
{
    /// <summary>This frame's pointers, keys and gamepad; the host feeds it between frames.</summary>
    public InputState Input { get; private set; } = null!;

    partial void InitInput() => Input = new InputState();

    partial void FrameInput() => Input.Latch();
}
