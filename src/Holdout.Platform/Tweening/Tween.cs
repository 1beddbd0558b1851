/*
 * Carries one value from a start to an end over time, through cycles, and writes it to a node
 * property or a caller's setter. The engine rents a tween, calls Init, then sets the options that
 * Init has just reset. Each step calls Advance, which waits out the delay, lets Begin fix From and
 * To once, and writes through ApplyAt and Apply. A finished or killed tween is marked by Die at
 * once, but Clear and the return to the pool wait until the engine compacts its list.
 */
using System.Numerics;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tweening;

/// <summary>
/// One pooled tween. Every value kind travels in a Vector4 so that one class serves them all
/// without boxing; the setter is picked by <see cref="Property"/> and <see cref="Kind"/>.
/// </summary>
internal sealed class Tween
{
    // A wait or cycle ends on the step where what remains is within this of zero, so fixed steps add up cleanly.
    internal const float Tolerance = 1e-4f;

    // Bumped whenever the tween dies, so handles kept past its end never touch the next user.
    public int Version;
    public bool Alive;
    public TweenEngine Engine = null!;

    public TweenId Id;
    public object? Target;
    public TweenProperty Property;
    public TweenValueKind Kind;
    /// <summary>
    /// True when Getter and Setter take the target as their first argument; it decides which
    /// delegate types Read and Apply cast to.
    /// </summary>
    public bool TargetedAccessor;
    public Delegate? Getter;
    public Delegate? Setter;

    /// <summary>
    /// The ends of the present cycle, not of the whole tween: an incremental loop moves both at
    /// each new cycle.
    /// </summary>
    public Vector4 From;
    public Vector4 To;
    // As given by the caller: the end value, the offset of a relative tween, or the point a look-at faces.
    public Vector4 End;
    public Vec3 LookUp;
    /// <summary>
    /// Set by SetFrom, so that Begin keeps From instead of reading the target.
    /// </summary>
    public bool HasFrom;
    public bool Relative;
    public bool LookAt;
    public bool Started;

    public float Duration;
    public float DelayLeft;
    /// <summary>
    /// Time spent in the present cycle only.
    /// </summary>
    public float Elapsed;
    /// <summary>
    /// Number of cycles to play; a negative number repeats without end.
    /// </summary>
    public int Loops = 1;
    public int Cycle;
    public LoopType LoopType;
    public Ease Ease;
    public AnimCurve? Curve;
    public bool Unscaled;
    public Action? OnComplete;

    /// <summary>
    /// Only nodes and components can be gone; a null target or a plain object never counts as such.
    /// </summary>
    public bool TargetGone => Target is SceneNode n ? n.IsDestroyed : Target is Component c && !c.IsAlive;

    /// <summary>
    /// Cycles count from 0, so the odd ones run back and a yoyo of two cycles finishes at its start
    /// value.
    /// </summary>
    private bool Backward => LoopType == LoopType.Yoyo && (Cycle & 1) == 1;

    public void Die()
    {
        // A second call must not bump Version again, so each life ends with one bump.
        if (!Alive) return;
        Alive = false;
        Version++;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    public void Clear()
    {
        // Init does not touch Id, the accessors, Curve or OnComplete, so whatever stayed set here
        // would leak into the next use; a leftover Curve, for instance, would override the new
        // Ease.
        Id = default;
        Target = null;
        Getter = null;
        Setter = null;
        Curve = null;
        OnComplete = null;
    }

    public void Init(object? target, TweenProperty property, TweenValueKind kind, Vector4 end, float duration, Ease ease)
    {
        Target = target;
        Property = property;
        Kind = kind;
        End = end;
        // A negative or NaN duration becomes 0, which Advance treats as an immediate end.
        Duration = duration > 0f ? duration : 0f;
        Ease = ease;
        TargetedAccessor = false;
        HasFrom = Relative = LookAt = Started = Unscaled = false;
        LookUp = Vec3.UnitY;
        DelayLeft = Elapsed = 0f;
        Loops = 1;
        Cycle = 0;
        LoopType = LoopType.Restart;
        From = To = Vector4.Zero;
        Alive = true;
    }

    /// <summary>Advances by <paramref name="dt"/>; true when the last cycle has just ended (the end value is applied).</summary>
    public bool Advance(float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > Tolerance) return false;
            // Time beyond the delay counts towards the first cycle: 0.05 left and a step of 0.08
            // start the tween with 0.03.
            dt = DelayLeft < 0f ? -DelayLeft : 0f;
            DelayLeft = 0f;
        }
        // Begin waits for the delay to end, so the start value is the one the target has at that
        // moment.
        if (!Started) Begin();

