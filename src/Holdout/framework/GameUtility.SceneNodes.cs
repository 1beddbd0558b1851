using System.Numerics;
using System.Text;
using Holdout.Platform.Animation;
using Holdout.Platform.Collision;
using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;

public static partial class GameUtility
{
    public static bool IsActiveAndEnabled(Component? component)
        => component && component!.Enabled && component.Node.ActiveInHierarchy;

    /// <summary>"/Root/Child/Leaf": a slash before each name from the root down; the empty text for none.</summary>
    public static string GetPathFromNode(SceneNode? node)
    {
        if (node == null) return "";
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent) names.Add(n.Name);
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--) sb.Append('/').Append(names[i]);
        return sb.ToString();
    }

    /// <summary>The scene's find by path; takes the paths <see cref="GetPathFromNode"/> writes.</summary>
    public static SceneNode? GetNodeFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] == '/') path = path[1..];
        return path.Length == 0 ? null : GameWorld.Current.SceneGraph.Find(path);
    }

    /// <summary>True when <paramref name="child"/> is <paramref name="pivot"/> or sits directly under it.</summary>
    public static bool IsDirectLine(SceneNode? child, SceneNode? pivot)
    {
        if (child == null || pivot == null) return false;
        return child == pivot || child.Parent == pivot;
    }

    /// <summary>
    /// True when the node's collider bounds, moved by <paramref name="offset"/>, lie wholly outside the main
    /// camera's view. A node without a collider is tested as a point; with no main camera nothing is out of view.
    /// </summary>
    public static bool IsOutofView(SceneNode? node, Vec3 offset)
    {
        var cam = node ? node!.World.Rendering.MainCamera : null;
        if (node == null || cam == null) return false;
        Vec3 min, max;
        var collider = node.GetComponent<Collider>();
        if (collider != null) collider.GetWorldBounds(out min, out max);
        else min = max = node.Position;
        min += offset; max += offset;
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        foreach (var p in planes)
        {
            // The box corner furthest along the inward normal; if even it is behind the plane, the box is out.
            var far = new Vec3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vec3.Dot(p.Normal, far) + p.D < 0f) return true;
        }
        return false;
    }

    public static void SetActive(SceneNode? node, bool active)
    {
        if (node) node!.SetActive(active);
    }

    public static void SetParentActive(SceneNode? node, bool active)
    {
        if (node && node!.Parent) node.Parent!.SetActive(active);
    }

    public static void SetLayer(SceneNode? node, int layer)
    {
        if (node == null) return;
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }

    /// <summary>Depth-first through the children in order; each child is matched before its own subtree is searched.</summary>
    public static SceneNode? FindChild(SceneNode? parent, string name)
    {
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.Name == name) return c;
            var deeper = FindChild(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Parents <paramref name="child"/> keeping its local position, rotation and scale.</summary>
    public static SceneNode AddChild(SceneNode parent, SceneNode child)
    {
        child.SetParent(parent, false);
        return child;
    }

    public static SceneNode AddChild(SceneNode parent, SceneNode child, Vec3 localPosition)
    {
        AddChild(parent, child);
        child.LocalPosition = localPosition;
        return child;
    }

    public static SceneNode AddChild(SceneNode parent, SceneNode child, Vec3 localPosition, Quat localRotation)
    {
        AddChild(parent, child, localPosition);
        child.LocalRotation = localRotation;
        return child;
    }

    public static SceneNode AddChild(SceneNode parent, SceneNode child, Vec3 localPosition, Vec3 localScale)
    {
        AddChild(parent, child, localPosition);
        child.LocalScale = localScale;
        return child;
    }

    public static SceneNode AddChild(SceneNode parent, SceneNode child, Vec3 localPosition, Quat localRotation, Vec3 localScale)
    {
        AddChild(parent, child, localPosition, localRotation);
        child.LocalScale = localScale;
        return child;
    }

    public static void CopyTransform(SceneNode source, SceneNode target)
    {
        target.LocalPosition = source.LocalPosition;
        target.LocalRotation = source.LocalRotation;
        target.LocalScale = source.LocalScale;
    }

    /// <summary>Detaches and destroys the children one by one, so the node is childless at once.</summary>
    public static void DestroyImmediateChildren(SceneNode? node)
    {
        if (node == null) return;
        while (node.ChildCount > 0)
        {
            var c = node.GetChild(node.ChildCount - 1);
            c.SetParent(null, false);
            SceneNode.Destroy(c);
        }
    }

    /// <summary>The longest of every effect's start delay + lifetime and every animator clip's length under the node.</summary>
    public static float GetMaxParticleDuration(SceneNode? node)
    {
        if (node == null) return 0f;
        float max = 0f;
        foreach (var fx in node.GetComponentsInChildren<ParticleFx>(true))
            max = MathF.Max(max, fx.StartDelay + MathF.Max(fx.Lifetime.Min, fx.Lifetime.Max));
        foreach (var anim in node.GetComponentsInChildren<AnimatorCtl>(true))
            foreach (var clip in anim.Clips)
                max = MathF.Max(max, clip.Length);
        return max;
    }
}
