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
}
