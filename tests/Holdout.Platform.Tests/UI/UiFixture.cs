using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Platform.Tests.UI;

/// <summary>A world with a 1280 × 720 window and helpers to build canvases and press pointers.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly GameWorld World = new();

    protected UiFixture() => World.Screen.SetSize(1280, 720);

    public void Dispose() => World.Dispose();

    protected UiCanvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var node = new SceneNode(World, name);
        var c = node.AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A node with a rectangle placed by its centre and size (canvas units from the parent's bottom-left).</summary>
    protected static SceneNode Box(SceneNode parent, string name, float x, float y, float w, float h)
    {
        var node = new SceneNode(parent.World, name, parent);
        var r = node.AddComponent<UiRect>();
        r.Place(Vec2.Zero, new Vec2(x, y), new Vec2(w, h));
        return node;
    }

    protected static UiImage ImageBox(SceneNode parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).AddComponent<UiImage>();

    protected void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Step(1f / 60f);
    }
}
