using Holdout.Platform.Rendering;

/// <summary>World points to screen pixels through the main camera, and screen pixels to UI placement.</summary>
public static class ZombieMarkerMapping
{
    public static bool TryWorldToScreen(Vec3 world, out Vec3 screen)
    {
        var cam = Camera.Main;
        if (!cam) { screen = default; return false; }
        screen = cam!.WorldToScreenPoint(world);
        return true;
    }

    /// <summary>The UI draws in screen pixels: a node's world position is its pivot on screen.</summary>
    public static Vec3 ScreenToUi(Vec3 screen) => new(screen.X, screen.Y, 0f);
}
