namespace Holdout.Platform;

/// <summary>Facade over the current world's resource store.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameWorld.Current.Resources.Load<T>(path);
    public static void Register(string path, object asset) => GameWorld.Current.Resources.Register(path, asset);
}
