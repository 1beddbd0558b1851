using System.Numerics;
using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Scene;

/// <summary>
/// A node of the scene graph: transform, hierarchy, activation, layer and components.
/// Nodes belong to the world that was current when they were made.
/// </summary>
public sealed class SceneNode
{
    private static int s_nextId = 1;

    private SceneNode? _parent;
    // The children in order, held by the node itself rather than by a list object: a moved
    // zombie's whole skeleton is marked for a new transform every frame, and each node the mark
    // walks through costs a memory fetch less.
    private SceneNode[] _kids = s_noKids;
    private int _kidCount;
    private ChildList? _childList;
    private static readonly SceneNode[] s_noKids = [];
    internal readonly List<Component> _components = new();

    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;

    // World transforms are worked out when read. A change marks only the changed node (and
    // ticks the clock); a read checks the chain above it: a node is redone when its own
    // transform changed or its parent's world was redone since (its version moved on). A read
    // at the clock's tick the node was last checked at needs no walk at all. Marking a whole
    // skeleton every time its root moved cost more than the reads that follow it.
    private TransformClock _clock;
    private bool _localDirty = true;
    private long _checkedAt = -1;
    private int _worldVersion;
    private int _parentVersion;
    // The clock's tick when this node's own transform or parent last changed after a read (the
    // collider bodies above their members compare it with the tick they were measured at).
    internal long _changedAt;
    // The collider body whose loose bounds this node's offset and scale enter (see ColliderSet),
    // and the squared offset those bounds allow for: an animated joint that moves within it
    // leaves them standing.
    internal Collision.ColliderSet? _reachSet;
    internal float _reachAllowedSq = -1f;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quat _worldRotation = Quat.Identity;

    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool _awakeDone;
    // Set once the UI has laid this node out: a change to it, or to what hangs under it, makes
    // the UI lay out again; the UI skips the layout while nothing it reads has changed.
    internal bool _uiLaidOut;
    // Waiting in the UI's list of moved nodes to be laid out again.
    internal bool _uiMoveQueued;

    public SceneNode(string name = "Node", SceneNode? parent = null) : this(GameWorld.Current, name, parent) { }

