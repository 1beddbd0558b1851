/*
 * Drives agents over a small walled field and checks where their nodes end up. The constructor
 * builds a runner on the world and gives the world's navigation a 40 by 40 grid with one wall
 * across x = 0; Agent then adds walkers to that world. A destination is only a request until the
 * runner steps, so the tests set one, step, and then look at the node. Distances are measured
 * flat, and two agents of radius 0.4 touch at 0.8.
 */
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Navigation;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly HeadlessRunner _run;
    private readonly NavGrid _grid;

    public NavAgentTests()
    {
        _run = new HeadlessRunner(_world);
        _grid = new NavGrid(new Vec3(-20, 0, -20), new Vec3(20, 0, 20), 0.5f, 0.5f);
        // Grown by the grid's agent radius of 0.5, the wall blocks about x -1.5 to 1.5 and z -6.5
        // to 6.5. Lanes at z = 10 and z = 12 run clear of it.
        _grid.AddObstacleBounds(new Vec3(-1, 0, -6), new Vec3(1, 3, 6));
        _world.Navigation.Grid = _grid;
    }

    public void Dispose() => _world.Dispose();

    private NavAgent Agent(Vec3 at, float speed = 4f)
    {
        var n = new SceneNode("zombie");
        n.Position = at;
        var a = n.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 20f;
        a.AngularSpeed = 720f;
        a.Radius = 0.4f;
        return a;
    }

    private static float Flat(Vec3 a, Vec3 b) => Vec2.Distance(new Vec2(a.X, a.Z), new Vec2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksAroundTheWallArrivesAndStops(float stoppingDistance)
    {
        var a = Agent(new Vec3(-8, 0, 0));
        a.StoppingDistance = stoppingDistance;
        var goal = new Vec3(8, 2, 0);
        Assert.True(a.SetDestination(goal));
        Assert.True(a.PathPending);
        _run.Step();
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        // The straight line is 16 long but crosses the wall; round a grown corner the way is about
        // 9.2 + 3 + 9.2 = 21.4.
        Assert.True(a.RemainingDistance > 16f);

        var heading = Vec3.Zero;
        // The condition runs between steps, so it also checks the position all along the way, not
        // just at the end. The heading is kept only above speed 1, because the velocity is zero on
        // arrival and has no direction.
        bool arrived = _run.StepUntil(() =>
        {
            Assert.True(_grid.IsWalkable(a.Node.Position), $"walked into the wall at {a.Node.Position}");
            if (a.Velocity.Length() > 1f) heading = Vec3.Normalize(a.Velocity);
            return !a.HasPath;
        }, 60 * 15);
        Assert.True(arrived);
        // With a stopping distance of 1.5 the agent must rest 1.2 to 1.51 from the goal; with 0,
        // within 0.01.
        Assert.InRange(Flat(a.Node.Position, goal), stoppingDistance - 0.3f, stoppingDistance + 0.01f);
        Assert.Equal(Vec3.Zero, a.Velocity);
        Assert.True(a.RemainingDistance <= stoppingDistance + 0.01f);
        Assert.Equal(0f, a.Node.Position.Y); // on the ground, whatever the destination's height
        // It faces the way it walked the last leg, which leads away from the wall.
        Assert.True(heading.X > 0.5f);
        Assert.True(Vec3.Dot(a.Node.Forward, heading) > 0.95f, $"forward {a.Node.Forward}, heading {heading}");

        var rest = a.Node.Position;
        _run.Step(30);
        Assert.Equal(rest, a.Node.Position);
    }

    [Fact]
    public void StoppedDisabledAndUndrivenAgentsDoNotMoveTheirNode()
    {
        var a = Agent(new Vec3(-8, 0, 10));
        a.SetDestination(new Vec3(8, 0, 10));
        _run.Step(10);
        var p = a.Node.Position;
        Assert.True(p.X > -8f);

        a.IsStopped = true;
        // Clears the leftover speed, so that the node must hold still from the very next step.
        a.Velocity = Vec3.Zero;
        _run.Step(10);
        Assert.Equal(p, a.Node.Position);
        Assert.True(a.HasPath);

        a.IsStopped = false;
        a.UpdatePosition = false;
        _run.Step(10);
        Assert.Equal(p, a.Node.Position);

        // Lifted away while switched off, the agent starts again from where its node is.
        a.Enabled = false;
        // A disabled agent refuses a destination, so one is set again after the agent is enabled.
        Assert.False(a.SetDestination(new Vec3(8, 0, 10)));
        a.Node.Position = new Vec3(-3, 10, 14);
        a.Enabled = true;
        a.UpdatePosition = true;
        a.SetDestination(new Vec3(8, 0, 14));
        _run.Step();
        // An agent that went on from its old place would still be on the lane z = 10, 4 away.
        Assert.InRange(Flat(a.Node.Position, new Vec3(-3, 0, 14)), 0f, 0.2f);
        Assert.Equal(0f, a.Node.Position.Y);
    }

    [Fact]
    public void WarpPlacesOnWalkableGroundAndResetPathBrakes()
    {
        var a = Agent(new Vec3(-8, 0, 0));
        Assert.True(a.Warp(new Vec3(0, 0, 0))); // inside the wall
        Assert.True(_grid.IsWalkable(a.Node.Position));
        // The wall's grown edge is at 1.5 and either side is equally near, hence the absolute
        // value and the margin.
        Assert.InRange(MathF.Abs(a.Node.Position.X), 1.4f, 1.8f);

        a.SetDestination(new Vec3(-15, 0, 0));
        _run.Step(20);
        Assert.True(a.Velocity.Length() > 1f);
        a.ResetPath();
        Assert.False(a.HasPath);
        _run.Step(30);
        Assert.Equal(0f, a.Velocity.Length(), 3);
    }

    [Fact]
    public void AgentsPassingHeadOnNeverOverlap()
    {
        var a = Agent(new Vec3(-15, 0, 12));
        var b = Agent(new Vec3(-5, 0, 12));
        a.SetDestination(new Vec3(-5, 0, 12));
        b.SetDestination(new Vec3(-15, 0, 12));
        float closest = float.MaxValue;
        bool done = _run.StepUntil(() =>
        {
            closest = MathF.Min(closest, Flat(a.Node.Position, b.Node.Position));
            // A path still pending counts as not arrived; otherwise the wait could end before the
            // first step has worked the paths out.
            return !a.HasPath && !b.HasPath && !a.PathPending && !b.PathPending;
        }, 60 * 20);
        Assert.True(done, "the two agents got stuck on each other");
        Assert.True(Flat(a.Node.Position, new Vec3(-5, 0, 12)) < 0.05f && Flat(b.Node.Position, new Vec3(-15, 0, 12)) < 0.05f, $"{a.Node.Position} {b.Node.Position} after {Time.GameTime}");
        Assert.True(closest >= 0.8f - 0.08f, $"agents overlapped: {closest}");
    }

    [Fact]
    public void WalkerGoesAroundAnAgentThatDoesNotDriveItsNode()
    {
        // An attacking zombie: stopped, not moved by its agent. Others go round it and never shove it.
        var standing = Agent(new Vec3(-10, 0, -12));
        standing.IsStopped = true;
        standing.UpdatePosition = false;
        var walker = Agent(new Vec3(-16, 0, -12));
        walker.SetDestination(new Vec3(-4, 0, -12));
        float closest = float.MaxValue;
        Assert.True(_run.StepUntil(() =>
        {
            closest = MathF.Min(closest, Flat(walker.Node.Position, standing.Node.Position));
            return !walker.HasPath && !walker.PathPending;
        }, 60 * 15));
        // Compared exactly: even a slight push from the walker would fail.
        Assert.Equal(new Vec3(-10, 0, -12), standing.Node.Position);
        Assert.True(closest >= 0.8f - 0.02f, $"walker overlapped the standing agent: {closest}");
        Assert.True(Flat(walker.Node.Position, new Vec3(-4, 0, -12)) < 0.05f);
    }

    [Fact]
    public void AgentsSharingADestinationStayApartAndOnWalkableGround()
    {
        var agents = new List<NavAgent>();
        // Neighbours start 1.41 apart and every second one 2 apart, clear of the 0.8 at which they
        // touch.
        for (int i = 0; i < 6; i++) agents.Add(Agent(new Vec3(-15 + i, 0, -15 + (i % 2)), 3f + i * 0.2f));
        // The goal hugs the wall, so the crowd is pressed against it.
        foreach (var a in agents) a.SetDestination(new Vec3(-1.6f, 0, 0));
        // The slowest agent, at speed 3, has about 20 to go in a straight line, or some 6.7 s; the
        // rest of the time lets the crowd press together.
        _run.StepSeconds(12f);
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(_grid.IsWalkable(agents[i].Node.Position), $"agent {i} left the walkable area");
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Node.Position, agents[j].Node.Position) >= 0.8f - 0.1f, $"agents {i} and {j} overlap");
        }
        // They gathered at the goal.
        foreach (var a in agents) Assert.True(Flat(a.Node.Position, new Vec3(-1.6f, 0, 0)) < 3f);
    }
}
