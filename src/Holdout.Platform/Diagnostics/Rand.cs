/*
 * Draws come from whichever world is current, so calls throw without one and advance that world's
 * single seeded sequence.
 */
namespace Holdout.Platform.Diagnostics;

/// <summary>Facade over the current world's random source.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => GameWorld.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => GameWorld.Current.Random.Range(min, max);
    public static float Value => GameWorld.Current.Random.Value;
}