        if (Duration <= 0f)
        {
            // An endless tween without length holds its end value and never reports done; it must
            // not reach the division by Duration below.
            if (Loops < 0) { ApplyAt(1f); return false; }
            JumpToEnd();
            return true;
        }

        Elapsed += dt;
        // One long step can cross several cycles, and only the final position is written. With
        // Duration 0.5, three loops and a step of 1.2, Elapsed falls to 0.7, then 0.2, and the
        // third cycle is applied at 0.4.
        while (Elapsed >= Duration - Tolerance)
        {
            if (Loops >= 0 && Cycle + 1 >= Loops)
            {
                Elapsed = Duration;
                ApplyAt(1f);
                return true;
            }
            Elapsed -= Duration;
            // A cycle may end up to Tolerance early, which would leave a slightly negative time.
            if (Elapsed < 0f) Elapsed = 0f;
            NextCycle();
        }
        ApplyAt(Elapsed / Duration);
        return false;
    }

    /// <summary>Puts the target at the end of the last cycle (or, for endless loops, of the present one).</summary>
    public void JumpToEnd()
    {
        DelayLeft = 0f;
        // A tween still in its delay has no To yet, so it must begin before it can jump.
        if (!Started) Begin();
        int last = Loops < 0 ? Cycle : Loops - 1;
        // The skipped cycles still have to shift both ends. In cycle 1 of four, going from 10 to
        // 20, two cycles remain, so the ends become 30 and 40. Rotations compose instead of
        // adding, so they go cycle by cycle.
        if (LoopType == LoopType.Incremental && last > Cycle)
        {
            if (Kind == TweenValueKind.Rotation)
                while (Cycle < last) NextCycle();
            else
            {
                var change = (To - From) * (last - Cycle);
                From += change;
                To += change;
            }
        }
        // Set before ApplyAt, which takes the yoyo direction from Cycle.
        Cycle = last;
        Elapsed = Duration;
        ApplyAt(1f);
    }

    /// <summary>
    /// Writes the value straight away, even during a delay. The vector must already be in the form
    /// that Kind uses.
    /// </summary>
    public void SetFrom(Vector4 value)
    {
        From = value;
        HasFrom = true;
        if (!TargetGone) Apply(value);
    }

    /// <summary>
    /// Settles both ends once. A relative tween adds End to From, or multiplies the two for a
    /// rotation, so From has to be known first.
    /// </summary>
    private void Begin()
    {
        Started = true;
        if (!HasFrom) From = Read();
        if (LookAt)
        {
            var node = (SceneNode)Target!;
            var dir = new Vec3(End.X, End.Y, End.Z) - node.Position;
            // A point within about 1e-6 of the node gives no direction, so the node keeps its
            // rotation.
            To = dir.LengthSquared() < 1e-12f ? From : ToVector(Quat.LookRotation(dir, LookUp));
        }
        else if (Relative)
            To = Kind == TweenValueKind.Rotation ? ToVector(ToQuat(From) * ToQuat(End)) : From + End;
        else
            To = End;
    }

    private void NextCycle()
    {
        Cycle++;
        if (LoopType != LoopType.Incremental) return;
        if (Kind == TweenValueKind.Rotation)
        {
            var from = ToQuat(From);
            var to = ToQuat(To);
            // The turn that leads from the old start to the old end, applied once more to the old
            // end. Normalising keeps rounding errors from building up over many cycles.
            var delta = to * Quat.Inverse(from);
            From = To;
            To = ToVector(Quat.Normalize(delta * to));
        }
        else
        {
            // Taken before From is overwritten: 0 to 10 becomes 10 to 20.
            var change = To - From;
            From = To;
            To += change;
        }
    }

    private void ApplyAt(float progress)
    {
        // Time is reversed before easing, so a backward cycle retraces the forward one exactly:
        // InQuad at progress 0.25 gives 0.75² = 0.5625.
        float p = Backward ? 1f - progress : progress;
        // A curve takes precedence over Ease. The result may leave [0, 1], and the value then
        // overshoots its ends.
        float e = Curve != null ? Curve.EvaluateNormalized(p) : Eases.Evaluate(Ease, p);
        if (Kind == TweenValueKind.Rotation)
            Apply(ToVector(Quat.Slerp(ToQuat(From), ToQuat(To), e)));
        else
            Apply(From + (To - From) * e);
    }

    /// <summary>
    /// Node properties are read directly; a custom tween falls through the switch to its getter.
    /// The casts hold because the engine pairs each Kind with matching delegate types.
    /// </summary>
    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position: return ToVector(((SceneNode)Target!).Position);
            case TweenProperty.LocalPosition: return ToVector(((SceneNode)Target!).LocalPosition);
            case TweenProperty.LocalScale: return ToVector(((SceneNode)Target!).LocalScale);
            case TweenProperty.Rotation:
            {
                var n = (SceneNode)Target!;
                return Kind == TweenValueKind.Euler ? ToVector(n.EulerAngles) : ToVector(n.Rotation);
            }
            case TweenProperty.LocalRotation:
            {
                var n = (SceneNode)Target!;
                return Kind == TweenValueKind.Euler ? ToVector(n.LocalEulerAngles) : ToVector(n.LocalRotation);
            }
        }
        if (TargetedAccessor)
        {
            var o = Target!;
            return Kind switch
            {
                TweenValueKind.Float => new Vector4(((Func<object, float>)Getter!)(o), 0f, 0f, 0f),
                TweenValueKind.Int => new Vector4(((Func<object, int>)Getter!)(o), 0f, 0f, 0f),
                TweenValueKind.Vec2 => ToVector(((Func<object, Vec2>)Getter!)(o)),
                TweenValueKind.Vec3 => ToVector(((Func<object, Vec3>)Getter!)(o)),
                TweenValueKind.Color => ToVector(((Func<object, Rgba>)Getter!)(o)),
                _ => Vector4.Zero,
            };
        }
        return Kind switch
        {
            TweenValueKind.Float => new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f),
            TweenValueKind.Int => new Vector4(((Func<int>)Getter!)(), 0f, 0f, 0f),
            TweenValueKind.Vec2 => ToVector(((Func<Vec2>)Getter!)()),
            TweenValueKind.Vec3 => ToVector(((Func<Vec3>)Getter!)()),
            TweenValueKind.Color => ToVector(((Func<Rgba>)Getter!)()),
            _ => Vector4.Zero,
        };
    }

    /// <summary>
    /// The counterpart of Read, and the two must agree on how each Kind fills the vector.
    /// </summary>
    private void Apply(Vector4 v)
    {
        switch (Property)
        {
            case TweenProperty.Position: ((SceneNode)Target!).Position = new Vec3(v.X, v.Y, v.Z); return;
            case TweenProperty.LocalPosition: ((SceneNode)Target!).LocalPosition = new Vec3(v.X, v.Y, v.Z); return;
            case TweenProperty.LocalScale: ((SceneNode)Target!).LocalScale = new Vec3(v.X, v.Y, v.Z); return;
            case TweenProperty.Rotation: ((SceneNode)Target!).Rotation = AsRotation(v); return;
            case TweenProperty.LocalRotation: ((SceneNode)Target!).LocalRotation = AsRotation(v); return;
        }
        if (TargetedAccessor)
        {
            var o = Target!;
            switch (Kind)
            {
                case TweenValueKind.Float: ((Action<object, float>)Setter!)(o, v.X); return;
                case TweenValueKind.Int: ((Action<object, int>)Setter!)(o, RoundToInt(v.X)); return;
                case TweenValueKind.Vec2: ((Action<object, Vec2>)Setter!)(o, new Vec2(v.X, v.Y)); return;
                case TweenValueKind.Vec3: ((Action<object, Vec3>)Setter!)(o, new Vec3(v.X, v.Y, v.Z)); return;
                case TweenValueKind.Color: ((Action<object, Rgba>)Setter!)(o, new Rgba(v.X, v.Y, v.Z, v.W)); return;
            }
            return;
        }
        switch (Kind)
        {
            case TweenValueKind.Float: ((Action<float>)Setter!)(v.X); return;
            case TweenValueKind.Int: ((Action<int>)Setter!)(RoundToInt(v.X)); return;
            case TweenValueKind.Vec2: ((Action<Vec2>)Setter!)(new Vec2(v.X, v.Y)); return;
            case TweenValueKind.Vec3: ((Action<Vec3>)Setter!)(new Vec3(v.X, v.Y, v.Z)); return;
            case TweenValueKind.Color: ((Action<Rgba>)Setter!)(new Rgba(v.X, v.Y, v.Z, v.W)); return;
        }
    }

    /// <summary>
    /// Euler angles are interpolated as plain numbers and become a rotation only here, which is
    /// what lets them travel by literal differences.
    /// </summary>
    private Quat AsRotation(Vector4 v)
        => Kind == TweenValueKind.Euler ? Quat.Euler(v.X, v.Y, v.Z) : Quat.Normalize(ToQuat(v));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    internal static Vector4 ToVector(Vec2 v) => new(v.X, v.Y, 0f, 0f);
    internal static Vector4 ToVector(Vec3 v) => new(v.X, v.Y, v.Z, 0f);
    internal static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);
    internal static Vector4 ToVector(Quat q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quat ToQuat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
