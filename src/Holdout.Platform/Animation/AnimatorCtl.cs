using Holdout.Platform.Diagnostics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Animation;

/// <summary>
/// Plays a controller's states on the bones of a skeleton (by default every node under this
/// one). One layer. Poses are written to the bone nodes' local rotation and position once a
/// frame, after the tweens; bones no playing clip keys are left alone. Time is scaled game
/// time unless <see cref="UseUnscaledTime"/> is set.
/// </summary>
public sealed class AnimatorCtl : Component
{
    private const byte RotFlag = 1, PosFlag = 2;
    private const int MaxMachineDepth = 8;

    private AnimController? _controller;
    private Skeleton? _skeleton;
    private Dictionary<string, int> _integers = new(StringComparer.Ordinal);

    // Binding of the controller's clips to bone slots, rebuilt when any of them changes.
    private int _boundStamp = int.MinValue;
    private SceneNode[] _bones = Array.Empty<SceneNode>();
    private int[][] _stateMaps = Array.Empty<int[]>();
    private Quat[] _restRot = Array.Empty<Quat>();
    private Vec3[] _restPos = Array.Empty<Vec3>();
    private Dictionary<SceneNode, (Quat rot, Vec3 pos)> _rest = new();

    // Pose buffers: the current state, the fade target, the frozen pose of an interrupted fade, and the output.
    private Quat[] _rotA = Array.Empty<Quat>(), _rotB = Array.Empty<Quat>(), _rotS = Array.Empty<Quat>(), _rotOut = Array.Empty<Quat>();
    private Vec3[] _posA = Array.Empty<Vec3>(), _posB = Array.Empty<Vec3>(), _posS = Array.Empty<Vec3>(), _posOut = Array.Empty<Vec3>();
    private byte[] _flagsA = Array.Empty<byte>(), _flagsB = Array.Empty<byte>(), _flagsS = Array.Empty<byte>(), _flagsOut = Array.Empty<byte>();

    private bool _entered;
    private AnimState? _current;
    private float _currentTime;       // clip seconds
    private AnimState? _target;
    private float _targetTime;
    private float _fadeElapsed, _fadeDuration;
    private bool _fromSnapshot;
    internal bool _registered;

    /// <summary>Raised with the machine's name whenever a sub-state machine is entered, before its entry state is chosen.</summary>
    public event Action<string>? OnSubStateMachineEnter;

