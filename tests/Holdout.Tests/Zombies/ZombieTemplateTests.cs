/*
 * Checks the zombie prefabs that ZombieTemplates registers, both at rest and in play. Each test
 * builds and disposes its own ZombieFixture, so no world carries over between them. Two tests load
 * a template by its resource path and inspect its components; the other two call StartPlay, spawn
 * a zombie and step the runner before measuring the pose. Expected values come from GameConfig
 * where it has them, and from literal metres or counts elsewhere.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Animation;
using Holdout.Platform.Collision;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class ZombieTemplateTests
{
    /// <summary>
    /// Animator states the walker template must have; a missing one fails with its own name as the
    /// message.
    /// </summary>
    private static readonly string[] s_states =
    {
        "Idle_1", "Idle_2", "Walk_1_InPlace", "Walk_2_InPlace", "Run_1_InPlace", "Run_2_InPlace",
        "Attack_Kicking", "Attack_OneHand_1", "Attack_OneHand_2", "Attack_TwoHand",
        "Hit_Reaction_1", "Stand_Up_2", "Death_1", "Death_2", "Crawl_InPlace", "Crawl_Death",
    };

    /// <summary>
    /// Loads the game's own table, registers its rows, then finds each template by the path
    /// formatted from MODEL_NAME.
    /// </summary>
    [Fact]
    public void EveryModelOfTheShippedZombieTableGetsATemplate()
    {
        using var f = new ZombieFixture();
        var rows = GameTables.Load().Zombie.datas!;
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(rows);
        ZombieTemplates.RegisterAll(f.World, rows);
        foreach (var row in rows)
        {
            var t = f.World.Resources.Load<SceneNode>(string.Format(ZombieTemplates.PathFormat, row.MODEL_NAME));
            Assert.NotNull(t);
            Assert.NotNull(t!.GetComponent<ZombieUnit>());
        }
    }

    [Fact]
    public void TheTemplateCarriesItsStatesPartsAndAgent()
    {
        using var f = new ZombieFixture();
        var t = f.World.Resources.Load<SceneNode>("Prefabs/Zombie/Zombie_Walker")!;
        var anim = t.GetComponent<AnimatorCtl>()!;
        foreach (var s in s_states) Assert.True(anim.HasState(s), s);
        // The last argument is a number of decimal places, so lengths have to agree when rounded
        // to a thousandth.
        Assert.Equal(GameConfig.ZombieAttackAnimationLength_1, anim.Controller!.FindState("Attack_Kicking")!.Length, 3);
        Assert.Equal(GameConfig.ZombieAttackAnimationLength_2, anim.Controller.FindState("Attack_OneHand_1")!.Length, 3);
        Assert.Equal(GameConfig.ZombieAttackAnimationLength_3, anim.Controller.FindState("Attack_OneHand_2")!.Length, 3);
        Assert.Equal(GameConfig.ZombieAttackAnimationLength_4, anim.Controller.FindState("Attack_TwoHand")!.Length, 3);
        Assert.Equal(GameConfig.ZombieDamagedAnimationLength, anim.Controller.FindState("Hit_Reaction_1")!.Length, 3);
        Assert.Equal(GameConfig.ZombieStandUpAnimationLength, anim.Controller.FindState("Stand_Up_2")!.Length, 3);

        Assert.Equal(3.1f, t.GetComponent<NavAgent>()!.Height, 3);

        // One collider layer per named part; every name of the zombie vocabulary is used.
        var layers = new HashSet<string>();
        // Inactive nodes are included so that a collider on a switched-off part still counts; the
        // set folds parts that share a layer.
        foreach (var c in t.GetComponentsInChildren<Collider>(includeInactive: true)) layers.Add(Physics.LayerToName(c.Node.Layer));
        foreach (var name in GameConfig.ZombieLayerNames) Assert.Contains(name, layers);
        // Containment alone would pass with extra layers present; the exact count also fails on an
        // eighth.
        Assert.Equal(7, layers.Count);

        var unit = t.GetComponent<ZombieUnit>()!;
        Assert.Equal(6, unit.WeakTransList.Count);
        Assert.NotNull(unit.FxHitRifle);
        Assert.NotNull(unit.FxHitSniper);
        Assert.NotNull(unit.FxDeathBlood);
    }

    [Fact]
    public void ASpawnedZombieStandsAboutOnePointEightMetresTallWithItsMarkerOnItsWeakPart()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(weak: (int)eWeakType.HandRight), new Vec3(0f, 0f, 10f));
        f.Runner.Step(2);
        float top = float.MinValue;
        foreach (var r in z.Node.GetComponentsInChildren<MeshRenderer>())
        {
            var (c, radius) = r.WorldBounds;
            // Bounds are a centre and a radius, and a sphere overshoots the mesh it encloses, so
            // half the radius is added as an estimate of the top. A centre at 1.6 with radius 0.3
            // gives 1.75.
            top = MathF.Max(top, c.Y + radius * 0.5f);
        }
        Assert.InRange(top, 1.6f, 2.0f);

        Assert.True(z.TransWeak!.ActiveInHierarchy);
        // The row asked for HandRight, so the marker has to hang from the right hand's bone.
        Assert.Equal("Hand_R", z.TransWeak.Parent!.Name);
        // Copies point at their own bones, not the template's.
        Assert.True(z.TransWeak.IsChildOf(z.Node));
        foreach (var w in z.WeakTransList) Assert.True(w.TransWeakParent!.IsChildOf(z.Node));
    }

    [Fact]
    public void TheStrikingHandIsFarthestForwardAtTheHitFraction()
    {
        using var f = new ZombieFixture();
        f.AddSlot(new Vec3(0f, 0f, 2f));
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(attackType: 2), new Vec3(0f, 0f, 2.5f));
        Assert.True(f.Runner.StepUntil(() => z.CurrState == ZombieState.Attack2, 600));
        // During a crossfade the current state can still be the one being left, so the incoming
        // state's name is compared instead.
        Assert.Equal("Attack_OneHand_1", z.Anim!.GetCurrentStateInfo().IsValid && z.Anim.IsInTransition
            ? z.Anim.GetNextStateInfo().Name : z.Anim.GetCurrentStateInfo().Name);

        var hand = z.Node.FindDeep("Hand_R")!;
        float length = GameConfig.ZombieAttackAnimationLength_2;
        float raisedHeight = 0f, strikeReach = float.MinValue, endReach = 0f;
        // The zombie stands at z 2.5 and the slot at z 2, so forward is towards negative z. Reach
        // is the hand's signed distance from the zombie's node along this axis.
        Vec3 toPlayer = Vec3.Normalize(new Vec3(0f, 0f, -1f));
        int frames = (int)(length / ZombieFixture.Step);
        for (int i = 1; i < frames; i++)
        {
            f.Runner.Step();
            // Fraction of the attack clip played, counted in steps since Attack2 was first seen;
            // it stays below 1 because the loop stops before frames.
            float t = i * ZombieFixture.Step / length;
            var p = hand.Position;
            float reach = Vec3.Dot(p - z.Node.Position, toPlayer);
            // Steps rarely land exactly on a fraction, so a small window is used. It is 0.02 wide
            // and catches a sample when one step advances t by less than that. If none falls
            // inside, raisedHeight stays 0 and the height check fails.
            if (MathF.Abs(t - 0.2f) < 0.01f) raisedHeight = p.Y;
            if (MathF.Abs(t - GameConfig.ZombieAttackHitTimingAttack2) < 0.02f) strikeReach = MathF.Max(strikeReach, reach);
            if (MathF.Abs(t - 0.9f) < 0.01f) endReach = reach;
        }
        // Raised above the head before the blow, then reaching out at the moment it lands.
        Assert.True(raisedHeight > 1.6f, $"hand at {raisedHeight} m when raised");
        Assert.True(strikeReach > endReach + 0.1f, $"reach {strikeReach} at the blow, {endReach} at the end");
    }
}
