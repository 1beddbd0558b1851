using System.Collections;

namespace Holdout.Platform.Timing;

/// <summary>
/// A routine written as its own small state machine, so that its owner can keep it and run it
/// again instead of making a fresh iterator for every start. Taken from a <see cref="RoutinePool{T}"/>,
/// it goes back there once the sequencer lets go of it: ended, stopped, or its owner gone.
/// </summary>
public abstract class Routine : IEnumerator
{
    // Set while a run holds the routine; only pooled routines are ever marked.
    internal bool Rented;

    /// <summary>What the last step yields: a wait, another routine, or null for the next frame.</summary>
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>Drops what the last run held, before the routine waits in its pool.</summary>
    protected virtual void Clear() { }

    // Called by the sequencer when it lets go; a routine not taken from a pool just stays as it is.
    internal void Release()
    {
        if (!Rented) return;
        Rented = false;
        Current = null;
        Clear();
    }
}

/// <summary>
/// The routines of one kind an owner runs. Runs that overlap each get their own; the pool grows to
/// the most that ever ran at once and then hands them out again without allocating.
/// </summary>
public sealed class RoutinePool<T> where T : Routine
{
    private readonly Func<T> _make;
    // Few at most: a scan finds a free one without casting or a second list.
    private readonly List<T> _all = new();

    public RoutinePool(Func<T> make) => _make = make;

    /// <summary>A routine no run holds now; set it up and start it.</summary>
    public T Rent()
    {
        T? r = null;
        foreach (var each in _all)
            if (!each.Rented) { r = each; break; }
        if (r == null) { r = _make(); _all.Add(r); }
        r.Rented = true;
        return r;
    }

    /// <summary>Routines made ahead, so that the first runs do not allocate either.</summary>
    public void Reserve(int count)
    {
        while (_all.Count < count) _all.Add(_make());
    }

    /// <summary>The routines made so far, held by runs or free.</summary>
    public int Count => _all.Count;
}