    public SceneNode(GameWorld world, string name, SceneNode? parent = null)
    {
        World = world;
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        _clock = parent?._clock ?? world.SceneGraph.Clock;
        _changedAt = ++_clock.Epoch;
        if (parent != null)
        {
            _parent = parent;
            parent.AddKid(this);
            NoteUiChange();
            Layer = parent.Layer;
            IsTemplate = parent.IsTemplate;
        }
        else
        {
            world.SceneGraph.AddRoot(this);
        }
        _activeInHierarchy = _activeSelf && !IsTemplate && (_parent == null || _parent._activeInHierarchy);
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public int Id { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>True under the hidden template root: never updated, never found.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Destroyed nodes fail the live test at once; they leave the graph at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;
    public static implicit operator bool(SceneNode? node) => node != null && !node.IsDestroyed;

    public bool SurvivesSceneChange { get; internal set; }

    // ---- hierarchy ----

    public SceneNode? Parent => _parent;
    public IReadOnlyList<SceneNode> Children => _childList ??= new ChildList(this);
    public int ChildCount => _kidCount;
    public SceneNode GetChild(int index) => (uint)index < (uint)_kidCount ? _kids[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public SceneNode Root { get { var n = this; while (n._parent != null) n = n._parent; return n; } }

    public int SiblingIndex
    {
        get => _parent != null ? _parent.KidIndex(this) : World.SceneGraph.RootIndex(this);
        set
        {
            var roots = _parent == null ? World.SceneGraph.RootsList : null;
            int from = roots != null ? roots.IndexOf(this) : _parent!.KidIndex(this);
            int count = roots != null ? roots.Count : _parent!._kidCount;
            int to = Math.Clamp(value, 0, count - 1);
            // Already there (the aimed zombie's bar is put last every frame): the order stands
            // and the interface need not lay out again.
            if (from == to) return;
            NoteUiChange();
            if (roots != null)
            {
                if (from >= 0) roots.RemoveAt(from);
                roots.Insert(Math.Clamp(value, 0, roots.Count), this);
                return;
            }
            if (from >= 0) _parent!.RemoveKidAt(from);
            _parent!.InsertKid(Math.Clamp(value, 0, _parent._kidCount), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(SceneNode other)
    {
        for (var n = this; n != null; n = n._parent) if (n == other) return true;
        return false;
    }

    public void SetParent(SceneNode? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A node cannot become a child of its own descendant.");
        Vec3 wp = Position; Quat wr = Rotation; Vec3 ws = LossyScale;
        NoteUiChange();

        if (_parent != null) _parent.RemoveKid(this); else World.SceneGraph.RemoveRoot(this);
        _parent = parent;
        _reachSet?.ChainChanged();
        if (parent != null) parent.AddKid(this); else World.SceneGraph.AddRoot(this);
        NoteUiChange();
        bool underTemplates = parent?.IsTemplate ?? false;
        if (underTemplates != IsTemplate) SetTemplateFlag(underTemplates);

        var clock = parent?._clock ?? World.SceneGraph.Clock;
        if (clock != _clock) SetClock(clock);
        NoteTransformChange();
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            NoteTransformChange();
        }
        RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A subtree put under a node of another world's graph counts that graph's changes from now on;
    // its checks against the old clock mean nothing there.
    private void SetClock(TransformClock clock)
    {
        _clock = clock;
        _checkedAt = -1;
        _localDirty = true;
        _changedAt = ++clock.Epoch;
        for (int i = 0; i < _kidCount; i++) _kids[i].SetClock(clock);
    }

    internal TransformClock Clock => _clock;

    private void SetTemplateFlag(bool value)
    {
        IsTemplate = value;
        for (int i = 0; i < _kidCount; i++) _kids[i].SetTemplateFlag(value);
    }

    public SceneNode? Find(string path)
    {
        // "a/b/c" walks children by name.
        SceneNode? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            SceneNode? next = null;
            for (int i = 0; i < current._kidCount; i++)
            {
                var c = current._kids[i];
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of the descendants by name.</summary>
    public SceneNode? FindDeep(string name)
    {
        for (int i = 0; i < _kidCount; i++)
        {
            var c = _kids[i];
            if (c.Name == name && !c.IsDestroyed) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        NoteUiChange();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Wakes the components at and below this node that still sleep under a switched-off node,
    /// by switching each such node on and off again, so what they build when they wake is built
    /// now rather than the first time the game shows them. Nothing happens under a parent that
    /// is itself off; nodes that are on, or whose parts are all awake, are left alone.
    /// </summary>
    public void WakeAll()
    {
        if (IsTemplate || (_parent != null && !_parent._activeInHierarchy)) return;
        Wake(this);
    }

    private static void Wake(SceneNode node)
    {
        bool toggle = !node._activeSelf && HasSleepers(node);
        if (toggle) node.SetActive(true);
        if (node._activeInHierarchy)
            for (int i = 0; i < node._kidCount; i++) Wake(node._kids[i]);
        if (toggle) node.SetActive(false);
    }

    private static bool HasSleepers(SceneNode node)
    {
        if (!node._awakeDone) return true;
        for (int i = 0; i < node._kidCount; i++) if (HasSleepers(node._kids[i])) return true;
        return false;
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent == null || _parent._activeInHierarchy) && !IsTemplate;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Awake (once) and enable this node's components, then the children's.
        if (now && !_awakeDone) { _awakeDone = true; for (int i = 0; i < _components.Count; i++) _components[i].RunAwake(); }
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshEnabledState();
        for (int i = 0; i < _kidCount; i++) _kids[i].RefreshActiveInHierarchy();
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public Component AddComponent(Component component)
    {
        if (component.Node != null) throw new InvalidOperationException("The component already sits on a node.");
        component.Attach(this);
        _components.Add(component);
        NoteUiChange();
        World.SceneGraph.RegisterComponent(component);
        if (_activeInHierarchy)
        {
            _awakeDone = true;
            component.RunAwake();
            component.RefreshEnabledState();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _kidCount; i++)
        {
            var c = _kids[i];
            if (c.IsDestroyed || (!includeInactive && !c._activeSelf)) continue;
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < _kidCount; i++) _kids[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var r = n.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    internal void RemoveComponent(Component c) { _components.Remove(c); NoteUiChange(); }
    internal void RemoveChild(SceneNode c) { RemoveKid(c); NoteUiChange(); }

    private int KidIndex(SceneNode c) => Array.IndexOf(_kids, c, 0, _kidCount);

    private void AddKid(SceneNode c) => InsertKid(_kidCount, c);

    private void InsertKid(int index, SceneNode c)
    {
        if (_kidCount == _kids.Length) Array.Resize(ref _kids, Math.Max(4, _kidCount * 2));
        if (index < _kidCount) Array.Copy(_kids, index, _kids, index + 1, _kidCount - index);
        _kids[index] = c;
        _kidCount++;
    }

    private void RemoveKid(SceneNode c)
    {
        int i = KidIndex(c);
        if (i >= 0) RemoveKidAt(i);
    }

    private void RemoveKidAt(int index)
    {
        _kidCount--;
        if (index < _kidCount) Array.Copy(_kids, index + 1, _kids, index, _kidCount - index);
        _kids[_kidCount] = null!;
    }

    /// <summary>The node's children as a read-only list, read through to the node.</summary>
    private sealed class ChildList(SceneNode node) : IReadOnlyList<SceneNode>
    {
        public SceneNode this[int index] => node.GetChild(index);
        public int Count => node._kidCount;

        public IEnumerator<SceneNode> GetEnumerator()
        {
            for (int i = 0; i < node._kidCount; i++) yield return node._kids[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Tells the UI that this node's place, activity, parts or children changed, if the UI lays it (or its parent) out.</summary>
    internal void NoteUiChange()
    {
        if (_uiLaidOut || (_parent != null && _parent._uiLaidOut)) World.Ui.MarkChanged();
    }
    internal void DetachFromParentForRemoval() => _parent = null;

    // ---- transform ----

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (_reachSet is { } reach && !(value.LengthSquared() <= _reachAllowedSq)) reach.ChainMoved();
            // The UI reads its nodes' positions (code may move a control); turns and scales it does not.
            if (_uiLaidOut) World.Ui.MarkMoved(this);
            NoteTransformChange();
        }
    }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); NoteTransformChange(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; _reachSet?.ChainMoved(); NoteTransformChange(); } }

    public Vec3 LocalEulerAngles
    {
        get => _localRotation.ToEuler();
        set => LocalRotation = Quat.Euler(value);
    }

    public Vec3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Quat.Euler(value);
    }

    public Matrix4x4 WorldMatrix { get { UpdateWorld(); return _worldMatrix; } }

    public Vec3 Position
    {
        get { UpdateWorld(); return _worldMatrix.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vec3.Transform(value, inv);
        }
    }

    public Quat Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quat.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vec3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vec3 Forward { get => Vec3.Transform(Vec3.UnitZ, Rotation); set => Rotation = Quat.LookRotation(value, Vec3.UnitY); }
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void Translate(Vec3 delta, bool inWorldSpace = false)
        => Position += inWorldSpace ? delta : Vec3.Transform(delta, Rotation);

    public void Rotate(Vec3 eulerDelta, bool inWorldSpace = false)
    {
        var q = Quat.Euler(eulerDelta);
        if (inWorldSpace) Rotation = q * Rotation; else LocalRotation = _localRotation * q;
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, WorldMatrix);
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vec3.Transform(world, inv);
    }

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    private void NoteTransformChange()
    {
        // Already changed and not read since: whatever read this node or below it last did so
        // before the change that ticked the clock, and will look again.
        if (_localDirty) return;
        _localDirty = true;
        _changedAt = ++_clock.Epoch;
    }

    private void UpdateWorld()
    {
        long now = _clock.Epoch;
        if (_checkedAt == now) return;
        var parent = _parent;
        if (parent != null)
        {
            parent.UpdateWorld();
            if (_localDirty || _parentVersion != parent._worldVersion)
            {
                var local = LocalMatrix();
                _worldMatrix = local * parent._worldMatrix;
                _worldRotation = Quat.Normalize(parent._worldRotation * _localRotation);
                _parentVersion = parent._worldVersion;
                _worldVersion++;
                _localDirty = false;
            }
        }
        else if (_localDirty)
        {
            _worldMatrix = LocalMatrix();
            _worldRotation = _localRotation;
            _worldVersion++;
            _localDirty = false;
        }
        _checkedAt = now;
    }

    private Matrix4x4 LocalMatrix()
    {
        // Scale × rotation × translation, written out: the rotation's rows scaled, the position
        // below them (the same numbers as the two products, for a fraction of the work).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        return local;
    }

    public override string ToString() => $"{Name}#{Id}";

    // ---- statics in the shape game code expects ----

    public static void Destroy(SceneNode? node) { if (node) node!.World.SceneGraph.Destroy(node); }
    public static void Destroy(SceneNode? node, float delay) { if (node) node!.World.SceneGraph.Destroy(node, delay); }
    public static void Destroy(Component? component) { if (component != null && component.Node != null) component.Node.World.SceneGraph.DestroyComponent(component); }

    public static SceneNode Instantiate(SceneNode original, SceneNode? parent = null)
        => original.World.SceneGraph.Instantiate(original, parent);

    public static SceneNode Instantiate(SceneNode original, Vec3 position, Quat rotation, SceneNode? parent = null)
    {
        var n = original.World.SceneGraph.Instantiate(original, parent);
        n.Position = position;
        n.Rotation = rotation;
        return n;
    }

    public static T Instantiate<T>(T original, SceneNode? parent = null) where T : Component
    {
        var copy = original.Node.World.SceneGraph.Instantiate(original.Node, parent);
        int index = original.Node._components.IndexOf(original);
        return (T)copy._components[index];
    }

    public void DontDestroyOnLoad() => World.SceneGraph.MarkPersistent(this);
}

/// <summary>
/// Ticks once for each node of a graph whose own transform or parent changes after it was read.
/// A node checked at the current tick is up to date without looking at its parents.
/// </summary>
internal sealed class TransformClock
{
    internal long Epoch;
}
