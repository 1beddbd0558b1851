using System.Runtime.InteropServices;
using Holdout.Platform.Devices;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// The world's UI service: lays the canvases out, turns this frame's pointers into pointer
/// events on the top-most raycast target under each pointer (each pointer on its own, so a held
/// button and a dragged joystick work together), and lists what to draw.
/// Events go to the nearest node, from the target up through its ancestors, with a component
/// that handles them. Up, drag and end-drag go to the nodes that took the press, wherever the
/// pointer is; a click needs the press and the release on the same click handler; enter and
/// exit follow the hovered node and its ancestors. A touch that lifts leaves what it hovered.
/// </summary>
public sealed class EventSystem
{
    private enum Ev { Down, Up, Enter, Exit, Click, BeginDrag, Drag, EndDrag }

    private sealed class Track
    {
        public bool Used;
        public bool Seen;
        public int Id;
        public readonly PointerEventData Data = new();
        public SceneNode? Hovered;
        public SceneNode? UpNode;
        public SceneNode? ClickNode;
        public SceneNode? DragNode;
        public bool Pressed;
        public bool Dragging;
    }

    private readonly GameWorld _world;
    private readonly List<UiCanvas> _canvases = new();
    private readonly Track[] _tracks = new Track[InputState.MaxPointers];
    private readonly List<UiDrawItem> _draw = new();
    private long _enableCounter;
    // The layout runs again only when something it reads changed since the last one: a laid-out
    // node or its parts, a rectangle, a scaler, the canvases or the screen. The frame's layout
    // before the events then mostly finds the picture's layout of the last frame still good.
    private bool _layoutStale = true;
    private int _laidScreenVersion;
    // Nodes moved, or rectangles edited, since the last layout while nothing else changed: only
    // they and what hangs under them are laid out again (a marker following its zombie, a number
    // flying up). Past this many a full layout is as cheap.
    // Made at its full length: a marker's first move in play grows nothing.
    private readonly List<SceneNode> _moved = new(MaxMoved);
    private const int MaxMoved = 512;
    // The layout's own writes (nodes put on their pivots) are what it is computing.
    private bool _laying;

    internal EventSystem(GameWorld world)
    {
        _world = world;
        for (int i = 0; i < _tracks.Length; i++) _tracks[i] = new Track();
        Focus = new FocusNavigator(world, this);
    }

    /// <summary>The keyboard and gamepad focus over the controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Pointer events are sent while true; layout and drawing go on regardless.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Text metrics for line breaking; the host sets its font's.</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproximateTextMeasure.Instance;

