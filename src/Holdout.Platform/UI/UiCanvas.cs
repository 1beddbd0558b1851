using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// The root of a screen-space UI drawn over the 3D view. Its node is kept at the centre of the
/// window and scaled by the canvas's scaler, so every descendant's world position is in screen
/// pixels from the bottom-left. Canvases draw in sort order (then in the order they were
/// enabled); inside a canvas, parents draw before their children and later siblings over
/// earlier ones. A nested canvas is laid out and drawn as a canvas of its own.
/// </summary>
public sealed class UiCanvas : Component
{
    internal readonly List<UiGraphic> _graphics = new();
    internal long _enableOrder;
    private int _sortOrder;
    private Vec3 _laidPosition, _laidScale, _laidParentScale;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Node != null) World.Ui.MarkChanged();
        }
    }

    /// <summary>Pixels per canvas unit (from the scaler, else 1).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vec2 Size { get; private set; }

    /// <summary>Graphics in drawing order, as of the last layout.</summary>
    public IReadOnlyList<UiGraphic> Graphics => _graphics;

    public UiRect Rect { get; private set; } = null!;

    protected override void Awake() => Rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    protected override void OnEnable() => World.Ui.Register(this);

    protected override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>
    /// Makes room now for <paramref name="count"/> graphics in the drawing order, so that a part
    /// of the interface first shown in the middle of play does not grow the list then.
    /// </summary>
    public void ReserveGraphics(int count) => _graphics.EnsureCapacity(count);

    /// <summary>A screen point in canvas units from the canvas's bottom-left.</summary>
    public Vec2 ScreenToCanvas(Vec2 screen) => screen / ScaleFactor;

    public Vec2 CanvasToScreen(Vec2 canvas) => canvas * ScaleFactor;

    /// <summary>
    /// The world position of a screen point in this canvas's space; for a screen-space canvas the
    /// pixels themselves (depth dropped), so markers can be placed by node position.
    /// </summary>
    public Vec3 ScreenToWorld(Vec3 screen) => new(screen.X, screen.Y, 0f);

    /// <summary>Lays out every active rectangle under the canvas and lists its visible graphics.</summary>
    internal void Layout()
    {
        var screen = World.Screen;
        var scaler = Node.GetComponent<UiScaler>();
        float s = scaler != null && scaler.Enabled ? scaler.Apply(screen) : 1f;
        ScaleFactor = s;
        var size = new Vec2(screen.Width / s, screen.Height / s);
        Size = size;

        var pos = new Vec3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if (Node.Position != pos) Node.Position = pos;
        if (Node.Rotation != Quat.Identity) Node.Rotation = Quat.Identity;
        var ps = Node.Parent?.LossyScale ?? Vec3.One;
        var scale = new Vec3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
        if (Node.LocalScale != scale) Node.LocalScale = scale;
        Node._uiLaidOut = true;
        _laidPosition = Node.Position;
        _laidScale = scale;
        _laidParentScale = ps;

        Rect.LayoutAsRoot(size, this);
        _graphics.Clear();
        CollectGraphics(Node);
        for (int i = 0; i < Node.ChildCount; i++) LayoutNode(Node.GetChild(i), Rect);
    }

    /// <summary>Whether the canvas's node is still where its last layout put it (code or a parent may move it).</summary>
    internal bool RootInPlace()
        => Node.Position == _laidPosition && Node.Rotation == Quat.Identity && Node.LocalScale == _laidScale
            && (Node.Parent?.LossyScale ?? Vec3.One) == _laidParentScale;

    /// <summary>
    /// Lays out again one node and what hangs under it, inside a parent rectangle this canvas laid
    /// out last; the graphics list stays, for only places and sizes changed.
    /// </summary>
    internal void LayoutSubtree(SceneNode node, UiRect parent)
    {
        _collecting = false;
        try { LayoutNode(node, parent); }
        finally { _collecting = true; }
    }

    private bool _collecting = true;

    private void LayoutNode(SceneNode node, UiRect parent)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        node._uiLaidOut = true;
        // One look over the parts for both: the generic lookup costs a cast check per part.
        UiRect? rect = null;
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UiCanvas) return; // lays itself out
            if (rect == null && c is UiRect r) rect = r;
        }
        if (rect == null)
        {
            // A plain node inside a canvas covers its parent, so its children keep their layout.
            rect = node.AddComponent<UiRect>();
            rect.Stretch();
        }
        rect.Layout(parent.Size, parent.Pivot, parent.CanvasPivot, this);
        if (_collecting) CollectGraphics(node);
        for (int i = 0; i < node.ChildCount; i++) LayoutNode(node.GetChild(i), rect);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void CollectGraphics(SceneNode node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) _graphics.Add(g);
    }
}
