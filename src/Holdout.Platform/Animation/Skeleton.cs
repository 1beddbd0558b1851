using Holdout.Platform.Scene;

namespace Holdout.Platform.Animation;

/// <summary>
/// Named bone nodes under a root. Built from the hierarchy (the first node of a name, depth
/// first, wins) or filled by hand. Clips address bones by these names.
/// </summary>
public sealed class Skeleton : ISceneCopyable
{
    private readonly Dictionary<string, SceneNode> _bones = new(StringComparer.Ordinal);

    /// <summary>Every node under <paramref name="root"/>, the root included, by name.</summary>
    public Skeleton(SceneNode root)
    {
        Root = root;
        Collect(root);
    }

    private Skeleton(SceneNode root, bool collect)
    {
        Root = root;
        if (collect) Collect(root);
    }

    public SceneNode Root { get; private set; }
    public int Count => _bones.Count;
    public IEnumerable<string> BoneNames => _bones.Keys;

    /// <summary>Raised when the bone set changes, so that animators bind again.</summary>
    internal int Version { get; private set; }

    public SceneNode? Find(string bone) => _bones.TryGetValue(bone, out var n) && !n.IsDestroyed ? n : null;

    /// <summary>Maps a name to a node, replacing an earlier mapping of that name.</summary>
    public void Add(string bone, SceneNode node)
    {
        _bones[bone] = node;
        Version++;
    }

    public bool Remove(string bone)
    {
        if (!_bones.Remove(bone)) return false;
        Version++;
        return true;
    }

    /// <summary>Forgets every mapping and collects the root's hierarchy again.</summary>
    public void Refresh()
    {
        _bones.Clear();
        Collect(Root);
        Version++;
    }

    private void Collect(SceneNode node)
    {
        if (node.IsDestroyed) return;
        _bones.TryAdd(node.Name, node);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }

    object ISceneCopyable.CopyFor(Func<object, object> remap)
    {
        var copy = new Skeleton((SceneNode)remap(Root), false);
        foreach (var (name, node) in _bones) copy._bones[name] = (SceneNode)remap(node);
        return copy;
    }
}
