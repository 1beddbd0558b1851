using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Navigation;

/// <summary>
/// Walks its node over the world's walkable grid to a destination, keeping apart from other
/// agents. Paths are planned in the navigation step of the frame in which the destination is
/// set (a busy frame may leave a few pending for the next one).
/// </summary>
public sealed class NavAgent : Component
{
    internal NavigationWorld? _nav;
    internal int _navIndex = -1;
    internal bool _queued;

    private List<Vec3> _corners = new(16);
    private int _cornerIndex;
    private bool _updatePosition = true;
    private bool _adoptNode = true;
    private Vec3 _lastWritten;
    internal Vec3 _simPosition;
    internal Vec3 _velocity;
    internal float _repathTimer;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second the node turns towards its heading.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Radius in the node's units (scaled by the node's horizontal scale).</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height in the node's units.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the end of the path.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Stopped agents keep their path but do not move along it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Whether the agent moves its node. While false the agent does not move and stands where its
    /// node is for the others; when it becomes true again the agent starts from the node's place.
    /// </summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (value && !_updatePosition) _adoptNode = true;
            _updatePosition = value;
        }
    }

    /// <summary>Whether the agent turns its node towards the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Current velocity (horizontal). Setting it replaces the agent's own for the next step.</summary>
    public Vec3 Velocity
    {
        get => _velocity;
        set => _velocity = new Vec3(value.X, 0f, value.Z);
    }

    public Vec3 Destination { get; private set; }
    public bool PathPending { get; internal set; }
    public bool HasPath => !PathPending && _cornerIndex < _corners.Count;
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Where the agent is on the ground, whether or not it moves its node.</summary>
    public Vec3 NextPosition => _simPosition;

    /// <summary>Length of the rest of the path; infinite while a path is pending, 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (_cornerIndex >= _corners.Count) return _hasArrived ? FlatDistance(_simPosition, _arrivedAt) : 0f;
            float d = FlatDistance(_simPosition, _corners[_cornerIndex]);
            for (int i = _cornerIndex + 1; i < _corners.Count; i++) d += FlatDistance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    private bool _hasArrived;
    private Vec3 _arrivedAt;

    /// <summary>World radius: <see cref="Radius"/> times the node's larger horizontal scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    public int PathCornerCount => _corners.Count - _cornerIndex;
    public Vec3 GetPathCorner(int index) => _corners[_cornerIndex + index];

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not active.</summary>
    public bool SetDestination(Vec3 target)
    {
        if (!IsActiveAndEnabled || _nav == null) return false;
        Destination = target;
        _hasArrived = false;
        PathPending = true;
        _nav.QueuePlan(this);
        return true;
    }

    /// <summary>Drops the path (and any pending one); the agent brakes to a stand.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _cornerIndex = 0;
        PathPending = false;
        _hasArrived = false;
    }

    /// <summary>Puts the agent and its node at the walkable point nearest to <paramref name="position"/>; the path is dropped.</summary>
    public bool Warp(Vec3 position)
    {
        ResetPath();
        _velocity = Vec3.Zero;
        var nav = _nav ?? World.Navigation;
        bool ok = nav.Place(position, Node.Position.Y, out var placed);
        _simPosition = placed;
        WriteNode(placed);
        _adoptNode = false;
        return ok;
    }

    protected override void OnEnable()
    {
        _nav = World.Navigation;
        _nav.Register(this);
        _adoptNode = true;
        _velocity = Vec3.Zero;
    }

    protected override void OnDisable()
    {
        _nav?.Unregister(this);
        ResetPath();
        _velocity = Vec3.Zero;
    }

    protected override void OnCloned()
    {
        _nav = null;
        _navIndex = -1;
        _queued = false;
        _corners = new List<Vec3>(16);
        _cornerIndex = 0;
        PathPending = false;
    }

    private static float FlatDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- driven by the navigation step ----

    internal void Plan(NavGrid? grid, out bool searched)
    {
        PathPending = false;
        _cornerIndex = 0;
        searched = false;
        if (grid == null)
        {
            _corners.Clear();
            _corners.Add(new Vec3(Destination.X, _simPosition.Y, Destination.Z));
            PathStatus = NavPathStatus.Complete;
            return;
        }
        PathStatus = grid.FindPath(_simPosition, Destination, _corners, out searched);
        if (PathStatus == NavPathStatus.Invalid) _corners.Clear();
    }

    /// <summary>Takes the node's place when the node was moved by someone else (or the agent just woke).</summary>
    internal void SyncFromNode(NavigationWorld nav)
    {
        var p = Node.Position;
        if (_adoptNode || (_updatePosition && (MathF.Abs(p.X - _lastWritten.X) > 1e-4f || MathF.Abs(p.Z - _lastWritten.Z) > 1e-4f)))
        {
            nav.Place(p, p.Y, out _simPosition);
            _lastWritten = p;
            _adoptNode = false;
        }
    }

    /// <summary>Position others keep away from: the node's when the agent does not drive it.</summary>
    internal Vec3 SeparationPosition => _updatePosition ? _simPosition : Node.Position;

    internal bool IsMobile => _updatePosition;

    /// <summary>The velocity the agent wants this step, before separation.</summary>
    internal Vec3 DesiredVelocity()
    {
        // While a new path is pending the agent keeps to its old one.
        if (IsStopped || _cornerIndex >= _corners.Count) return Vec3.Zero;
        var target = _corners[_cornerIndex];
        var to = new Vec3(target.X - _simPosition.X, 0f, target.Z - _simPosition.Z);
        float dist = to.Length();
        if (dist < 1e-5f) return Vec3.Zero;
        float speed = Speed;
        if (AutoBraking && _cornerIndex == _corners.Count - 1)
        {
            float left = MathF.Max(0f, RemainingDistance - StoppingDistance);
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * left) + 0.05f);
        }
        return to / dist * speed;
    }

    /// <summary>Moves the velocity towards the wanted one within the acceleration, and gives the step.</summary>
    internal Vec3 Steer(Vec3 desired, float dt)
    {
        var dv = desired - _velocity;
        float max = MathF.Max(Acceleration, 0f) * dt;
        float len = dv.Length();
        _velocity = len <= max || len < 1e-6f ? desired : _velocity + dv * (max / len);
        float sp = _velocity.Length();
        if (sp > Speed && sp > 0f) _velocity *= Speed / sp;
        var step = _velocity * dt;
        // Never overshoot the end of the path.
        if (_cornerIndex == _corners.Count - 1 && !IsStopped)
        {
            var end = _corners[_cornerIndex];
            float toEnd = FlatDistance(_simPosition, end);
            float stepLen = step.Length();
            if (stepLen > toEnd && stepLen > 0f) step *= toEnd / stepLen;
        }
        return step;
    }

    /// <summary>Takes the resolved position, passes reached corners, arrives, and drives the node.</summary>
    internal void Commit(Vec3 position, Vec3 steered, float dt)
    {
        var moved = position - _simPosition;
        _simPosition = position;
        if (dt > 0f) _velocity = new Vec3(moved.X / dt, 0f, moved.Z / dt);

        float reach = MathF.Max(0.1f, moved.Length());
        while (_cornerIndex < _corners.Count - 1 && FlatDistance(_simPosition, _corners[_cornerIndex]) < reach)
            _cornerIndex++;
        if (!PathPending && _cornerIndex < _corners.Count && RemainingDistance <= StoppingDistance + 1e-3f)
        {
            _arrivedAt = _corners[^1];
            _hasArrived = true;
            _corners.Clear();
            _cornerIndex = 0;
            _velocity = Vec3.Zero;
        }

        if (!_updatePosition) return;
        WriteNode(_simPosition);
        if (UpdateRotation)
        {
            // Face the way the agent means to go, not the jostle of its neighbours.
            var dir = new Vec3(steered.X, 0f, steered.Z);
            if (dir.LengthSquared() > 1e-8f)
            {
                var want = Quat.LookRotation(Vec3.Normalize(dir), Vec3.UnitY);
                Node.Rotation = Quat.RotateTowards(Node.Rotation, want, AngularSpeed * dt);
            }
        }
    }

    private void WriteNode(Vec3 p)
    {
        Node.Position = p;
        _lastWritten = p;
    }

    /// <summary>True when the next corner is no longer in sight (the agent was pushed off its line).</summary>
    internal bool LostSightOfCorner(NavGrid grid)
        => _cornerIndex < _corners.Count && !grid.HasLineOfSight(_simPosition, _corners[_cornerIndex]);
}
