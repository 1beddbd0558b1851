using System.Collections;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Timing;

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class SequenceHandle
{
    // The routine running now, and the ones it was yielded from (made only when a routine nests another).
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _below;
    internal float ScaledWait;
    internal float RealWait;
    internal Func<bool>? Until;
    internal SequenceHandle? WaitingFor;
    internal int StepFrame;

    internal SequenceHandle(Component owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Top = routine;
    }

    // A handle the sequencer keeps for reuse: nobody outside holds it, so it can serve the next run.
    internal SequenceHandle()
    {
        Owner = null!;
        Reusable = true;
    }

    internal bool Reusable { get; }

    internal void Reuse(Component owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Top = routine;
        IsDone = false;
    }

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (_below ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    internal void Pop() => Top = _below != null && _below.Count > 0 ? _below.Pop() : null;

    /// <summary>Hands the pooled routines still on this handle back: it ended, or was stopped mid-way.</summary>
    internal void ReleaseRoutines()
    {
        (Top as Routine)?.Release();
        Top = null;
        if (_below == null) return;
        while (_below.Count > 0) (_below.Pop() as Routine)?.Release();
    }

    internal void Clear()
    {
        Owner = null!;
        Name = null;
        Top = null;
        ScaledWait = 0f;
        RealWait = 0f;
        Until = null;
        WaitingFor = null;
    }

    public Component Owner { get; private set; }
    public string? Name { get; private set; }
    public bool IsDone { get; internal set; }
}
