/*
 * Reads size and safe area through the current world on each access, so nothing is cached here.
 */
namespace Holdout.Platform;

/// <summary>Facade over the current world's screen.</summary>
public static class Screen
{
    public static int Width => GameWorld.Current.Screen.Width;
    public static int Height => GameWorld.Current.Screen.Height;
    public static (float X, float Y, float Width, float Height) SafeArea => GameWorld.Current.Screen.SafeArea;
}
