/*
 * Keeps an event's one-argument handlers in an array that is replaced on each change and not
 * edited in place. Invoke walks the array it read at the start, so handlers can alter the list
 * while it runs.
 */
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>A bound event with one argument (a toggle's state, a slider's value).</summary>
public sealed class BoundEvent<T> : ISceneCopyable
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }

    public void RemoveListener(Action<T> handler)
    {
        // Delegates match by method and target, and only the first match goes: a handler added
        // twice stays once.
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _handlers;
        for (int i = 0; i < list.Length; i++) list[i](value);
    }

    public object CopyFor(Func<object, object> remap)
    {
        var copy = new BoundEvent<T>();
        // Retarget builds a new array, so later changes to either event leave the other alone.
        copy._handlers = BoundEventCopy.Retarget(_handlers, remap);
        return copy;
    }
}
