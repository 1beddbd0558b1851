using System.Collections;
using Holdout.Platform.Timing;

namespace Holdout.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake when the node is first active, OnEnable,
/// Start before the first Update, Update every frame, OnDisable, OnDestroy; OnApplicationQuit
/// at quit. Override only what you need: the world calls Update only on types that declare it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _effectivelyEnabled;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;

    public SceneNode Node { get; private set; } = null!;
    public GameWorld World => Node.World;
    public string Name { get => Node.Name; set => Node.Name = value; }

    /// <summary>Creation order; the frame calls components in this order.</summary>
    public long CreationIndex { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && Node != null && !Node.IsDestroyed;
    public static implicit operator bool(Component? c) => c != null && c.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; RefreshEnabledState(); }
    }

    public bool IsActiveAndEnabled => _effectivelyEnabled;

    internal void Attach(SceneNode node) => Node = node;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal void ResetForClone(SceneNode node)
    {
        Node = node;
        _effectivelyEnabled = false;
        _awoken = false;
        _started = false;
        _startQueued = false;
        IsDestroyed = false;
    }

    internal void RunAwake()
    {
        if (_awoken || IsDestroyed) return;
        _awoken = true;
        Awake();
    }

    internal void RefreshEnabledState()
    {
        bool now = _enabled && _awoken && !IsDestroyed && Node.ActiveInHierarchy;
        if (now == _effectivelyEnabled) return;
        _effectivelyEnabled = now;
        Node.NoteUiChange();
        if (now)
        {
            OnEnable();
            if (!_started && !_startQueued) { _startQueued = true; World.SceneGraph.QueueStart(this); }
        }
        else
        {
            OnDisable();
            // Routines end when their node goes inactive.
            if (!Node.ActiveInHierarchy || IsDestroyed) World.Sequencer.StopAll(this);
        }
    }

    internal void RunStart()
    {
        _startQueued = false;
        if (_started || IsDestroyed) return;
        _started = true;
        Start();
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunDestroy() => OnDestroy();
    internal void RunQuit() => OnApplicationQuit();
    internal void RunCloned() => OnCloned();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh copy made by Instantiate, before its Awake: reallocate private buffers here.</summary>
    protected virtual void OnCloned() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    // ---- timed sequences and delayed calls ----

    /// <summary>Starts a routine; its first step runs now. It ends with this component or its node's deactivation.</summary>
    public SequenceHandle StartSequence(IEnumerator routine, string? name = null) => World.Sequencer.Start(this, routine, name);

    /// <summary>Starts a routine method of this component by its name (an argument-less method returning IEnumerator).</summary>
    public SequenceHandle StartSequence(string methodName) => World.Sequencer.Start(this, MethodCache.Routine(this, methodName), methodName);

    /// <summary>
    /// Starts a routine as <see cref="StartSequence(IEnumerator, string?)"/> does, for a caller that needs
    /// no handle: stop it by its name. With a pooled routine the start allocates nothing.
    /// </summary>
    public void RunSequence(IEnumerator routine, string? name = null) => World.Sequencer.Run(this, routine, name);

    public void StopSequence(string name) => World.Sequencer.Stop(this, name);
    public void StopSequence(SequenceHandle handle) => World.Sequencer.Stop(handle);
    public void StopAllSequences() => World.Sequencer.StopAll(this);
    public bool IsSequenceRunning(string name) => World.Sequencer.IsRunning(this, name);

    /// <summary>Calls the argument-less method of that name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Sequencer.Invoke(this, methodName, delay, MethodCache.Action(this, methodName));

    public void Invoke(string name, float delay, Action action) => World.Sequencer.Invoke(this, name, delay, action);
    public void CancelInvoke(string name) => World.Sequencer.CancelInvoke(this, name);
    public void CancelInvoke() => World.Sequencer.CancelInvoke(this, null);
    public bool IsInvoking(string name) => World.Sequencer.IsInvoking(this, name);

    public override string ToString() => $"{GetType().Name} on {(Node != null ? Node.Name : "?")}";
}