    public AnimController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _entered = false;
            _current = _target = null;
            _fromSnapshot = false;
            _boundStamp = int.MinValue;
            SeedIntegers();
        }
    }

    /// <summary>The bones poses are written to; built from this node's hierarchy when first needed.</summary>
    public Skeleton Skeleton
    {
        get => _skeleton ??= new Skeleton(Node);
        set { _skeleton = value; _boundStamp = int.MinValue; }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimClip> Clips => _controller != null ? _controller.Clips : Array.Empty<AnimClip>();

    public AnimState? CurrentState => _current;
    public bool IsInTransition => _target != null;

    /// <summary>Adds a state to the controller, making a controller of its own when there is none.</summary>
    public AnimState AddState(string name, AnimClip? clip, float speed = 1f, string? machine = null)
        => EnsureController().AddState(name, clip, speed, machine);

    public SubStateMachine AddSubStateMachine(string name, string? selectorParameter, params string[] entries)
    {
        var m = EnsureController().AddSubStateMachine(name, selectorParameter, entries);
        SeedIntegers();
        return m;
    }

    public bool HasState(string name) => _controller != null && _controller.Has(name);

    // ---- parameters ----

    public void SetInteger(string name, int value) => _integers[name] = value;

    /// <summary>The parameter's value; 0 for one never set nor declared.</summary>
    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;

    // ---- playing ----

    /// <summary>
    /// Starts <paramref name="stateName"/> (a state or a sub-state machine) at once from
    /// <paramref name="normalizedTime"/>, ending any cross-fade; playing the current state
    /// restarts it. Layer −1 and 0 are the one layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!CheckCall(stateName, layer)) return;
        _entered = true;
        var s = Resolve(stateName, 0);
        if (s != null) SetCurrent(s, normalizedTime);
    }

    /// <summary>
    /// Blends from the present pose into <paramref name="stateName"/> over
    /// <paramref name="normalizedDuration"/> × that state's length. Fading into the state that is
    /// already playing, or already being faded to, changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!CheckCall(stateName, layer)) return;
        _entered = true;
        var s = Resolve(stateName, 0);
        if (s != null) StartFade(s, normalizedDuration, normalizedTimeOffset, false);
    }

    public AnimStateInfo GetCurrentStateInfo(int layer = 0)
        => _current != null ? new AnimStateInfo(_current, Normalized(_current, _currentTime)) : default;

    /// <summary>The state being faded to, or an invalid info when no fade runs.</summary>
    public AnimStateInfo GetNextStateInfo(int layer = 0)
        => _target != null ? new AnimStateInfo(_target, Normalized(_target, _targetTime)) : default;

    /// <summary>
    /// Starts the controller over from its default state, as setting it afresh would, but keeps the
    /// binding to the bones: a pooled figure brought back into play allocates nothing.
    /// </summary>
    public void Restart()
    {
        _entered = false;
        _current = _target = null;
        _fromSnapshot = false;
        SeedIntegers();
    }

    /// <summary>Binds again after bones were added, renamed or moved.</summary>
    public void Rebind()
    {
        _skeleton?.Refresh();
        _boundStamp = int.MinValue;
    }

    // ---- lifecycle ----

    protected override void OnEnable() => World.Animation.Register(this);
    protected override void OnDisable() => World.Animation.Unregister(this);

    protected override void OnCloned()
    {
        // Handlers belong to whoever subscribed to the original; a copy's own components subscribe afresh.
        OnSubStateMachineEnter = null;
        _integers = new Dictionary<string, int>(_integers, StringComparer.Ordinal);
        _rest = new Dictionary<SceneNode, (Quat, Vec3)>();
        _boundStamp = int.MinValue;
        _bones = Array.Empty<SceneNode>();
        _stateMaps = Array.Empty<int[]>();
        _registered = false;
    }

    // ---- frame ----

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_controller == null) return;
        EnsureBound();
        if (!_entered)
        {
            _entered = true;
            var d = _controller.DefaultState != null ? Resolve(_controller.DefaultState, 0) : null;
            if (d != null) SetCurrent(d, 0f);
        }
        Advance((UseUnscaledTime ? unscaledDeltaTime : deltaTime) * Speed);
        Evaluate();
    }

    private void Advance(float step)
    {
        if (_current != null) _currentTime += step * _current.Speed;
        if (_target != null)
        {
            _targetTime += step * _target.Speed;
            _fadeElapsed += MathF.Abs(step);
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _target;
                _currentTime = _targetTime;
                _target = null;
                _fromSnapshot = false;
            }
        }
        // One exit a frame, so a chain of zero-length states cannot spin.
        if (_target == null && _current?.Next != null && _current.Clip != null
            && Normalized(_current, _currentTime) >= _current.ExitTime)
        {
            var from = _current;
            var s = Resolve(from.Next!, 0);
            if (s != null) StartFade(s, from.NextFade, 0f, true);
        }
    }

    private void StartFade(AnimState s, float normalizedDuration, float offset, bool allowRestart)
    {
        if (!allowRestart && (_target == s || (_target == null && _current == s))) return;
        float duration = normalizedDuration * s.Length;
        if (_current == null || !(duration > 0f))
        {
            SetCurrent(s, offset);
            return;
        }
        if (_target != null)
        {
            // Interrupted: fade out of the pose as it stands.
            Array.Copy(_rotOut, _rotS, _rotOut.Length);
            Array.Copy(_posOut, _posS, _posOut.Length);
            Array.Copy(_flagsOut, _flagsS, _flagsOut.Length);
            _fromSnapshot = true;
        }
        else _fromSnapshot = false;
        _target = s;
        _targetTime = offset * (s.Clip?.Length ?? 0f);
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void SetCurrent(AnimState s, float normalizedTime)
    {
        _current = s;
        _currentTime = normalizedTime * (s.Clip?.Length ?? 0f);
        _target = null;
        _fromSnapshot = false;
    }

    private AnimState? Resolve(string name, int depth)
    {
        var st = _controller!.FindState(name);
        if (st != null) return st;
        var m = _controller.FindMachine(name);
        if (m == null)
        {
            World.Log.Write(LogLevel.Warning, $"{this}: no state named \"{name}\".");
            return null;
        }
        if (depth >= MaxMachineDepth)
        {
            World.Log.Write(LogLevel.Warning, $"{this}: sub-state machines nest too deep at \"{name}\".");
            return null;
        }
        OnSubStateMachineEnter?.Invoke(m.Name);
        int value = m.SelectorParameter != null ? GetInteger(m.SelectorParameter) : 0;
        return Resolve(m.EntryFor(value), depth + 1);
    }

    private bool CheckCall(string stateName, int layer)
    {
        if (layer is not (-1 or 0))
        {
            World.Log.Write(LogLevel.Warning, $"{this}: no layer {layer}.");
            return false;
        }
        if (_controller == null)
        {
            World.Log.Write(LogLevel.Warning, $"{this}: no controller to play \"{stateName}\".");
            return false;
        }
        return true;
    }

    private static float Normalized(AnimState s, float time) => s.Clip != null ? time / s.Clip.Length : 0f;

    private void Evaluate()
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Clear(_flagsA);
        Array.Clear(_flagsB);
        if (!_fromSnapshot && _current != null) Sample(_current, _currentTime, _rotA, _posA, _flagsA);
        float w = 0f;
        bool fading = _target != null;
        if (fading)
        {
            Sample(_target!, _targetTime, _rotB, _posB, _flagsB);
            w = _fadeDuration > 0f ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        }
        var srcRot = _fromSnapshot ? _rotS : _rotA;
        var srcPos = _fromSnapshot ? _posS : _posA;
        var srcFlags = _fromSnapshot ? _flagsS : _flagsA;

        for (int i = 0; i < n; i++)
        {
            byte fa = srcFlags[i], fb = fading ? _flagsB[i] : (byte)0, both = (byte)(fa | fb);
            _flagsOut[i] = both;
            if (both == 0) continue;
            var bone = _bones[i];
            if (bone.IsDestroyed) continue;
            if ((both & RotFlag) != 0)
            {
                var qa = (fa & RotFlag) != 0 ? srcRot[i] : _restRot[i];
                var q = fading ? Quat.Slerp(qa, (fb & RotFlag) != 0 ? _rotB[i] : _restRot[i], w) : qa;
                _rotOut[i] = q;
                bone.LocalRotation = q;
            }
            if ((both & PosFlag) != 0)
            {
                var pa = (fa & PosFlag) != 0 ? srcPos[i] : _restPos[i];
                var p = fading ? Vec3.Lerp(pa, (fb & PosFlag) != 0 ? _posB[i] : _restPos[i], w) : pa;
                _posOut[i] = p;
                bone.LocalPosition = p;
            }
        }
    }

    private void Sample(AnimState s, float time, Quat[] rot, Vec3[] pos, byte[] flags)
    {
        var clip = s.Clip;
        if (clip == null) return;
        float len = clip.Length;
        bool loop = clip.Loop;
        float t = loop ? Mathf.Repeat(time, len) : Mathf.Clamp(time, 0f, len);
        var map = _stateMaps[s.Index];
        var curves = clip.Curves;
        for (int c = 0; c < map.Length && c < curves.Count; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var curve = curves[c];
            if (curve.HasRotation) { rot[b] = curve.SampleRotation(t, len, loop); flags[b] |= RotFlag; }
            if (curve.HasPosition) { pos[b] = curve.SamplePosition(t, len, loop); flags[b] |= PosFlag; }
        }
    }

    // ---- binding ----

    /// <summary>Binds to the bones now instead of at the first frame; the pose they hold now is taken as the rest pose.</summary>
    public void Prepare()
    {
        if (_controller != null) EnsureBound();
    }

    private void EnsureBound()
    {
        int stamp = BindStamp();
        if (stamp == _boundStamp && _stateMaps.Length == _controller!.States.Count) return;
        Bind();
        _boundStamp = stamp;
    }

    private int BindStamp()
    {
        var c = _controller!;
        int stamp = c.Version * 31 + Skeleton.Version;
        var clips = c.Clips;
        for (int i = 0; i < clips.Count; i++) stamp = stamp * 17 + clips[i].Version;
        return stamp;
    }

    private void Bind()
    {
        var skeleton = Skeleton;
        var states = _controller!.States;
        var slot = new Dictionary<SceneNode, int>();
        var bones = new List<SceneNode>();
        _stateMaps = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            if (clip == null) { _stateMaps[s] = Array.Empty<int>(); continue; }
            var map = new int[clip.Curves.Count];
            for (int c = 0; c < map.Length; c++)
            {
                var node = skeleton.Find(clip.Curves[c].Bone);
                if (node == null) { map[c] = -1; continue; }
                if (!slot.TryGetValue(node, out int b))
                {
                    b = bones.Count;
                    slot[node] = b;
                    bones.Add(node);
                }
                map[c] = b;
            }
            _stateMaps[s] = map;
        }

        int n = bones.Count;
        _bones = bones.ToArray();
        _restRot = new Quat[n];
        _restPos = new Vec3[n];
        for (int i = 0; i < n; i++)
        {
            // The first pose seen is the rest pose: later binds must not take an animated pose for it.
            var node = _bones[i];
            if (!_rest.TryGetValue(node, out var rest))
            {
                rest = (node.LocalRotation, node.LocalPosition);
                _rest[node] = rest;
            }
            _restRot[i] = rest.rot;
            _restPos[i] = rest.pos;
        }
        _rotA = new Quat[n]; _rotB = new Quat[n]; _rotS = new Quat[n]; _rotOut = new Quat[n];
        _posA = new Vec3[n]; _posB = new Vec3[n]; _posS = new Vec3[n]; _posOut = new Vec3[n];
        _flagsA = new byte[n]; _flagsB = new byte[n]; _flagsS = new byte[n]; _flagsOut = new byte[n];
        _fromSnapshot = false;
    }

    private AnimController EnsureController()
    {
        if (_controller == null) Controller = new AnimController(Node != null ? Node.Name : "Controller");
        return _controller!;
    }

    private void SeedIntegers()
    {
        if (_controller == null) return;
        foreach (var (name, value) in _controller.IntegerDefaultsTable) _integers.TryAdd(name, value);
    }
}
