using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Showcase;

/// <summary>Turns its node about its local axes at a steady rate (degrees per second).</summary>
public sealed class Spinner : Component
{
    public Vec3 DegreesPerSecond { get; set; } = new(0f, 45f, 0f);

    protected override void Update() => Node.Rotate(DegreesPerSecond * Time.DeltaTime);
}
