using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Rendering;

/// <summary>A light the host draws the scene with: its colour and strength. The kinds say where it shines from.</summary>
public abstract class Light : Component
{
    protected Light(Rgba color) => Color = color;

    public Rgba Color { get; set; }
    public float Intensity { get; set; } = 1f;
}
