using System.Numerics;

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
    private bool[] _mobile = new bool[64];

    // The separation's spatial hash (see BuildHash): agents by cell, ascending within each bucket.
    private int[] _bucketStart = new int[130];
    private int[] _bucketItems = new int[128];
    private int[] _bucketSeen = new int[128];
    private int _seenStamp;
    private int _bucketMask = 127;
    private Vec3[] _hashedAt = new Vec3[64];
    private float[] _reach = new float[64];
    private float _inverseCell = 1f, _commonReach;
    // One neighbour query: the agents found, as a bit set by index and then as a list.
    private ulong[] _found = new ulong[1];
    private int[] _neighbours = new int[64];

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

    /// <summary>Times the last step built the hash again because pushes moved agents too far.</summary>
    internal int LastStepRebuilds { get; private set; }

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
            _mobile = new bool[size];
            _hashedAt = new Vec3[size];
            _reach = new float[size];
            _neighbours = new int[size];
            _found = new ulong[(size + 63) / 64];
        }
        for (int i = 0; i < n; i++)
        {
            _positions[i] = _agents[i].SeparationPosition;
            _radii[i] = _agents[i].WorldRadius;
            _mobile[i] = _agents[i].IsMobile;
        }

        bool hashed = n >= SpatialHashFrom;
        if (hashed) BuildHash(n, 1.5f, 0f);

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
        // Pushes move agents while the pairs are relaxed: the hash leaves them this much room,
        // and is built again from where they are once anyone has drifted further.
        float room = 0f;
        if (hashed)
        {
            float sum = 0f;
            for (int i = 0; i < n; i++) sum += _radii[i];
            room = MathF.Max(sum / n * 0.5f, 1e-3f);
            BuildHash(n, 1f, room);
        }
        float drift = 0f;
        LastStepRebuilds = 0;

        // Agents that still overlap are pushed apart; an agent that does not move its node gives no way.
        for (int i = 0; i < n; i++)
        {
            bool mi = _mobile[i];
            int count = hashed ? Neighbours(i, i + 1) : n;
            for (int k = hashed ? 0 : i + 1; k < count; k++)
            {
                int j = hashed ? _neighbours[k] : k;
                bool mj = _mobile[j];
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
                if (!hashed) continue;
                drift = MathF.Max(drift, MathF.Max(Drift(i), Drift(j)));
                if (drift <= room) continue;
                // Rebuilt from here on: the rest of i's neighbours come from the new hash.
                BuildHash(n, 1f, room);
                LastStepRebuilds++;
                drift = 0f;
                count = Neighbours(i, j + 1);
                k = -1;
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

    private float Drift(int i)
        => MathF.Max(MathF.Abs(_positions[i].X - _hashedAt[i].X), MathF.Abs(_positions[i].Z - _hashedAt[i].Z));

    // Cells span this many per side at most for one agent; a larger agent is listed in every query.
    private const int MaxCellsPerSide = 12;

    /// <summary>
    /// Agent i reaches <c>radius × scale + room</c> (its "reach"); two agents can touch only when
    /// their reaches overlap. Cells are twice the common reach wide. An agent of the common reach
    /// or less is listed in the cell of its centre, a larger one in every cell its reach beyond
    /// the common one covers, so a query over the common reach around the asking agent's own
    /// reach meets everyone it can touch, however large the largest agent is.
    /// </summary>
    private void BuildHash(int n, float scale, float room)
    {
        float sum = 0f, max = 0f;
        for (int i = 0; i < n; i++)
        {
            // A hair more than the exact reach, so that rounding never loses a touching pair.
            float r = MathF.Abs(_radii[i]) * scale + room;
            r += 1e-4f + r * 1e-5f;
            _reach[i] = r;
            _hashedAt[i] = _positions[i];
            sum += r;
            max = MathF.Max(max, r);
        }
        _commonReach = MathF.Min(max, sum / n * 1.25f);
        _inverseCell = 1f / MathF.Max(_commonReach * 2f, 1e-3f);

        int buckets = _bucketMask + 1;
        while (buckets < n * 2) buckets *= 2;
        if (buckets != _bucketMask + 1)
        {
            _bucketStart = new int[buckets + 2];
            _bucketSeen = new int[buckets];
            _bucketMask = buckets - 1;
        }
        // Counting pass, then a fill in agent order: the last slot lists the agents found everywhere.
        Array.Clear(_bucketStart);
        int items = 0;
        for (int i = 0; i < n; i++) items += Insert(i, fill: false);
        if (_bucketItems.Length < items) _bucketItems = new int[Math.Max(items, _bucketItems.Length * 2)];
        int at = 0;
        for (int b = 0; b <= buckets; b++)
        {
            int c = _bucketStart[b];
            _bucketStart[b] = at;
            at += c;
        }
        for (int i = 0; i < n; i++) Insert(i, fill: true);
        // The fill moved each start to the end of its list: shift back by one list.
        for (int b = buckets + 1; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    // Counts agent i into (or, filling, writes it to) the buckets of the cells its extra reach covers.
    private int Insert(int i, bool fill)
    {
        float extra = MathF.Max(_reach[i] - _commonReach, 0f);
        var p = _positions[i];
        int x0 = Cell(p.X - extra), x1 = Cell(p.X + extra), z0 = Cell(p.Z - extra), z1 = Cell(p.Z + extra);
        int everywhere = _bucketMask + 1;
        if (x1 - x0 >= MaxCellsPerSide || z1 - z0 >= MaxCellsPerSide)
        {
            if (fill) _bucketItems[_bucketStart[everywhere]++] = i;
            else _bucketStart[everywhere]++;
            return 1;
        }
        int stamp = NextStamp(), count = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                // Distinct cells may share a bucket: the agent goes into it once.
                int b = Bucket(x, z);
                if (_bucketSeen[b] == stamp) continue;
                _bucketSeen[b] = stamp;
                if (fill) _bucketItems[_bucketStart[b]++] = i;
                else _bucketStart[b]++;
                count++;
            }
        return count;
    }

    private int NextStamp()
    {
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_bucketSeen);
            _seenStamp = 1;
        }
        return _seenStamp;
    }

    private int Cell(float v)
    {
        // Clamped, so that a far-off agent cannot overflow the cell numbers.
        float c = MathF.Floor(v * _inverseCell);
        return c > -1e6f ? c < 1e6f ? (int)c : 1_000_000 : -1_000_000;
    }

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)_bucketMask);

    /// <summary>
    /// Agents from <paramref name="from"/> on that agent i may touch, ascending and each once, into
    /// the neighbour buffer: the same order a loop over all agents meets them.
    /// </summary>
    private int Neighbours(int i, int from)
    {
        var p = _hashedAt[i];
        float reach = _reach[i] + _commonReach;
        int x0 = Cell(p.X - reach), x1 = Cell(p.X + reach), z0 = Cell(p.Z - reach), z1 = Cell(p.Z + reach);
        int count = 0;
        if (x1 - x0 >= MaxCellsPerSide || z1 - z0 >= MaxCellsPerSide)
        {
            // A very large agent: everyone is a neighbour.
            int n = _agents.Count;
            for (int j = from; j < n; j++) _neighbours[count++] = j;
            return count;
        }

        // Agents found go into a bit set by index, which lists each once and in ascending order.
        int stamp = NextStamp(), low = int.MaxValue, high = -1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                if (_bucketSeen[b] == stamp) continue;
                _bucketSeen[b] = stamp;
                Mark(b, from, ref low, ref high);
            }
        Mark(_bucketMask + 1, from, ref low, ref high);

        for (int w = low; w <= high; w++)
        {
            ulong bits = _found[w];
            if (bits == 0) continue;
            _found[w] = 0;
            int first = w << 6;
            while (bits != 0)
            {
                _neighbours[count++] = first + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return count;
    }

    // Marks bucket b's agents from `from` on in the found set, widening the range of words in use.
    private void Mark(int b, int from, ref int low, ref int high)
    {
        for (int k = _bucketStart[b], end = _bucketStart[b + 1]; k < end; k++)
        {
            int j = _bucketItems[k];
            if (j < from) continue;
            int w = j >> 6;
            _found[w] |= 1UL << (j & 63);
            if (w < low) low = w;
            if (w > high) high = w;
        }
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
