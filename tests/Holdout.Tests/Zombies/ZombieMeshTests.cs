/*
 * Checks that zombies share their meshes and stay within a triangle budget. The sharing tests
 * collect the meshes under a node or in the whole scene as sets compared by reference, then
 * compare a copy with its template, or the scene before and after further zombie lives. The budget
 * tests dress one figure of each catalogue kind and count its triangles, and walk the weak point
 * glow through its coarser levels.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Tests.Play;
using Xunit.Abstractions;

namespace Holdout.Tests.Zombies;

/// <summary>The zombies' meshes: made once per kind, shared by every zombie of it, and cheap enough for a crowd.</summary>
public sealed class ZombieMeshTests(ITestOutputHelper output)
{
    /// <summary>
    /// Compares by reference, so two meshes with equal content still count as two. Inactive
    /// renderers are included because a hidden part could carry a mesh of its own too; renderers
    /// without a mesh are skipped.
    /// </summary>
    private static HashSet<Mesh> MeshesUnder(SceneNode node)
    {
        var set = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null) set.Add(r.Mesh);
        return set;
    }

    /// <summary>
    /// Covers inactive nodes as well, so zombies put away in the pool still count with their
    /// meshes.
    /// </summary>
    private static HashSet<Mesh> MeshesInPlay(GameWorld world)
    {
        var set = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.SceneGraph.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null) set.Add(r.Mesh);
        return set;
    }


    [Fact]
    public void TwoZombiesOfOneKindDrawTheSameMeshesAsTheirTemplate()
    {
        using var s = new GameScene();
        s.StartStage1("1/1/1", hp: 100_000);
        var models = new HashSet<string>();
        foreach (var row in s.Data.TableZombieList!)
        {
            // Several rows may name one model; the first row of each stands for the rest.
            if (!models.Add(row.MODEL_NAME!)) continue;
            var template = s.World.Resources.Load<SceneNode>(string.Format(ZombieTemplates.PathFormat, row.MODEL_NAME))!;
            var own = MeshesUnder(template);
            Assert.NotEmpty(own);
            var a = s.Spawn(row, new Vec3(-1f, 0f, 12f));
            var b = s.Spawn(row, new Vec3(1f, 0f, 12f));
            // Without two distinct zombies the checks below would compare one copy with the
            // template twice.
            Assert.NotSame(a, b);
            Assert.True(own.SetEquals(MeshesUnder(a.Node)), $"{row.MODEL_NAME}: the first copy has meshes of its own");
            Assert.True(own.SetEquals(MeshesUnder(b.Node)), $"{row.MODEL_NAME}: the second copy has meshes of its own");
        }
    }

    [Fact]
    public void SpawnsHitsAndKillsAfterTheFirstOfAKindMakeNoMesh()
    {
        using var s = new GameScene();
        s.StartStage1("1/1/1", hp: 100_000);
        var row = s.Data.TableZombieList!.Find(r => !r.IS_BOSS)!;
        var fx = GameEffectManager.Instance!;

        // Everything a zombie's life shows: its body, hit sprays, blood on the ground, a blast, its death and sinking.
        void Life(params ZombieUnit[] zombies)
        {
            // One frame lets the fresh spawns settle in before they are hit.
            s.Run.Step();
            foreach (var z in zombies)
            {
                var at = z.GetChestPosition();
                z.RunHitEffect(eWeaponType.Rifle, at);
                z.RunHitEffect(eWeaponType.Sniper, at);
                fx.OnZombieHit(at, heavy: true);
                fx.OnExplosionEffect(new Vec3(at.X, 0.1f, at.Z), s.World.Physics.NameToLayer(GameConfig.LayerGround));
                z.OnNormalHit(1, at);
            }
            s.Run.StepSeconds(0.5f);
            foreach (var z in zombies) z.OnWeakHit(100_000, z.GetChestPosition());
            // Seven seconds cover dying, sinking and being put away. The pooled check is also what
            // lets the next spawn reuse this zombie.
            s.Run.StepSeconds(7f);
            foreach (var z in zombies) Assert.True(z.IsPooled, "the zombie did not finish its life");
        }

        var first = s.Spawn(row, new Vec3(0f, 0f, 12f));
        Life(first);
        // Taken after one whole life, so whatever is made on first use is already in the set.
        var known = MeshesInPlay(s.World);

        // One from the pool and one new copy of the template.
        var reused = s.Spawn(row, new Vec3(-1f, 0f, 12f));
        var fresh = s.Spawn(row, new Vec3(1f, 0f, 12f));
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        Life(reused, fresh);

        var made = MeshesInPlay(s.World);
        // What remains are meshes that first appeared during the later lives; their names go into
        // the failure message.
        made.ExceptWith(known);
        Assert.True(made.Count == 0, "made in play: " + string.Join(", ", made.Select(m => m.Name)));
    }

    /// <summary>
    /// Yields the name of each kind in the catalogue, which the theory looks up again, so a kind
    /// added there gets a case by itself.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in ZombieCatalogue.Kinds) data.Add(k.Kind);
        return data;
    }

    // Up close, with the weak point shown; a crowd of 30 at the far end of the yard draws coarser copies of these.
    private const int Budget = 2400, BossBudget = 2700;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindDrawsWithinItsTriangleBudget(string kindName)
    {
        using var world = new GameWorld(1);
        var kind = ZombieCatalogue.Kinds.First(k => k.Kind == kindName);
        ZombieTemplates.Register(world, kind, ZombieCatalogue.LooksOf(kind.ModelName));
        var z = FigureTriangles.Dressed(world, kind);
        z.GetComponent<ZombieUnit>()!.TransWeak!.SetActive(true);
        int triangles = FigureTriangles.Shown(z);
        output.WriteLine($"{kind.Kind}: {triangles} triangles");
        // The lower bound of 1 fails a figure that shows nothing, which would otherwise pass as
        // cheap.
        Assert.InRange(triangles, 1, kind.IsBoss ? BossBudget : Budget);
    }

    [Fact]
    public void TheWeakPointGlowHasFewerSidesTheSmallerItIsDrawnAndKeepsItsSize()
    {
        var glow = ZombieModelBuilder.GlowBall;
        // Holds the count of the level before, so each level is compared with its neighbour and
        // not just with the full ball. Equal counts pass, since a level need not remove sides.
        int last = glow.TriangleCount;
        for (int level = 1; level <= Mesh.CoarserCells.Length; level++)
        {
            var copy = glow.Coarser(level);
            Assert.True(copy.TriangleCount <= last, $"level {level}: {copy.TriangleCount} triangles after {last}");
            // A smaller ball would shrink the glow as the zombie walks off.
            Assert.Equal(glow.BoundsRadius, copy.BoundsRadius, 2);
            last = copy.TriangleCount;
        }
        // The loop would accept a ball that never gets coarser; this demands a real drop by level
        // 3.
        Assert.True(glow.Coarser(3).TriangleCount < glow.TriangleCount, "a glow a dozen pixels across is drawn whole");
        Assert.True(last <= 8, $"the smallest glow has {last} triangles");
    }
}
