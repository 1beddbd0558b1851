/// <summary>The scene search and on-demand creation shared by the singleton kinds.</summary>
internal static class SingletonSearch
{
    /// <summary>The first live component of the class on an active node, or none (also when no world runs).</summary>
    public static T? Find<T>() where T : Component
        => GameWorld.HasCurrent ? GameWorld.Current.SceneGraph.FindObjectOfType<T>() : null;

    /// <summary>A new root node "Singleton of {full class name}" carrying a new component of the class.</summary>
    public static T Create<T>() where T : Component
    {
        var node = new SceneNode("Singleton of " + typeof(T).FullName);
        return (T)node.AddComponent(typeof(T));
    }

    /// <summary>The registered instance, else the first in the scene (which then becomes registered).</summary>
    public static T? Registered<T>(ref T? registered) where T : Component
    {
        if (!registered) registered = Find<T>();
        return registered;
    }

    /// <summary>
    /// The registered instance, else the first in the scene, else a new one; a new one is
    /// registered before <paramref name="created"/> runs on it, so its template can reach it.
    /// </summary>
    public static T RegisteredOrCreated<T>(ref T? registered, Action<T> created) where T : Component
    {
        if (Registered(ref registered)) return registered!;
        var made = Create<T>();
        registered = made;
        created(made);
        return made;
    }
}
