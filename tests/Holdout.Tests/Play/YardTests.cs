/*
 * Builds the scene once per test and checks the yard as it stands, without stepping a frame. Paths
 * on the navigation grid and rays from the post show that the fight is open, and the renderers and
 * lights show that the yard is dressed within its budget.
 */
using Holdout.Platform;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Play;

/// <summary>The yard as the game builds it: dressed up, and still open to the fight.</summary>
public sealed class YardTests : IDisposable
{
    private readonly SceneFixture _f = new(5);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Takes in inactive nodes, so a slot that is switched off is checked as well.
    /// </summary>
    private List<ZombieTarget> Slots() => _f.Context.LevelRoot.GetComponentsInChildren<ZombieTarget>(includeInactive: true);

    [Fact]
    public void EveryAttackSlotIsReachableFromEverySpawnPoint()
    {
        var grid = _f.World.Navigation.Grid!;
        var corners = new List<Vec3>();
        var slots = Slots();
        // Without slots the loops below would pass with nothing checked.
        Assert.NotEmpty(slots);
        foreach (var spawn in _f.Main.ZombieGenPosList)
            foreach (var slot in slots)
            {
                // Only the status is read, so one corner list serves all pairs.
                var status = grid.FindPath(spawn!.Position, slot.Node.Position, corners);
                Assert.True(status == NavPathStatus.Complete, $"{spawn.Name} to {slot.Node.Name}: {status}");
            }
    }

    [Fact]
    public void TheYardWithTheLobbySoldierDrawsWithinItsTriangleBudget()
    {
        // Two dozen sandbags of full built-in capsules alone came to 20,000 in the lobby's view.
        int triangles = FigureTriangles.Shown(_f.Context.LevelRoot);
        Assert.True(triangles <= 9_000, $"{triangles} triangles");
    }

    [Theory]
    [InlineData(0.3f)] // a crawler's head
    [InlineData(1.0f)] // a walker's chest
    [InlineData(2.2f)] // a boss's chest
    public void NothingAtThePostStandsBetweenTheEyeAndAZombieAtItsSlot(float height)
    {
        // The raycast takes a mask, so the layer number becomes a single bit.
        int structures = 1 << GameLayers.Structure;
        var eye = LevelBuilder.PostPosition;
        foreach (var slot in Slots())
        {
            var target = slot.Node.Position + new Vec3(0f, height, 0f);
            var to = target - eye;
            // The ray is as long as the distance to the target, so a wall behind the zombie does
            // not count as blocking it.
            bool blocked = Physics.Raycast(eye, Vec3.Normalize(to), out var hit, to.Length(), structures);
            Assert.False(blocked, $"{slot.Node.Name} at {height} m is behind {(blocked ? hit.Collider!.Node.Name : "")}");
        }
    }

    [Fact]
    public void TheLampsLightTheYardAndThePostWhileTheFlashesWaitDark()
    {
        var lights = _f.World.Rendering.PointLights;
        var post = LevelBuilder.PostGround;
        // The post must lie well inside a lamp's reach, within 60 % of its range and not just at
        // the edge.
        Assert.Contains(lights, l => Vec3.Distance(l.Position, post) < l.Range * 0.6f);
        // The field ahead, where the zombies cross, has lamps of its own.
        Assert.True(lights.Count(l => l.Position.Z > post.Z + 10f && l.Position.Y > 4f) >= 3);
        Assert.All(lights, l => Assert.True(l.Intensity > 0f && l.Range > 5f, l.Node.Name));
        Assert.DoesNotContain(lights, l => l.Node.Name is "MuzzleLight" or "ExplosionLight");
    }

    [Fact]
    public void EverySolidAndTheGroundWearASurface()
    {
        var renderers = _f.Context.LevelRoot.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var solids = renderers.Where(r => r.Node.Layer == GameLayers.Structure || r.Node.Layer == GameLayers.Ground).ToList();
        // Assert.All passes on an empty list, so this count makes sure there is something to
        // check.
        Assert.True(solids.Count > 50);
        Assert.All(solids, r => Assert.NotEqual(SurfacePattern.None, r.Pattern));
    }
}
