using Holdout.Platform.Scene;

namespace Holdout.Platform.Storage;

/// <summary>
/// Packaged resources by path ("Prefabs/Zombie/Walker", "Images/BuffIcon/BuffAtk"): templates
/// (nodes kept under the template root), sprites, clips or any other asset object.
/// Paths are compared exactly, with '\' read as '/' and no leading or trailing '/'.
/// </summary>
public sealed class ResourceStore
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public ResourceStore(GameWorld world) => _world = world;

    public int Count => _items.Count;

    /// <summary>Registers an asset under a path, replacing what was there. A node becomes a template.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is SceneNode node && !node.IsTemplate) _world.SceneGraph.MakeTemplate(node);
        _items[Normalise(path)] = asset;
    }

    public bool Unregister(string path) => _items.Remove(Normalise(path));

    public bool Contains(string path) => _items.ContainsKey(Normalise(path));

    /// <summary>The asset at the path when it is of kind <typeparamref name="T"/>; none for a missing path or another kind.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!_items.TryGetValue(Normalise(path), out var asset)) return null;
        if (asset is SceneNode n && n.IsDestroyed) return null;
        return asset as T;
    }

    public object? Load(string path) => Load<object>(path);

    private static string Normalise(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/');
        return p.Trim('/');
    }
}
