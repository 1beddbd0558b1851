using System.Collections;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Timing;

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal float ScaledWait;
    internal float RealWait;
    internal Func<bool>? Until;
    internal SequenceHandle? WaitingFor;
    internal int StepFrame;

    internal SequenceHandle(Component owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
}