    /// <summary>Enabled canvases in drawing order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    internal void Register(UiCanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas._enableOrder = _enableCounter++;
        _canvases.Add(canvas);
        _layoutStale = true;
    }

    internal void Unregister(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutStale = true;
    }

    /// <summary>Something the layout reads changed: the next <see cref="LayoutAll"/> runs in full.</summary>
    internal void MarkChanged()
    {
        if (!_laying) _layoutStale = true;
    }

    /// <summary>A laid-out node moved or its rectangle changed: the next layout redoes it and its subtree.</summary>
    internal void MarkMoved(SceneNode node)
    {
        if (_laying || _layoutStale || node._uiMoveQueued) return;
        if (_moved.Count >= MaxMoved) { _layoutStale = true; return; }
        node._uiMoveQueued = true;
        _moved.Add(node);
    }

    internal void Frame()
    {
        LayoutAll();
        if (!Enabled) return;
        // A full-screen ad covers the UI: it takes the pointers, and whatever the UI held is let go.
        if (_world.Ads.IsShowing) ReleaseAll();
        else ProcessPointers();
        Focus.Frame();
    }

    /// <summary>Lays every canvas out now (the world does it before events and before drawing).</summary>
    public void LayoutAll()
    {
        if (!_layoutStale && _laidScreenVersion == _world.Screen.Version && RootsInPlace())
        {
            if (_moved.Count == 0 || LayoutMoved()) return;
        }
        _laying = true;
        try
        {
            SortCanvases();
            for (int i = 0; i < _canvases.Count; i++) _canvases[i].Layout();
        }
        finally
        {
            _laying = false;
        }
        ForgetMoved(0);
        _layoutStale = false;
        _laidScreenVersion = _world.Screen.Version;
    }

    // Lays out again the moved nodes' subtrees; false when one of them needs the full layout.
    private bool LayoutMoved()
    {
        bool done = true;
        int i = 0;
        _laying = true;
        try
        {
            for (; i < _moved.Count; i++)
            {
                var node = _moved[i];
                node._uiMoveQueued = false;
                if (!LayoutMovedNode(node)) { done = false; break; }
            }
        }
        finally
        {
            _laying = false;
        }
        ForgetMoved(i);
        return done;
    }

    private void ForgetMoved(int from)
    {
        for (int i = from; i < _moved.Count; i++) _moved[i]._uiMoveQueued = false;
        _moved.Clear();
    }

    private bool LayoutMovedNode(SceneNode node)
    {
        // What no canvas lays out stays as it is, as the full layout would leave it.
        if (node.IsDestroyed || !node.ActiveInHierarchy) return true;
        var parent = node.Parent;
        if (parent == null || node.GetComponent<UiCanvas>() != null) return false;
        UiCanvas? canvas = null;
        for (var n = parent; n != null && canvas == null; n = n.Parent) canvas = n.GetComponent<UiCanvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled) return true;
        var parentRect = parent == canvas.Node ? canvas.Rect : parent.GetComponent<UiRect>();
        // Laid out elsewhere (or never) last time: the whole picture is redone.
        if (parentRect == null || parentRect.Canvas != canvas || !HoldsCanvas(canvas)) return false;
        canvas.LayoutSubtree(node, parentRect);
        return true;
    }

    // By reference: the list's own search makes the type's default comparer on its first use, in play.
    private bool HoldsCanvas(UiCanvas canvas)
    {
        for (int i = 0; i < _canvases.Count; i++) if (ReferenceEquals(_canvases[i], canvas)) return true;
        return false;
    }

    private bool RootsInPlace()
    {
        for (int i = 0; i < _canvases.Count; i++) if (!_canvases[i].RootInPlace()) return false;
        return true;
    }

    /// <summary>The top-most raycast target at a screen point, as of the last layout; none over empty screen.</summary>
    public UiGraphic? RaycastTop(Vec2 screen)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c]._graphics;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Whether a pointer is over a raycast target (so the game can ignore it for the 3D view).</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        foreach (var t in _tracks) if (t.Used && t.Id == pointerId) return t.Hovered != null;
        return false;
    }

    /// <summary>
    /// Lays out and lists every visible graphic in drawing order: canvases by sort order, then
    /// parents before children and earlier siblings first. Texts are broken into lines with
    /// <see cref="TextMeasure"/>. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> PrepareDraw()
    {
        LayoutAll();
        _draw.Clear();
        // Room for every graphic the canvases have room for (see UiCanvas.ReserveGraphics): the
        // list grows when theirs do, not on the frame more of their graphics first show.
        int graphics = 0;
        for (int c = 0; c < _canvases.Count; c++) graphics += _canvases[c]._graphics.Capacity;
        _draw.EnsureCapacity(graphics);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            var list = canvas._graphics;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (!g.IsActiveAndEnabled) continue;
                var color = g.DrawColor;
                if (color.A <= 0f) continue;
                if (g is UiTextBase text)
                {
                    if (text.DisplaySpan.IsEmpty) continue;
                    text.UpdateLines(TextMeasure);
                }
                _draw.Add(new UiDrawItem(g, canvas, g.Node.WorldMatrix, g.Rect.Rect, color));
            }
        }
        return CollectionsMarshal.AsSpan(_draw);
    }

    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a._enableOrder < b._enableOrder;

    // ---- pointers ----

    private void ProcessPointers()
    {
        for (int i = 0; i < _tracks.Length; i++) _tracks[i].Seen = false;
        var pointers = _world.Input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            var t = TrackFor(p.Id);
            if (t == null) continue;
            t.Seen = true;
            var d = t.Data;
            d.PointerId = p.Id;
            d.Position = p.Position;
            d.Delta = p.Delta;
            d.Button = p.Button;

            var hit = RaycastTop(p.Position)?.Node;
            if (t.Pressed && p.Pressed) EndPress(t, hit); // a new press before the old one was seen to end
            SetHover(t, hit);
            if (p.Pressed) BeginPress(t, hit, p);
            if (t.Pressed) DragStep(t, p);
            if (p.Released && !p.Held)
            {
                if (t.Pressed) EndPress(t, hit);
                if (!p.IsMouse) SetHover(t, null);
            }
        }
        EndUnseen();
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < _tracks.Length; i++) _tracks[i].Seen = false;
        EndUnseen();
    }

    private void EndUnseen()
    {
        // Pointers that vanished without a release (focus lost, mouse left) end cleanly.
        for (int i = 0; i < _tracks.Length; i++)
        {
            var t = _tracks[i];
            if (!t.Used || t.Seen) continue;
            if (t.Pressed) EndPress(t, null);
            SetHover(t, null);
            t.Used = false;
        }
    }

    private Track? TrackFor(int id)
    {
        Track? free = null;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var t = _tracks[i];
            if (t.Used && t.Id == id) return t;
            if (!t.Used && free == null) free = t;
        }
        if (free == null) return null;
        free.Used = true;
        free.Id = id;
        free.Hovered = free.UpNode = free.ClickNode = free.DragNode = null;
        free.Pressed = free.Dragging = false;
        return free;
    }

    private void BeginPress(Track t, SceneNode? hit, in PointerState p)
    {
        var d = t.Data;
        d.PressPosition = p.PressPosition;
        d.PressTime = _world.Time.GameTime;
        d.IsPressed = true;
        d.Dragging = false;
        t.Pressed = true;
        t.Dragging = false;
        var down = Bubble(hit, Ev.Down);
        t.UpNode = Bubble(hit, Ev.Up);
        t.ClickNode = Bubble(hit, Ev.Click);
        t.DragNode = Bubble(hit, Ev.Drag);
        d.PointerPress = down ?? t.ClickNode;
        d.PointerDrag = t.DragNode;
        if (down != null) Execute(down, Ev.Down, d);
    }

    private void DragStep(Track t, in PointerState p)
    {
        if (t.DragNode == null) return;
        var d = t.Data;
        if (!t.Dragging)
        {
            if ((p.Position - d.PressPosition).Length() < DragThreshold) return;
            t.Dragging = true;
            d.Dragging = true;
            Execute(t.DragNode, Ev.BeginDrag, d);
            Execute(t.DragNode, Ev.Drag, d);
            return;
        }
        if (p.Delta != Vec2.Zero) Execute(t.DragNode, Ev.Drag, d);
    }

    private void EndPress(Track t, SceneNode? hit)
    {
        var d = t.Data;
        t.Pressed = false;
        d.IsPressed = false;
        if (t.UpNode != null) Execute(t.UpNode, Ev.Up, d);
        if (t.ClickNode != null && Bubble(hit, Ev.Click) == t.ClickNode) Execute(t.ClickNode, Ev.Click, d);
        if (t.Dragging && t.DragNode != null) Execute(t.DragNode, Ev.EndDrag, d);
        t.Dragging = false;
        d.Dragging = false;
        t.UpNode = t.ClickNode = t.DragNode = null;
        d.PointerPress = d.PointerDrag = null;
    }

    private void SetHover(Track t, SceneNode? node)
    {
        var old = t.Hovered;
        if (old == node) return;
        var common = CommonAncestor(old, node);
        t.Hovered = node;
        t.Data.Hovered = node;
        for (var n = old; n != null && n != common; n = n.Parent) Execute(n, Ev.Exit, t.Data);
        for (var n = node; n != null && n != common; n = n.Parent) Execute(n, Ev.Enter, t.Data);
    }

    private static SceneNode? CommonAncestor(SceneNode? a, SceneNode? b)
    {
        if (a == null || b == null) return null;
        for (var n = a; n != null; n = n.Parent) if (b.IsChildOf(n)) return n;
        return null;
    }

    private static SceneNode? Bubble(SceneNode? start, Ev ev)
    {
        for (var n = start; n != null; n = n.Parent)
            if (Handles(n, ev)) return n;
        return null;
    }

    private static bool Handles(SceneNode n, Ev ev)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && Is(c, ev)) return true;
        }
        return false;
    }

    private static bool Is(Component c, Ev ev) => ev switch
    {
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private void Execute(SceneNode node, Ev ev, PointerEventData d)
    {
        if (node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (ev)
                {
                    case Ev.Down: if (c is IPointerDownHandler a) a.OnPointerDown(d); break;
                    case Ev.Up: if (c is IPointerUpHandler b) b.OnPointerUp(d); break;
                    case Ev.Enter: if (c is IPointerEnterHandler e) e.OnPointerEnter(d); break;
                    case Ev.Exit: if (c is IPointerExitHandler x) x.OnPointerExit(d); break;
                    case Ev.Click: if (c is IPointerClickHandler k) k.OnPointerClick(d); break;
                    case Ev.BeginDrag: if (c is IBeginDragHandler bd) bd.OnBeginDrag(d); break;
                    case Ev.Drag: if (c is IDragHandler dr) dr.OnDrag(d); break;
                    default: if (c is IEndDragHandler ed) ed.OnEndDrag(d); break;
                }
            }
            catch (Exception e)
            {
                // One failing handler must not stop the other pointers or the frame.
                _world.Log.Write(LogLevel.Error, $"{c}: {ev} handler failed: {e}");
            }
        }
    }
}
