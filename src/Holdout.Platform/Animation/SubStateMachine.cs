namespace Holdout.Platform.Animation;

/// <summary>
/// A group of states entered by its own name. On entry the animator raises its entry hook,
/// then reads <see cref="SelectorParameter"/>: value k enters <see cref="Entries"/>[k]; without
/// a selector, or with a value out of range, the first entry is taken.
/// </summary>
public sealed class SubStateMachine
{
    private readonly string[] _entries;

    internal SubStateMachine(string name, string? selectorParameter, string[] entries)
    {
        if (entries.Length == 0) throw new ArgumentException("A sub-state machine needs at least one entry state.", nameof(entries));
        Name = name;
        SelectorParameter = selectorParameter;
        _entries = (string[])entries.Clone();
    }

    public string Name { get; }
    public string? SelectorParameter { get; }
    public IReadOnlyList<string> Entries => _entries;

    internal string EntryFor(int value) => value >= 0 && value < _entries.Length ? _entries[value] : _entries[0];

    public override string ToString() => $"SubStateMachine {Name}";
}
