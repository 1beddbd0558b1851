using System.Collections;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Timing;

/// <summary>Runs the world's timed sequences and delayed calls, between the frame calls and the tweens.</summary>
public sealed class Sequencer
{
    // A wait ends on the frame where what remains is within this of zero, so fixed steps add up cleanly.
    private const float Tolerance = 1e-4f;

    private readonly GameWorld _world;
    private readonly List<SequenceHandle> _running = new();
    private readonly List<DelayedCall> _calls = new();
    // Ended calls wait here for the next Invoke, so a delayed call costs nothing once the pool has grown.
    private readonly Stack<DelayedCall> _spareCalls = new();
    // Handles of ended Run starts, for the next ones.
    private readonly Stack<SequenceHandle> _spareHandles = new();

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public float Remaining;
        public bool Cancelled;
    }

    internal Sequencer(GameWorld world) => _world = world;

    public int RunningCount => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine, string? name)
    {
        var h = new SequenceHandle(owner, name, routine);
        if (!CanRun(owner))
        {
            // An inactive owner cannot run routines.
            h.IsDone = true;
            (routine as Routine)?.Release();
            return h;
        }
        Begin(h);
        return h;
    }

    /// <summary>
    /// As <see cref="Start"/>, for a caller that keeps no handle: the bookkeeping is one the sequencer
    /// reuses, so with a pooled <see cref="Routine"/> a start allocates nothing once the pools have grown.
    /// </summary>
    public void Run(Component owner, IEnumerator routine, string? name)
    {
        if (!CanRun(owner))
        {
            (routine as Routine)?.Release();
            return;
        }
        var h = _spareHandles.Count > 0 ? _spareHandles.Pop() : new SequenceHandle();
        h.Reuse(owner, name, routine);
        Begin(h);
    }

    private static bool CanRun(Component owner) => owner.IsAlive && owner.Node.ActiveInHierarchy;

    private void Begin(SequenceHandle h)
    {
        _running.Add(h);
        h.StepFrame = _world.Time.FrameCount;
        Advance(h);
    }

    public void Stop(SequenceHandle h) => h.IsDone = true;

    public void Stop(Component owner, string name)
    {
        foreach (var h in _running)
            if (h.Owner == owner && h.Name == name) h.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var h in _running)
            if (h.Owner == owner) h.IsDone = true;
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var h in _running)
            if (!h.IsDone && h.Owner == owner && h.Name == name) return true;
        return false;
    }

    public void Invoke(Component owner, string name, float delay, Action action)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        call.Remaining = delay;
        call.Cancelled = false;
        _calls.Add(call);
    }

    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void Step(float dt, float unscaledDt)
    {
        int frame = _world.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = _running[i];
            if (h.IsDone || h.StepFrame == frame) continue;
            if (!h.Owner.IsAlive) { h.IsDone = true; continue; }
            if (h.ScaledWait > 0f) { h.ScaledWait -= dt; if (h.ScaledWait > Tolerance) continue; h.ScaledWait = 0f; }
            if (h.RealWait > 0f) { h.RealWait -= unscaledDt; if (h.RealWait > Tolerance) continue; h.RealWait = 0f; }
            if (h.Until != null) { if (!h.Until()) continue; h.Until = null; }
            if (h.WaitingFor != null) { if (!h.WaitingFor.IsDone) continue; h.WaitingFor = null; }
            h.StepFrame = frame;
            Advance(h);
        }
        // Keeps the order of the routines that go on; the ended ones let go of their routines, and
        // the handles nobody holds wait for the next Run.
        int left = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (!h.IsDone) { _running[left++] = h; continue; }
            h.ReleaseRoutines();
            if (!h.Reusable) continue;
            h.Clear();
            _spareHandles.Push(h);
        }
        if (left < _running.Count) _running.RemoveRange(left, _running.Count - left);

        int callCount = _calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (!c.Owner.IsAlive) { c.Cancelled = true; continue; }
            c.Remaining -= dt;
            if (c.Remaining > Tolerance) continue;
            c.Cancelled = true;
            if (!Diagnostics.AllocationSites.Enabled) { c.Action(); continue; }
            long begun = Diagnostics.AllocationSites.Begin();
            c.Action();
            Diagnostics.AllocationSites.End("delayed call", c.Action, begun);
        }
        // Keeps the order of the calls that go on; the ended ones drop their references and wait for reuse.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[kept++] = c; continue; }
            c.Owner = null!;
            c.Action = null!;
            c.Name = "";
            _spareCalls.Push(c);
        }
        if (kept < _calls.Count) _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private void Advance(SequenceHandle h)
    {
        while (!h.IsDone)
        {
            var top = h.Top;
            if (top == null) { h.IsDone = true; return; }
            bool moved;
            try
            {
                if (!Diagnostics.AllocationSites.Enabled) moved = top.MoveNext();
                else
                {
                    long begun = Diagnostics.AllocationSites.Begin();
                    moved = top.MoveNext();
                    Diagnostics.AllocationSites.End("routine", top.GetType(), begun);
                }
            }
            catch (Exception e)
            {
                h.IsDone = true;
                _world.Log.Write(Diagnostics.LogLevel.Error, $"Routine {h.Name ?? "?"} of {h.Owner} failed: {e}");
                return;
            }
            if (!moved)
            {
                h.Pop();
                (top as Routine)?.Release();
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case WaitSeconds w: h.ScaledWait = w.Seconds; if (h.ScaledWait > Tolerance) return; h.ScaledWait = 0f; return;
                case WaitRealSeconds w: h.RealWait = w.Seconds; return;
                case WaitUntil w: if (w.Condition()) continue; h.Until = w.Condition; return;
                case SequenceHandle other: if (other.IsDone) continue; h.WaitingFor = other; return;
                case IEnumerator nested: h.Push(nested); continue;
                default: return;
            }
        }
    }
}
