using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// An event whose handlers are bound when the scene is built. Handlers that are methods of
/// components or nodes inside a copied tree follow the copy when the tree is instantiated.
/// Invoking allocates nothing; a handler may add or remove handlers while it runs (the change
/// applies from the next invoke).
/// </summary>
public sealed class BoundEvent : ISceneCopyable
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }

    public void RemoveListener(Action handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void RemoveAllListeners() => _handlers = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _handlers;
        if (!Diagnostics.AllocationSites.Enabled)
        {
            for (int i = 0; i < list.Length; i++) list[i]();
            return;
        }
        for (int i = 0; i < list.Length; i++)
        {
            long begun = Diagnostics.AllocationSites.Begin();
            list[i]();
            Diagnostics.AllocationSites.End("event", list[i], begun);
        }
    }

    public object CopyFor(Func<object, object> remap)
    {
        var copy = new BoundEvent();
        copy._handlers = BoundEventCopy.Retarget(_handlers, remap);
        return copy;
    }
}
