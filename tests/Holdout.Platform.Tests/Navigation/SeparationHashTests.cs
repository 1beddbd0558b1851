using Holdout.Platform.Hosting;
using Holdout.Platform.Navigation;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Navigation;

/// <summary>
/// A crowd kept apart through the spatial hash walks exactly as one kept apart by testing
/// every pair of agents.
/// </summary>
public sealed class SeparationHashTests
{
    private sealed class Crowd : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly List<NavAgent> Agents = new();
        /// <summary>Times the hash was built again while pushes were relaxed, over all steps.</summary>
        public int Rebuilds;
        private readonly HeadlessRunner _run;

        public Crowd(string layout, bool hashed)
        {
            World.MakeCurrent();
            _run = new HeadlessRunner(World);
            var grid = new NavGrid(new Vec3(-30, 0, -30), new Vec3(30, 0, 30), 0.5f, 0.5f);
            grid.AddObstacleBounds(new Vec3(-1, 0, -3), new Vec3(1, 3, 3));
            World.Navigation.Grid = grid;
            World.Navigation.SpatialHashFrom = hashed ? 0 : int.MaxValue;
            var rnd = new Random(layout.Length * 31 + 7);
            float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);

            int count = layout == "at the post" ? 160 : 90;
            for (int i = 0; i < count; i++)
            {
                Vec3 at, goal;
                float radius = i % 7 == 0 ? 0.7f : R(0.3f, 0.45f);
                switch (layout)
                {
                    case "one goal":
                        at = new Vec3(R(-25, 25), 0, R(-25, -10));
                        goal = new Vec3(0, 0, 8);
                        break;
                    case "bosses": // a few agents many times the others' size walk in among them
                        at = new Vec3(R(-25, 25), 0, R(-25, -10));
                        goal = new Vec3(R(-4, 4), 0, 8);
                        if (i % 15 == 0) radius = R(1.6f, 2.4f);
                        break;
                    case "at the post": // a big crowd from every side pressing at one point, a boss in it
                    {
                        float angle = R(0f, MathF.PI * 2f), d = R(8f, 14f);
                        at = new Vec3(10f + MathF.Cos(angle) * d, 0, MathF.Sin(angle) * d);
                        goal = new Vec3(10, 0, 0);
                        radius = i == 40 ? 1.8f : R(0.22f, 0.56f);
                        break;
                    }
                    case "head on":
                        at = i % 2 == 0 ? new Vec3(-20, 0, -8 + (i % 16)) : new Vec3(20, 0, -8 + (i % 16) + 0.3f);
                        goal = new Vec3(-at.X, 0, at.Z);
                        break;
                    default: // "packed": everyone starts inside someone else, a few stand still
                        at = new Vec3(R(-2, 2) + 10, 0, R(-2, 2));
                        goal = new Vec3(R(-20, 20), 0, R(-20, 20));
                        break;
                }
                var node = new SceneNode(World, "agent" + i);
                node.Position = at;
                var a = node.AddComponent<NavAgent>();
                a.Speed = R(1.5f, 4f);
                a.Acceleration = 20f;
                a.AngularSpeed = 540f;
                a.Radius = radius;
                Agents.Add(a);
                if (layout == "packed" && i % 9 == 0) a.UpdatePosition = false;
                else a.SetDestination(goal);
            }
        }

        public void Step(int frames)
        {
            World.MakeCurrent();
            for (int f = 0; f < frames; f++)
            {
                _run.Step(1);
                Rebuilds += World.Navigation.LastStepRebuilds;
            }
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData("one goal", false)]
    [InlineData("head on", false)]
    [InlineData("packed", true)]
    [InlineData("bosses", false)]
    [InlineData("at the post", false)]
    public void HashedCrowdWalksAsAllPairsDoes(string layout, bool pushesOutrunTheHash)
    {
        using var every = new Crowd(layout, hashed: false);
        using var hashed = new Crowd(layout, hashed: true);
        for (int round = 0; round < 8; round++)
        {
            every.Step(45);
            hashed.Step(45);
            for (int i = 0; i < every.Agents.Count; i++)
            {
                var p = every.Agents[i].Node.Position;
                var q = hashed.Agents[i].Node.Position;
                Assert.True(Vec3.Distance(p, q) < 1e-4f, $"{layout}: agent {i} at {q}, all pairs put it at {p} (round {round})");
            }
        }
        // The crowd must have pressed together at some point for the comparison to count.
        int close = 0;
        var agents = every.Agents;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                if (Vec3.Distance(agents[i].Node.Position, agents[j].Node.Position) < (agents[i].WorldRadius + agents[j].WorldRadius) * 1.5f) close++;
        Assert.True(close > 20, $"{layout}: only {close} close pairs");
        // Where pushes carry agents further than the hash allows for, it must have been rebuilt
        // mid-relaxation, so that the comparison covers that path too.
        if (pushesOutrunTheHash) Assert.True(hashed.Rebuilds > 0, $"{layout}: the hash was never rebuilt while pushing");
    }
}
