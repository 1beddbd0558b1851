using System.Numerics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// A node's rectangle inside a canvas. Anchors are fractions of the parent rectangle; the
/// pivot is a fraction of this one; <see cref="AnchoredPosition"/> places the pivot from the
/// anchors' reference point and <see cref="SizeDelta"/> adds to the anchors' span. Sizes are in
/// canvas units (reference pixels). The canvas lays every rectangle out each frame and keeps the
/// node's local position on the pivot, so the node's world position is its pivot in screen
/// pixels, and its local rotation and scale turn and scale it (and its children) for drawing and
/// hit testing. Code or tweens that move the node itself shift the anchored position with it;
/// an edit of the rectangle since the last layout wins over a node move.
/// </summary>
public sealed class UiRect : Component
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100f, 100f);

    internal bool _edited = true;
    private bool _written;
    private Vec2 _writtenLocal;
    private Vec2 _size = new(100f, 100f);
    private UiBox _canvasRect;
    private Vec2 _parentSize;
    private Vec2 _parentPivot;

    public Vec2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Edited(); } }
    public Vec2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Edited(); } }
    public Vec2 Pivot { get => _pivot; set { _pivot = value; Edited(); } }
    public Vec2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Edited(); } }
    public Vec2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Edited(); } }

    // An edit wins over a node move at the next layout, and makes that layout run.
    private void Edited()
    {
        _edited = true;
        if (Node == null) return;
        if (Node._uiLaidOut) World.Ui.MarkMoved(Node);
        else World.Ui.MarkChanged();
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Edited();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vec2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            Edited();
        }
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vec2.Zero;
        _anchorMax = Vec2.One;
        var offsetMin = new Vec2(left, bottom);
        _sizeDelta = new Vec2(-right, -top) - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Edited();
    }

    /// <summary>Fixed size anchored at one point of the parent (0,0 bottom-left … 1,1 top-right).</summary>
    public void Place(Vec2 anchor, Vec2 anchoredPosition, Vec2 size, Vec2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? new Vec2(0.5f, 0.5f);
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        Edited();
    }

    /// <summary>Size from the last layout, in canvas units.</summary>
    public Vec2 Size => _size;

    /// <summary>The rectangle in the node's own units, the pivot at the origin (as of the last layout).</summary>
    public UiBox Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The rectangle in canvas units from the canvas's bottom-left, ignoring node rotation and scale.</summary>
    public UiBox CanvasRect => _canvasRect;

    /// <summary>The canvas that laid this rectangle out last.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>Node units → screen pixels (bottom-left origin).</summary>
    public Matrix4x4 LocalToScreen => Node.WorldMatrix;

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(out Vec2 bottomLeft, out Vec2 topLeft, out Vec2 topRight, out Vec2 bottomRight)
    {
        var m = Node.WorldMatrix;
        var r = Rect;
        bottomLeft = Project(m, r.X, r.Y);
        topLeft = Project(m, r.X, r.Y + r.Height);
        topRight = Project(m, r.X + r.Width, r.Y + r.Height);
        bottomRight = Project(m, r.X + r.Width, r.Y);
    }

    /// <summary>The screen-pixel box around the (possibly turned) rectangle.</summary>
    public UiBox ScreenRect
    {
        get
        {
            GetScreenCorners(out var a, out var b, out var c, out var d);
            var min = Vec2.Min(Vec2.Min(a, b), Vec2.Min(c, d));
            var max = Vec2.Max(Vec2.Max(a, b), Vec2.Max(c, d));
            return UiBox.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this node's units; false when the node is scaled flat.</summary>
    public bool ScreenToLocal(Vec2 screen, out Vec2 local)
    {
        if (!Matrix4x4.Invert(Node.WorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        local = new Vec2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public bool ContainsScreenPoint(Vec2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Where the rectangle's pivot must be anchored for it to sit on a screen point.</summary>
    public Vec2 AnchoredPositionForScreenPoint(Vec2 screen)
    {
        var parent = Node.Parent;
        Vec2 local = screen;
        if (parent != null && Matrix4x4.Invert(parent.WorldMatrix, out var inv))
        {
            var p = Vector3.Transform(new Vector3(screen, 0f), inv);
            local = new Vec2(p.X, p.Y);
        }
        ParentFrame(out var parentSize, out var parentPivot);
        return local - AnchorReference(parentSize, parentPivot);
    }

    /// <summary>
    /// Applies edits to this rectangle at once instead of at the next layout, so its node and
    /// screen rectangle can be read in the same frame (a floating joystick moved under a touch).
    /// </summary>
    public void ApplyLayoutNow()
    {
        var parentRect = Node.Parent?.GetComponent<UiRect>();
        var canvas = Canvas ?? parentRect?.Canvas;
        if (canvas == null) return;
        ParentFrame(out var parentSize, out var parentPivot);
        var parentCanvasPivot = parentRect != null ? parentRect.CanvasPivot : _canvasRect.Center;
        Layout(parentSize, parentPivot, parentCanvasPivot, canvas);
    }

    private void ParentFrame(out Vec2 size, out Vec2 pivot)
    {
        var parentRect = Node.Parent?.GetComponent<UiRect>();
        size = parentRect != null ? parentRect._size : _parentSize;
        pivot = parentRect != null ? parentRect._pivot : _parentPivot;
    }

    /// <summary>Moves the pivot onto a screen point.</summary>
    public void SetScreenPosition(Vec2 screen) => AnchoredPosition = AnchoredPositionForScreenPoint(screen);

    private Vec2 AnchorReference(Vec2 parentSize, Vec2 parentPivot)
    {
        var pmin = -parentPivot * parentSize;
        var aMin = pmin + parentSize * _anchorMin;
        var aMax = pmin + parentSize * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Lays this rectangle out inside its parent's and keeps the node on its pivot.</summary>
    internal void Layout(Vec2 parentSize, Vec2 parentPivot, Vec2 parentCanvasPivot, UiCanvas canvas)
    {
        Canvas = canvas;
        _parentSize = parentSize;
        _parentPivot = parentPivot;
        var lp = Node.LocalPosition;
        if (!_edited && _written && (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y))
            _anchoredPosition += new Vec2(lp.X - _writtenLocal.X, lp.Y - _writtenLocal.Y);

        var pmin = -parentPivot * parentSize;
        var span = parentSize * (_anchorMax - _anchorMin);
        _size = span + _sizeDelta;
        var want = pmin + parentSize * _anchorMin + span * _pivot + _anchoredPosition;
        if (lp.X != want.X || lp.Y != want.Y) Node.LocalPosition = new Vec3(want.X, want.Y, lp.Z);
        _writtenLocal = want;
        _written = true;
        _edited = false;

        var canvasPivot = parentCanvasPivot + want;
        _canvasRect = new UiBox(canvasPivot.X - _pivot.X * _size.X, canvasPivot.Y - _pivot.Y * _size.Y, _size.X, _size.Y);
    }

    /// <summary>The canvas root: fills the screen in canvas units.</summary>
    internal void LayoutAsRoot(Vec2 size, UiCanvas canvas)
    {
        Canvas = canvas;
        _anchorMin = _anchorMax = _pivot = new Vec2(0.5f, 0.5f);
        _anchoredPosition = Vec2.Zero;
        _sizeDelta = size;
        _size = size;
        _parentSize = size;
        _parentPivot = _pivot;
        _canvasRect = new UiBox(0f, 0f, size.X, size.Y);
        _written = false;
        _edited = false;
    }

    internal Vec2 CanvasPivot => new(_canvasRect.X + _pivot.X * _size.X, _canvasRect.Y + _pivot.Y * _size.Y);

    protected override void OnCloned()
    {
        // A copy is placed by its own anchors, wherever Instantiate put its node.
        Edited();
    }

    private static Vec2 Project(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vec2(p.X, p.Y);
    }
}
