using Holdout.Platform.Devices;
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// One pointer as the event system sees it. Each pointer keeps one instance for its life, so
/// handlers must not hold on to it past the call.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vec2 Delta { get; internal set; }

    public Vec2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }

    /// <summary>The node under the pointer (the top-most raycast target), or none.</summary>
    public SceneNode? Hovered { get; internal set; }

    /// <summary>The node that took the press (its down handler), or none.</summary>
    public SceneNode? PointerPress { get; internal set; }

    /// <summary>The node receiving drag events, or none.</summary>
    public SceneNode? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Game time of the press, in seconds.</summary>
    public double PressTime { get; internal set; }
}
