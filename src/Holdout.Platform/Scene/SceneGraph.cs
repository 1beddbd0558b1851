/*
 * Holds a world's root nodes and registered components, and runs their start, update and destroy
 * phases. RegisterComponent sorts each component into the update lists by what TypeInfoCache finds
 * on its type, and RunUpdates passes over those not yet started. Destruction takes two steps:
 * Destroy marks a subtree at once and queues it, and FlushDestroyed later makes the disable and
 * destroy calls and takes it out of the graph. Instantiate clones a tree under the inactive
 * template holder, points its inner references at the copies, then moves it to its parent, where
 * it may wake.
 */
using Holdout.Platform.Diagnostics;
using System.Collections;
using System.Reflection;

namespace Holdout.Platform.Scene;

/// <summary>
/// The world's nodes and components: roots, the update order, first-frame calls, deferred
/// destruction, templates and instantiation, scene changes, and lookups.
/// </summary>
public sealed class SceneGraph
{
    private readonly GameWorld _world;
    private readonly List<SceneNode> _roots = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// The starts being run now, kept apart from the queue so that a start may queue others without
    /// changing the list being walked.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneNode> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneNode node, float remaining)> _delayedDestroys = new();
    private long _creationCounter;
    /// <summary>
    /// Set when a component is finished off, so that FlushDestroyed sweeps the component lists once
    /// per flush rather than once per component.
    /// </summary>
    private bool _compactNeeded;
    private SceneNode? _templateRoot;

    internal SceneGraph(GameWorld world) => _world = world;

    /// <summary>Counts the transform changes among this world's nodes (see <see cref="TransformClock"/>).</summary>
    internal readonly TransformClock Clock = new();

    public IReadOnlyList<SceneNode> Roots => _roots;
    internal List<SceneNode> RootsList => _roots;
    internal int RootIndex(SceneNode n) => _roots.IndexOf(n);
    internal void AddRoot(SceneNode n) => _roots.Add(n);
    internal void RemoveRoot(SceneNode n) => _roots.Remove(n);

    /// <summary>Every live component, in creation order (templates included).</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    /// <summary>An inactive holder for templates: its descendants never wake and are never found.</summary>
    public SceneNode TemplateRoot
    {
        get
        {
            if (_templateRoot == null)
            {
                // The constructor makes an ordinary active root, since the flag is set only after
                // it has run; the refresh below then switches the holder off.
                _templateRoot = new SceneNode(_world, "[Templates]") { IsTemplate = true };
                _templateRoot.RefreshActiveInHierarchy();
                _templateRoot.SurvivesSceneChange = true;
            }
            return _templateRoot;
        }
    }

    /// <summary>Moves a node under the template holder, keeping its local placement.</summary>
    public SceneNode MakeTemplate(SceneNode node)
    {
        node.SetParent(TemplateRoot, false);
        return node;
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _creationCounter++;
        _all.Add(c);
        // Sorted once, by type, so the update passes need not visit components whose type
        // overrides neither method.
        var info = TypeInfoCache.Get(c.GetType());
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void RunStarts()
    {
        // Starts queued while starting run in the same pass.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // A component switched off since it was queued is dropped from this pass with its
                // queued flag cleared, so it does not go on counting as queued.
                if (c.IsActiveAndEnabled) c.RunStart(); else c._startQueued = false;
            }
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        RunEach(_updaters, "update", static c => c.RunUpdate());
        RunEach(_lateUpdaters, "late update", static c => c.RunLateUpdate());
    }

    // One pass over the components of a phase: those added during it wait for the next frame.
    private static void RunEach(List<Component> components, string phase, Action<Component> run)
    {
        // The count is taken before the pass: with 5 components and 1 added by the second, 5 are
        // visited and the sixth waits. The loop also tests the live count, because a scene loaded
        // from an update can shrink the list.
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            // Tested just before each call, so a component disabled or destroyed by an earlier one
            // in the same pass is skipped.
            if (!c._started || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (!AllocationSites.Enabled) { run(c); continue; }
            long begun = AllocationSites.Begin();
            run(c);
            AllocationSites.End(phase, c.GetType(), begun);
        }
    }

