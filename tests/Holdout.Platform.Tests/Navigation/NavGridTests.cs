using Holdout.Platform.Collision;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Navigation;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Navigation;

public sealed class NavGridTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly List<Vec3> _corners = new();

    public void Dispose() => _world.Dispose();

    private static NavGrid Field(float agentRadius = 0.5f) => new(new Vec3(-20, 0, -20), new Vec3(20, 1, 20), 0.5f, agentRadius);

    // Every leg of the path is clear, and the path ends where it should.
    private static float CheckPath(NavGrid grid, Vec3 from, List<Vec3> corners)
    {
        Assert.NotEmpty(corners);
        float length = 0f;
        var prev = new Vec3(from.X, 0, from.Z);
        foreach (var c in corners)
        {
            Assert.True(grid.IsWalkable(c), $"corner {c} is blocked");
            Assert.True(grid.HasLineOfSight(prev, c), $"leg {prev} → {c} crosses an obstacle");
            Assert.Equal(0f, c.Y);
            length += Vec3.Distance(prev, c);
            prev = c;
        }
        return length;
    }

    [Fact]
    public void PathGoesAroundAWallAndIsStraightened()
    {
        var grid = Field();
        grid.AddObstacleBounds(new Vec3(-1, 0, -10), new Vec3(1, 3, 10)); // a wall across the way
        var from = new Vec3(-8, 0, 0);
        var to = new Vec3(8, 5, 0); // height is ignored

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, _corners));
        float length = CheckPath(grid, from, _corners);
        Assert.Equal(new Vec3(8, 0, 0), _corners[^1]);
        // Round one end of the wall (inflated by the radius): a few corners, near the shortest way.
        Assert.InRange(_corners.Count, 2, 4);
        float shortest = 2f * MathF.Sqrt(7.5f * 7.5f + 10.5f * 10.5f) + 1f;
        Assert.InRange(length, shortest - 1f, shortest * 1.08f);
        Assert.Contains(_corners, c => MathF.Abs(c.Z) >= 10.4f);

        // In open sight the path is the end point alone.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, new Vec3(-8, 0, 15), _corners));
        Assert.Equal(new Vec3(-8, 0, 15), Assert.Single(_corners));
    }

    [Fact]
    public void DeadEndAndBlockedDestinationsGiveTheNearestReachablePoint()
    {
        var grid = Field();
        // A closed room around (10, 0): its inside cannot be reached from outside.
        grid.AddObstacleBounds(new Vec3(6, 0, -4), new Vec3(14, 3, -3.5f));
        grid.AddObstacleBounds(new Vec3(6, 0, 3.5f), new Vec3(14, 3, 4));
        grid.AddObstacleBounds(new Vec3(6, 0, -4), new Vec3(6.5f, 3, 4));
        grid.AddObstacleBounds(new Vec3(13.5f, 0, -4), new Vec3(14, 3, 4));
        var from = new Vec3(-10, 0, 0);

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, new Vec3(7.5f, 0, 0), _corners));
        CheckPath(grid, from, _corners);
        var end = _corners[^1];
        Assert.True(end.X < 6f, $"end {end} should lie outside the room, on the near side");
        Assert.InRange(Vec3.Distance(end, new Vec3(7.5f, 0, 0)), 2f, 3f);

        // A destination inside a solid block: the path stops at the block's edge.
        grid.AddObstacleBounds(new Vec3(-2, 0, 8), new Vec3(2, 3, 12));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, new Vec3(0, 0, 10), _corners));
        CheckPath(grid, from, _corners);
        Assert.InRange(Vec3.Distance(_corners[^1], new Vec3(0, 0, 10)), 2.4f, 3.3f);

        Assert.True(grid.SamplePosition(new Vec3(0, 0, 10), out var sampled));
        Assert.True(grid.IsWalkable(sampled));
        Assert.InRange(Vec3.Distance(sampled, new Vec3(0, 0, 10)), 2.4f, 2.8f);
    }

    [Fact]
    public void StartInsideAnObstacleLeavesByTheNearestWalkablePoint()
    {
        var grid = Field();
        grid.AddObstacleBounds(new Vec3(-1, 0, -1), new Vec3(1, 3, 1));
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vec3(0.9f, 0, 0), new Vec3(10, 0, 0), _corners));
        Assert.Equal(new Vec3(10, 0, 0), _corners[^1]);
        Assert.False(grid.IsWalkable(Vec3.Zero));
    }

    [Fact]
    public void BakingDrawsInflatedFootprintsOfObstacleLayersOnly()
    {
        _world.Physics.SetLayerName(8, "Ground");
        _world.Physics.SetLayerName(9, "Structure");
        SceneNode Make(string name, int layer, Vec3 pos)
        {
            var n = new SceneNode(name) { Layer = layer };
            n.Position = pos;
            return n;
        }
        var ground = Make("ground", 8, new Vec3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vec3(40, 1, 40);
        // A crate turned 45°: its footprint is a diamond, not its bounding square.
        var crate = Make("crate", 9, new Vec3(0, 1, 0));
        crate.Rotation = Quat.Euler(0, 45, 0);
        crate.AddComponent<BoxCollider>().Size = new Vec3(2, 2, 2);
        var barrel = Make("barrel", 9, new Vec3(10, 1, 0));
        var cap = barrel.AddComponent<CapsuleCollider>();
        cap.Radius = 1f;
        cap.Height = 2f;
        var kerb = Make("kerb", 9, new Vec3(-10, 0.1f, 0)); // lower than a step
        kerb.AddComponent<BoxCollider>().Size = new Vec3(4, 0.2f, 4);
        var sign = Make("sign", 9, new Vec3(-10, 3.5f, 10)); // above the agents' heads
        sign.AddComponent<BoxCollider>().Size = new Vec3(4, 1, 4);

        var grid = NavGrid.Bake(_world.Physics, LayerMask.GetMask("Structure"), new Vec3(-20, 0, -20), new Vec3(20, 0, 20), 0.25f, 0.5f);

        Assert.False(grid.IsWalkable(new Vec3(0.1f, 0, 0.1f)));
        // The diamond reaches 1.414 along the axes, plus the radius.
        Assert.False(grid.IsWalkable(new Vec3(1.8f, 0, 0.1f)));
        Assert.True(grid.IsWalkable(new Vec3(2.1f, 0, 0.1f)));
        // Near the bounding square's corner (1, 1) the diamond is far away.
        Assert.True(grid.IsWalkable(new Vec3(1.2f, 0, 1.2f)));
        Assert.False(grid.IsWalkable(new Vec3(11.4f, 0, 0.1f)));
        Assert.True(grid.IsWalkable(new Vec3(11.7f, 0, 0.1f)));
        Assert.True(grid.IsWalkable(new Vec3(-10.1f, 0, 0.1f)));
        Assert.True(grid.IsWalkable(new Vec3(-10.1f, 0, 10.1f)));
        Assert.False(grid.IsWalkable(new Vec3(25, 0, 0))); // outside the area
    }
}
