namespace Holdout.Platform.Animation;

/// <summary>
/// The states, sub-state machines and integer parameters of an animation state machine.
/// Holds no nodes: one controller is shared by every animator that plays it (a template and
/// all its copies). State and machine names are unique within a controller.
/// </summary>
public sealed class AnimController
{
    private readonly List<AnimState> _states = new();
    private readonly List<SubStateMachine> _machines = new();
    private readonly List<AnimClip> _clips = new();
    private readonly Dictionary<string, AnimState> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SubStateMachine> _machineByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private string? _defaultState;

    public AnimController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimState> States => _states;
    public IReadOnlyList<SubStateMachine> Machines => _machines;
    /// <summary>Each clip once, in the order states first named them.</summary>
    public IReadOnlyList<AnimClip> Clips => _clips;
    public IReadOnlyDictionary<string, int> IntegerDefaults => _integers;

    // Walked without boxing an enumerator.
    internal Dictionary<string, int> IntegerDefaultsTable => _integers;

    /// <summary>State or machine entered when an animator first runs; the first one added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    internal int Version { get; private set; }

    public AnimState AddState(string name, AnimClip? clip, float speed = 1f, string? machine = null)
    {
        CheckFreeName(name);
        if (machine != null && !_machineByName.ContainsKey(machine))
            throw new ArgumentException($"No sub-state machine named \"{machine}\".", nameof(machine));
        var s = new AnimState(_states.Count, name, clip, speed, machine);
        _states.Add(s);
        _byName[name] = s;
        _byName[s.FullPath] = s;
        if (clip != null && !_clips.Contains(clip)) _clips.Add(clip);
        _defaultState ??= name;
        Version++;
        return s;
    }

    /// <summary>
    /// Adds a sub-state machine whose entry is chosen by the integer parameter
    /// <paramref name="selectorParameter"/> (value k → <paramref name="entries"/>[k]). Its
    /// states are added afterwards with <see cref="AddState"/> naming this machine.
    /// </summary>
    public SubStateMachine AddSubStateMachine(string name, string? selectorParameter, params string[] entries)
    {
        CheckFreeName(name);
        var m = new SubStateMachine(name, selectorParameter, entries);
        _machines.Add(m);
        _machineByName[name] = m;
        if (selectorParameter != null) _integers.TryAdd(selectorParameter, 0);
        _defaultState ??= name;
        Version++;
        return m;
    }

    public void AddInteger(string name, int defaultValue = 0)
    {
        _integers[name] = defaultValue;
        Version++;
    }

    /// <summary>A state by its name or its full path ("Machine.State").</summary>
    public AnimState? FindState(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public SubStateMachine? FindMachine(string name) => _machineByName.TryGetValue(name, out var m) ? m : null;

    public bool Has(string name) => _byName.ContainsKey(name) || _machineByName.ContainsKey(name);

    private void CheckFreeName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (Has(name)) throw new ArgumentException($"The controller already has a state or machine named \"{name}\".", nameof(name));
    }
}
