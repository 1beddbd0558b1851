namespace Holdout.Platform.Scene;

/// <summary>
/// The enabled components a system steps once a frame. One that leaves while the system is
/// stepping leaves a hole, swept out when the step ends, so the loop never skips or repeats one.
/// Each component keeps its own flag of being listed, so joining twice or leaving unlisted is a no-op.
/// </summary>
internal sealed class SteppedList<T> where T : Component
{
    private readonly List<T?> _items = new();
    private bool _stepping, _holes;

    /// <summary>Places in the list, holes included; <see cref="this[int]"/> is null at a hole.</summary>
    public int Count => _items.Count;

    public T? this[int index] => _items[index];

    public void Add(T item, ref bool listed)
    {
        if (listed) return;
        listed = true;
        _items.Add(item);
    }

    public void Remove(T item, ref bool listed)
    {
        if (!listed) return;
        listed = false;
        int i = _items.IndexOf(item);
        if (i < 0) return;
        if (_stepping) { _items[i] = null; _holes = true; }
        else _items.RemoveAt(i);
    }

    /// <summary>Calls <paramref name="step"/> on every live member, with <paramref name="state"/> (a static lambda allocates nothing).</summary>
    public void Step<TState>(TState state, Action<T, TState> step)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item != null && !item.IsDestroyed) step(item, state);
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _holes = false;
                _items.RemoveAll(static item => item == null);
            }
        }
    }
}
