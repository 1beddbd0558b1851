namespace Holdout.Platform.Timing;

/// <summary>The window's drawable size in pixels and its safe area, set by the host.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>Safe area in pixels from the bottom-left: x, y, width, height.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; private set; } = (0, 0, 1280, 720);
    /// <summary>Bumped whenever the size changes, so scalers can re-apply cheaply.</summary>
    public int Version { get; private set; }
    public bool HasFocus { get; set; } = true;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = (0, 0, Width, Height);
        Version++;
    }
}
