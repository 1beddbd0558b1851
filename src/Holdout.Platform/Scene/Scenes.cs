/*
 * Forwards static scene calls to the scene graph of whichever world is current, so callers need no
 * world reference; it holds no state itself.
 */
using Holdout.Platform.Scene;

namespace Holdout.Platform;

/// <summary>Facade over the current world's scene graph.</summary>
public static class Scenes
{
    /// <summary>
    /// Looked up again on every call, so a change of current world takes effect at once; caching it
    /// would leave calls on the old graph.
    /// </summary>
    private static SceneGraph G => GameWorld.Current.SceneGraph;

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => G.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => G.FindObjectsOfType<T>(includeInactive);
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => G.FindObjectsOfType(results, includeInactive);
    public static SceneNode? Find(string nameOrPath) => G.Find(nameOrPath);
    public static void Load(Action<GameWorld>? build) => G.LoadScene(build);
    /// <summary>
    /// Goes through the node itself, so unlike the other calls it does not read the current world
    /// here.
    /// </summary>
    public static void DontDestroyOnLoad(SceneNode node) => node.DontDestroyOnLoad();
}
