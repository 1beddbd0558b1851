namespace Holdout.Platform.Navigation;

/// <summary>
/// The world's agents and walkable grid. Each frame it plans the paths asked for, steers every
/// agent along its path, keeps agents apart and inside the walkable area, and moves their nodes.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _planQueue = new(64);
    private Vec3[] _positions = new Vec3[64];
    private Vec3[] _steps = new Vec3[64];
    private float[] _radii = new float[64];

    // The separation's spatial hash: agents by cell, chained per bucket; neighbour indices of one agent.
    private int[] _bucketHead = new int[128];
    private int[] _nextInBucket = new int[64];
    private int[] _neighbours = new int[64 * 9];
    private float _cell;

    /// <summary>From this many agents on, neighbours come from a spatial hash instead of testing all pairs.</summary>
    internal int SpatialHashFrom { get; set; } = 24;

    /// <summary>The walkable grid of the level; without one agents walk straight, unconstrained.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Most full grid searches run in one frame; the rest wait for the next.</summary>
    public int MaxSearchesPerFrame { get; set; } = 8;

    /// <summary>How often an agent checks that its next corner is still in sight, in seconds.</summary>
    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>How strongly agents steer away from neighbours before they touch (0 = only push apart on contact).</summary>
    public float SeparationWeight { get; set; } = 1f;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Grid searches run in the last step (for figures).</summary>
    public int LastStepSearches { get; private set; }

    internal void Register(NavAgent a)
    {
        if (a._navIndex >= 0) return;
        a._navIndex = _agents.Count;
        // Stagger the sight checks so that they spread over the frames.
        a._repathTimer = RepathInterval * (a._navIndex % 16) / 16f;
        _agents.Add(a);
    }

    internal void Unregister(NavAgent a)
    {
        int i = a._navIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != a) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i]._navIndex = i;
        _agents.RemoveAt(last);
        a._navIndex = -1;
    }

    internal void QueuePlan(NavAgent a)
    {
        if (a._queued) return;
        a._queued = true;
        _planQueue.Enqueue(a);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/>; without a grid, p at height y.</summary>
    internal bool Place(Vec3 p, float y, out Vec3 placed)
    {
        if (Grid == null) { placed = new Vec3(p.X, y, p.Z); return true; }
        return Grid.SamplePosition(p, out placed);
    }

    public void Step(float dt)
    {
        var grid = Grid;
        int n = _agents.Count;
        for (int i = 0; i < n; i++) _agents[i].SyncFromNode(this);
        RunPlans(grid);
        if (dt <= 0f || n == 0) return;

        if (_positions.Length < n)
        {
            int size = Math.Max(n, _positions.Length * 2);
            _positions = new Vec3[size];
            _steps = new Vec3[size];
            _radii = new float[size];
            _nextInBucket = new int[size];
            _neighbours = new int[size * 9];
        }
        for (int i = 0; i < n; i++)
        {
            _positions[i] = _agents[i].SeparationPosition;
            _radii[i] = _agents[i].WorldRadius;
        }

        bool hashed = n >= SpatialHashFrom;
        if (hashed) BuildHash(n);

        // Wanted motion with a push away from neighbours that are close.
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.IsMobile) { _steps[i] = Vec3.Zero; continue; }
            var desired = a.DesiredVelocity();
            if (SeparationWeight > 0f)
            {
                var push = Vec3.Zero;
                int count = hashed ? Neighbours(i, 0) : n;
                for (int k = 0; k < count; k++)
                {
                    int j = hashed ? _neighbours[k] : k;
                    if (j == i) continue;
                    float range = (_radii[i] + _radii[j]) * 1.5f;
                    float dx = _positions[i].X - _positions[j].X, dz = _positions[i].Z - _positions[j].Z;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= range * range) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f) { dx = (i < j ? -1f : 1f) * 0.7071f; dz = 0.7071f; d = 1e-4f; }
                    else { dx /= d; dz /= d; }
                    float w = 1f - d / range;
                    push += new Vec3(dx, 0f, dz) * w;
                    // A neighbour in the way: also step to the right of it, so that two agents
                    // meeting head-on pass each other instead of pushing in a line.
                    float ahead = -(desired.X * dx + desired.Z * dz);
                    if (ahead > 0f) push += new Vec3(-dz, 0f, dx) * (w * 0.6f * ahead / MathF.Max(a.Speed, 1e-3f));
                }
                if (push != Vec3.Zero)
                {
                    desired += push * (a.Speed * SeparationWeight);
                    float len = desired.Length();
                    if (len > a.Speed) desired *= a.Speed / len;
                }
            }
            _steps[i] = a.Steer(desired, dt);
        }

        for (int i = 0; i < n; i++) _positions[i] += _steps[i];
        if (hashed) BuildHash(n);

        // Agents that still overlap are pushed apart; an agent that does not move its node gives no way.
        for (int i = 0; i < n; i++)
        {
            bool mi = _agents[i].IsMobile;
            int count = hashed ? Neighbours(i, i + 1) : n;
            for (int k = hashed ? 0 : i + 1; k < count; k++)
            {
                int j = hashed ? _neighbours[k] : k;
                bool mj = _agents[j].IsMobile;
                if (!mi && !mj) continue;
                float min = _radii[i] + _radii[j];
                float dx = _positions[j].X - _positions[i].X, dz = _positions[j].Z - _positions[i].Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
                float d = MathF.Sqrt(d2);
                if (d < 1e-4f) { dx = 0.7071f; dz = 0.7071f; d = 1e-4f; }
                else { dx /= d; dz /= d; }
                float overlap = min - d;
                float si = mi && mj ? 0.5f : mi ? 1f : 0f;
                float sj = 1f - si;
                _positions[i] -= new Vec3(dx, 0f, dz) * (overlap * si);
                _positions[j] += new Vec3(dx, 0f, dz) * (overlap * sj);
            }
        }

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.IsMobile) continue;
            var p = _positions[i];
            if (grid != null) p = Constrain(grid, a._simPosition, p);
            p.Y = a._simPosition.Y;
            a.Commit(p, _steps[i], dt);
        }

        // Now and then make sure each walking agent still sees its next corner; re-plan when not.
        if (grid != null)
            for (int i = 0; i < n; i++)
            {
                var a = _agents[i];
                a._repathTimer -= dt;
                if (a._repathTimer > 0f) continue;
                a._repathTimer += RepathInterval;
                if (a.HasPath && !a.IsStopped && a.LostSightOfCorner(grid)) { a.PathPending = true; QueuePlan(a); }
            }
    }

    // Cells as wide as the push reaches between the two largest agents, with room for the
    // pushes apart moving agents while the pairs are relaxed.
    private void BuildHash(int n)
    {
        float maxRadius = 0f;
        for (int i = 0; i < n; i++) maxRadius = MathF.Max(maxRadius, _radii[i]);
        _cell = MathF.Max(maxRadius * 4f, 1e-3f);
        int buckets = _bucketHead.Length;
        if (buckets < n * 2)
        {
            while (buckets < n * 2) buckets *= 2;
            _bucketHead = new int[buckets];
        }
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < n; i++)
        {
            int b = Bucket(Cell(_positions[i].X), Cell(_positions[i].Z));
            _nextInBucket[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cell);

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_bucketHead.Length - 1));

    /// <summary>
    /// Agents from <paramref name="from"/> on in the 3 × 3 cells around agent i, ascending and
    /// each once, into the neighbour buffer: the same order a loop over all agents meets them.
    /// </summary>
    private int Neighbours(int i, int from)
    {
        int cx = Cell(_positions[i].X), cz = Cell(_positions[i].Z);
        int count = 0;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int b = Bucket(cx + dx, cz + dz);
                for (int j = _bucketHead[b]; j >= 0; j = _nextInBucket[j])
                    if (j >= from) _neighbours[count++] = j;
            }
        // Distinct cells may share a bucket, so a list can come twice: sort, then drop repeats.
        Array.Sort(_neighbours, 0, count);
        int unique = 0;
        for (int k = 0; k < count; k++)
            if (unique == 0 || _neighbours[unique - 1] != _neighbours[k]) _neighbours[unique++] = _neighbours[k];
        return unique;
    }

    private void RunPlans(NavGrid? grid)
    {
        LastStepSearches = 0;
        int budget = MaxSearchesPerFrame;
        int count = _planQueue.Count;
        for (int k = 0; k < count && LastStepSearches < budget; k++)
        {
            var a = _planQueue.Dequeue();
            a._queued = false;
            if (!a.IsActiveAndEnabled || a._navIndex < 0 || !a.PathPending) continue;
            a.Plan(grid, out bool searched);
            if (searched) LastStepSearches++;
        }
    }

    // Slides along blocked cells instead of entering them.
    private static Vec3 Constrain(NavGrid grid, Vec3 from, Vec3 to)
    {
        if (grid.IsWalkable(to)) return to;
        if (!grid.IsWalkable(from))
        {
            // Pushed in by others or placed there: head for the nearest walkable point.
            return grid.SamplePosition(to, out var out_) ? out_ : from;
        }
        var slideX = new Vec3(to.X, to.Y, from.Z);
        if (grid.IsWalkable(slideX)) return slideX;
        var slideZ = new Vec3(from.X, to.Y, to.Z);
        if (grid.IsWalkable(slideZ)) return slideZ;
        return from;
    }
}
