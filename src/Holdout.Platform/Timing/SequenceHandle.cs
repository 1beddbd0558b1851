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

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (_below ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    internal void Pop() => Top = _below != null && _below.Count > 0 ? _below.Pop() : null;

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
}