    // ---- destruction ----

    public void Destroy(SceneNode node)
    {
        if (node.IsDestroyed) return;
        node.NoteUiChange();
        // The whole subtree fails the live test from here on, but only its top node is queued,
        // because FinishNode walks down to the rest.
        MarkDestroyed(node);
        _destroyQueue.Add(node);
    }

    public void Destroy(SceneNode node, float delay)
    {
        // A zero or negative delay destroys now, without waiting for the next step.
        if (delay <= 0f) { Destroy(node); return; }
        _delayedDestroys.Add((node, delay));
    }

    public void DestroyComponent(Component c)
    {
        // A second call, or one for a component whose node is already marked, does nothing, so the
        // component is not queued twice.
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.Node.NoteUiChange();
        _componentDestroyQueue.Add(c);
    }

    private static void MarkDestroyed(SceneNode node)
    {
        node.IsDestroyed = true;
        foreach (var c in node._components) c.IsDestroyed = true;
        for (int i = 0; i < node.ChildCount; i++) MarkDestroyed(node.GetChild(i));
    }

    internal void StepDelayedDestroys(float dt)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. A delay of 5 with
        // steps of 2 goes to 3, then 1, then -1, and the node is destroyed on the third step. A
        // node destroyed in the meantime just loses its entry, as Destroy returns early for it.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, remaining) = _delayedDestroys[i];
            remaining -= dt;
            if (remaining <= 0f || node.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(node);
            }
            else _delayedDestroys[i] = (node, remaining);
        }
    }

    /// <summary>End of frame: destroyed nodes and components leave the graph, with their disable and destroy calls.</summary>
    internal void FlushDestroyed()
    {
        // Disable and destroy calls may destroy more, so both queues are read again each time
        // round until they are empty. Entries are taken off the end before their calls run, and
        // waiting components go before nodes.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                FinishComponent(c);
                c.Node.RemoveComponent(c);
                continue;
            }
            var node = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            FinishNode(node);
            // The parent is told first, while the link still exists; then the node's own link is
            // cleared. A root has no parent and leaves the root list instead.
            if (node.Parent != null) { node.Parent.RemoveChild(node); node.DetachFromParentForRemoval(); }
            else _roots.Remove(node);
        }
        if (_compactNeeded)
        {
            _compactNeeded = false;
            // RemoveAll keeps the order of what stays, so the lists remain in creation order.
            _all.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void FinishNode(SceneNode node)
    {
        // Children are finished before the node's own components, so a parent's destroy call comes
        // after those of its descendants. Nothing is unlinked during the walk.
        for (int i = 0; i < node.ChildCount; i++) FinishNode(node.GetChild(i));
        for (int i = 0; i < node._components.Count; i++) FinishComponent(node._components[i]);
    }

    private void FinishComponent(Component c)
    {
        // Also catches a component added after its node was marked; without the flag the sweep
        // would leave it in the lists.
        c.IsDestroyed = true;
        c.RefreshEnabledState(); // runs OnDisable when it was enabled
        _world.Sequencer.StopAll(c);
        _world.Sequencer.CancelInvoke(c, null);
        // A component that never woke gets no destroy call. An exception from that call is logged
        // and goes no further, so the rest of the queue is still worked through.
        if (c._awoken)
        {
            try { c.RunDestroy(); }
            catch (Exception e) { _world.Log.Write(Diagnostics.LogLevel.Error, $"{c}: OnDestroy failed: {e}"); }
        }
        _compactNeeded = true;
    }

    // ---- scenes ----

    internal void MarkPersistent(SceneNode node) => node.Root.SurvivesSceneChange = true;

    /// <summary>Destroys every root that does not survive scene changes, then builds the new scene.</summary>
    public void LoadScene(Action<GameWorld>? build)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (!_roots[i].SurvivesSceneChange) Destroy(_roots[i]);
        // Flushed before building, so the old scene's destroy calls have run and its nodes are
        // gone when the new one is made. With a null build only the surviving roots remain.
        FlushDestroyed();
        build?.Invoke(_world);
    }

    /// <summary>Quit: every component hears it, then everything is destroyed.</summary>
    internal void Quit()
    {
        // A copy is walked because a quit call may add components to the live list.
        var snapshot = _all.ToArray();
        foreach (var c in snapshot)
            if (c._awoken && !c.IsDestroyed) c.RunQuit();
        // Takes the roots that survive scene changes as well, the template holder among them.
        for (int i = _roots.Count - 1; i >= 0; i--) Destroy(_roots[i]);
        FlushDestroyed();
    }

    // ---- lookups ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The list is in creation order, so the oldest match is returned. T may be an interface as
        // well as a component type.
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is not T t || c.IsDestroyed || c.Node.IsTemplate) continue;
            if (!includeInactive && !c.Node.ActiveInHierarchy) continue;
            return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a caller's list (cleared first), so a repeated search allocates nothing once it has grown.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is not T t || c.IsDestroyed || c.Node.IsTemplate) continue;
            if (!includeInactive && !c.Node.ActiveInHierarchy) continue;
            results.Add(t);
        }
    }

    /// <summary>An active node by name, or by a path from a root ("Canvas/Lobby/Start").</summary>
    public SceneNode? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // For "Canvas/Lobby/Start" this is "Canvas", and "Lobby/Start" is looked up below that
            // root. Roots sharing the name are tried in turn until one gives an active node.
            var rootName = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.IsDestroyed || r.IsTemplate || r.Name != rootName) continue;
                var found = r.Find(nameOrPath[(slash + 1)..]);
                if (found != null && found.ActiveInHierarchy) return found;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            if (r.IsTemplate) continue;
            var found = FindActive(r, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneNode? FindActive(SceneNode n, string name)
    {
        // An inactive node ends the search of its whole branch, since nothing below it can be
        // active. Otherwise the node itself is tested before its children, in order.
        if (n.IsDestroyed || !n.ActiveInHierarchy) return null;
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var r = FindActive(n.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    // ---- instantiation ----

    /// <summary>
    /// Copies a node tree with its components. References inside the copied tree point at the
    /// copies; lists and arrays are copied; the copy keeps the original's world placement.
    /// </summary>
    public SceneNode Instantiate(SceneNode original, SceneNode? parent)
    {
        // Maps each original node and component to its copy, compared by identity so that an
        // Equals override cannot merge two of them.
        var nodeMap = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Nodes made under the holder are templates and inactive, so no copy wakes while its
        // fields still point into the original tree.
        var holder = TemplateRoot;
        var copy = CloneNode(original, holder, nodeMap);

        var pairs = new List<(Component original, Component copy)>();
        CloneComponents(original, nodeMap, pairs);
        // Waits until every component has its copy, because a field may refer to one that comes
        // later in the tree.
        foreach (var (_, c) in pairs) RemapFields(c, nodeMap);
        foreach (var (o, c) in pairs)
        {
            var node = (SceneNode)nodeMap[o.Node];
            node._components.Add(c);
            RegisterComponent(c);
        }
        foreach (var (_, c) in pairs) c.RunCloned();

        var worldPos = original.Position;
        var worldRot = original.Rotation;
        // Leaving the holder clears the template flag and, under an active parent, wakes the copy
        // inside this call. The world position and rotation are set after that; the local scale
        // stays as copied.
        copy.SetParent(parent, false);
        copy.Position = worldPos;
        copy.Rotation = worldRot;
        return copy;
    }

    private SceneNode CloneNode(SceneNode src, SceneNode parent, Dictionary<object, object> map)
    {
        var n = new SceneNode(_world, src.Name, parent)
        {
            Layer = src.Layer,
            Tag = src.Tag,
            LocalPosition = src.LocalPosition,
            LocalRotation = src.LocalRotation,
            LocalScale = src.LocalScale,
        };
        // The constructor leaves a node switched on, so a switched-off original has to be repeated
        // here.
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        for (int i = 0; i < src.ChildCount; i++)
            if (src.GetChild(i) is { IsDestroyed: false } child) CloneNode(child, n, map);
        return n;
    }

    /// <summary>
    /// Goes through the tree parents first, so the copies are later registered, and numbered, in
    /// that order. CloneNode must have run before, as each target node is looked up in the map.
    /// </summary>
    private static void CloneComponents(SceneNode src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = (SceneNode)map[src];
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            copy.ResetForClone(dst);
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < src.ChildCount; i++)
            if (src.GetChild(i) is { IsDestroyed: false } child) CloneComponents(child, map, pairs);
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in TypeInfoCache.Get(c.GetType()).CopyFields)
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var remapped = RemapValue(value, map);
            // Values that need no change come back as the same object, and the reflection write is
            // saved.
            if (!ReferenceEquals(remapped, value)) f.SetValue(c, remapped);
        }
    }

    /// <summary>
    /// Gives what the copy should hold in place of a value. A reference to a node or component
    /// inside the copied tree becomes its copy; one to something outside stays. Objects of a kind
    /// not handled here are returned as they are, and so are shared by original and copy.
    /// </summary>
    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (value is SceneNode || value is Component)
            return map.TryGetValue(value, out var m) ? m : value;
        if (value is Delegate d)
            return RemapDelegate(d, map);
        if (value is Array arr)
        {
            // The clone is shallow, so elements of a reference type are remapped one by one,
            // nested arrays and lists included. Elements of a value type need no second pass.
            var copy = (Array)arr.Clone();
            if (!copy.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RemapValue(e, map), i);
                }
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Passes the old list to the constructor of List that copies a sequence, giving a new
            // list of the same element type.
            var list = (IList)Activator.CreateInstance(type, value)!;
            if (!type.GetGenericArguments()[0].IsValueType)
                for (int i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    if (e != null) list[i] = RemapValue(e, map);
                }
            return list;
        }
        if (value is ISceneCopyable copyable)
            return copyable.CopyFor(o => map.TryGetValue(o, out var m) ? m : o);
        return value;
    }

    /// <summary>
    /// Delegates cannot be changed, so each part bound to a copied object is rebuilt on the copy.
    /// Parts that are static or bound elsewhere, such as to a lambda's captured variables, are
    /// kept. If a delegate calls A in the tree and B outside it, the result calls A's copy, then B.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        bool changed = false;
        var parts = new Delegate[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var part = list[i];
            if (part.Target != null && map.TryGetValue(part.Target, out var newTarget))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            else parts[i] = part;
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}

/// <summary>Data held by a component that must be copied (with references remapped) when its node is instantiated.</summary>
public interface ISceneCopyable
{
    /// <summary>
    /// The function passed in returns the copy of a node or component in the copied tree, and any
    /// other object unchanged.
    /// </summary>
    object CopyFor(Func<object, object> remap);
}

/// <summary>
/// What reflection finds out about a component type, worked out on first use and then shared by
/// every world.
/// </summary>
internal sealed class TypeInfoCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeInfoCache> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public FieldInfo[] CopyFields { get; private init; } = Array.Empty<FieldInfo>();

    public static TypeInfoCache Get(Type t) => s_cache.GetOrAdd(t, Build);

    private static TypeInfoCache Build(Type t)
    {
        const BindingFlags inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        // Reflection does not list a base class's private fields on a derived type, so each level
        // is read for itself. The walk stops short of Component, whose own fields are not
        // remapped.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(inst))
                if (!f.FieldType.IsValueType) fields.Add(f);
        return new TypeInfoCache
        {
            HasUpdate = Overrides(t, "Update"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            CopyFields = fields.ToArray(),
        };
    }

    /// <summary>
    /// The lookup returns the most derived parameterless method, so an override in any class
    /// between Component and the type counts.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
