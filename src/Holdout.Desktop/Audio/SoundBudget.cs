namespace Holdout.Desktop.Audio;

/// <summary>
/// Which converted sounds to keep. raylib holds a sound at the device's rate and channels in 32-bit
/// floats, several times the clip's own size, so the sounds are made when first played and kept
/// up to a budget: past it, the sounds played longest ago that nothing is playing go first.
/// </summary>
internal sealed class SoundBudget<TKey> where TKey : notnull
{
    private sealed class Entry
    {
        public long Bytes;
        public long LastUse;
        public int Playing;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private long _clock;

    public SoundBudget(long budgetBytes) { BudgetBytes = budgetBytes; }

    public long BudgetBytes { get; }

    /// <summary>Bytes of the sounds kept now.</summary>
    public long Bytes { get; private set; }

    public bool Holds(TKey key) => _entries.ContainsKey(key);

    /// <summary>Notes a sound made for <paramref name="key"/>; <see cref="Evict"/> then says what to drop.</summary>
    public void Added(TKey key, long bytes)
    {
        if (_entries.TryGetValue(key, out var old)) Bytes -= old.Bytes;
        _entries[key] = new Entry { Bytes = bytes, LastUse = ++_clock };
        Bytes += bytes;
    }

    /// <summary>The sound starts on one more voice.</summary>
    public void Started(TKey key)
    {
        var e = _entries[key];
        e.Playing++;
        e.LastUse = ++_clock;
    }

    /// <summary>One voice of the sound has let it go.</summary>
    public void Stopped(TKey key)
    {
        if (_entries.TryGetValue(key, out var e) && e.Playing > 0) e.Playing--;
    }

    /// <summary>
    /// While over the budget: the least recently used sound nothing plays, other than
    /// <paramref name="keep"/>, forgotten here and handed to <paramref name="unload"/>.
    /// </summary>
    public void Evict(TKey keep, Action<TKey> unload)
    {
        while (Bytes > BudgetBytes)
        {
            TKey? oldest = default;
            Entry? found = null;
            foreach (var (key, e) in _entries)
            {
                if (e.Playing > 0 || EqualityComparer<TKey>.Default.Equals(key, keep)) continue;
                if (found == null || e.LastUse < found.LastUse) { found = e; oldest = key; }
            }
            if (found == null) return;
            _entries.Remove(oldest!);
            Bytes -= found.Bytes;
            unload(oldest!);
        }
    }

    public void Clear()
    {
        _entries.Clear();
        Bytes = 0;
    }
}
