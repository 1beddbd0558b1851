using Holdout.Platform.Collision;

namespace Holdout.Platform.Navigation;

/// <summary>
/// The walkable area of a level as a grid on the ground plane. Static obstacles are drawn in,
/// inflated by the agent radius; a cell is walkable when its centre is clear. Paths are found
/// with A* over the eight neighbours (no corner cutting) and straightened by line of sight.
/// Every search buffer belongs to the grid, so planning allocates nothing.
/// </summary>
public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly int[] _region;
    private bool _regionsDirty = true;

    // A* state, valid for a cell when its stamp equals the current search id.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly NavHeap _open;
    private int _searchId;

    private readonly int[] _queue;
    private readonly List<Vec3> _points = new(256);

    /// <param name="min">Lower corner of the area; its y is the ground height agents walk at.</param>
    /// <param name="max">Upper corner (only x and z are used).</param>
    public NavGrid(Vec3 min, Vec3 max, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        if (!(max.X > min.X) || !(max.Z > min.Z)) throw new ArgumentException("The area must have a positive size on x and z.");
        CellSize = cellSize;
        AgentRadius = MathF.Max(0f, agentRadius);
        Origin = new Vec3(min.X, min.Y, min.Z);
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize - 1e-4f));
        int n = Width * Depth;
        _blocked = new bool[n];
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _queue = new int[n];
        _open = new NavHeap(n);
    }

    public float CellSize { get; }
    public float AgentRadius { get; }
    /// <summary>Lower corner; y is the ground height.</summary>
    public Vec3 Origin { get; }
    public float Height => Origin.Y;
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;
    public Vec3 Min => Origin;
    public Vec3 Max => new(Origin.X + Width * CellSize, Origin.Y, Origin.Z + Depth * CellSize);

    /// <summary>Obstacles whose top is no higher than this above the ground are stepped over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Obstacles whose bottom is this high above the ground or higher are walked under.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>A grid over the area with every collider of the mask's layers drawn in as an obstacle.</summary>
    public static NavGrid Bake(PhysicsWorld physics, int obstacleMask, Vec3 min, Vec3 max, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        var grid = new NavGrid(min, max, cellSize, agentRadius);
        grid.AddObstacles(physics, obstacleMask);
        return grid;
    }

    // ---- cells ----

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsBlocked(int x, int z) => !InBounds(x, z) || _blocked[z * Width + x];

    public void SetBlocked(int x, int z, bool blocked)
    {
        if (!InBounds(x, z)) return;
        _blocked[z * Width + x] = blocked;
        _regionsDirty = true;
    }

    public void CellOf(Vec3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    public Vec3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    private Vec3 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    public bool IsWalkable(Vec3 p)
    {
        CellOf(p, out int x, out int z);
        return !IsBlocked(x, z);
    }

    /// <summary>Count of walkable cells (for checks and tools).</summary>
    public int WalkableCellCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _blocked.Length; i++) if (!_blocked[i]) n++;
            return n;
        }
    }
}
