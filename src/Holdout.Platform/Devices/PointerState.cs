namespace Holdout.Platform.Devices;

/// <summary>
/// One pointer in this frame: the mouse (id <see cref="InputState.MouseId"/>) or a touch (ids 1 … n).
/// Positions are pixels from the bottom-left corner of the window.
/// </summary>
public readonly record struct PointerState(
    int Id,
    Vec2 Position,
    Vec2 Delta,
    Vec2 PressPosition,
    bool Pressed,
    bool Held,
    bool Released,
    PointerButton Button)
{
    public bool IsMouse => Id == InputState.MouseId;
}
