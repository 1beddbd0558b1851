/*
 * Checks how the slot manager picks a slot for a zombie. Candidates are ranked by how few zombies
 * wait on them and then by distance along the ground, with boss slots put first for a boss. Most
 * tests add slots, call InitTargetList so the manager knows them, park zombies in fixed states
 * with Park and then ask for a target; since no frame runs, the crowding stays exactly as set up.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class ZombieTargetManagerTests
{
    /// <summary>A zombie parked in a state on a slot; no frame runs, so nothing changes it.</summary>
    private static ZombieUnit Park(ZombieFixture f, ZombieTarget? slot, ZombieState state, Vec3 at, bool boss = false)
    {
        // Spawn runs Init and lists the zombie with the play manager, so state and target are
        // written afterwards to have the last word.
        var z = f.Spawn(ZombieFixture.Row(boss: boss), at);
        z.CurrState = state;
        z.Target = slot;
        return z;
    }

    [Fact]
    public void TheFirstLookUpOfTheLevelsSlotsFindsThemAllWithoutGrowingItsList()
    {
        // Uses the full scene, because the slots under test are those of the level's layout.
        using var s = new Holdout.Tests.Play.GameScene();
        var slots = ZombieTargetManager.Instance!;
        int laidOut = slots.Node.GetComponentsInChildren<ZombieTarget>().Count;
        Assert.True(laidOut > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        slots.InitTargetList();
        // Read before the asserts, so just InitTargetList is measured. Zero bytes means the list
        // already had room for every slot.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(laidOut, slots.TargetList.Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void FewestWaitingZombiesWinsOverNearness()
    {
        using var f = new ZombieFixture();
        var near = f.AddSlot(new Vec3(1f, 0f, 2f));
        var far = f.AddSlot(new Vec3(-3f, 0f, 2f));
        f.Slots.InitTargetList();
        Park(f, near, ZombieState.Walk, new Vec3(5f, 0f, 5f));
        // About 4.1 from the near slot and 6.4 from the far one, yet far wins with 0 waiting
        // against 1.
        var asking = Park(f, null, ZombieState.Walk, new Vec3(2f, 0f, 6f));

        Assert.Same(far, f.Slots.GetZombieTarget(asking));
        Assert.Same(asking, f.Slots.LastTargetFoundZombie);
    }

    [Theory]
    [InlineData(ZombieState.Attack1)]
    [InlineData(ZombieState.Attack2)]
    [InlineData(ZombieState.Attack3)]
    [InlineData(ZombieState.Attack4)]
    public void AttackingZombiesDoNotCrowdASlot(ZombieState attacking)
    {
        using var f = new ZombieFixture();
        var near = f.AddSlot(new Vec3(1f, 0f, 2f));
        var far = f.AddSlot(new Vec3(-3f, 0f, 2f));
        f.Slots.InitTargetList();
        Park(f, near, attacking, new Vec3(1f, 0f, 2.5f));
        Park(f, near, attacking, new Vec3(1.5f, 0f, 2.5f));
        // A zombie being hit still occupies its slot, unlike the two attackers on the near one.
        Park(f, far, ZombieState.Hit, new Vec3(-3f, 0f, 2.5f));
        var asking = Park(f, null, ZombieState.Walk, new Vec3(2f, 0f, 6f));

        // Despite its name, the count leaves attackers out: two of them give 0, the one in Hit
        // gives 1.
        Assert.Equal(0, f.Slots.GetAttackZombieCount(near));
        Assert.Equal(1, f.Slots.GetAttackZombieCount(far));
        Assert.Same(near, f.Slots.GetZombieTarget(asking));
    }

    [Fact]
    public void AmongEquallyCrowdedSlotsTheHorizontallyNearestWins()
    {
        using var f = new ZombieFixture();
        // The high slot is nearer in 3D but farther on the ground.
        var high = f.AddSlot(new Vec3(0f, 6f, 3f));
        var low = f.AddSlot(new Vec3(2.5f, 0f, 6f));
        f.AddSlot(new Vec3(-6f, 0f, 2f));
        f.Slots.InitTargetList();
        // On the ground the low slot is about 1.8 away and the high one 4.1; in 3D it is 6.3
        // against 4.1. With no zombie on any slot, distance alone decides.
        var asking = Park(f, null, ZombieState.Walk, new Vec3(1f, 6f, 7f));

        Assert.Same(low, f.Slots.GetZombieTarget(asking));
        // The nearest point for an idle zombie is measured in 3D.
        Assert.Equal(high.Node.Position, f.Slots.GetNearestTargetPoint(asking.Node.Position));
    }

    [Fact]
    public void BossesPreferBossSlotsOthersIgnoreTheFlag()
    {
        using var f = new ZombieFixture();
        var normal = f.AddSlot(new Vec3(1f, 0f, 2f));
        var bossSlot = f.AddSlot(new Vec3(-4f, 0f, 2f), boss: true);
        f.Slots.InitTargetList();
        // The boss slot is both farther and more crowded, and still wins for a boss.
        Park(f, bossSlot, ZombieState.Walk, new Vec3(-4f, 0f, 5f));
        var boss = Park(f, null, ZombieState.Walk, new Vec3(1f, 0f, 7f), boss: true);
        // Stands nearer to the boss slot, about 5.0 against 6.7, but that slot has a zombie
        // waiting and the normal one has none, so crowding sends it to the normal slot.
        var walker = Park(f, null, ZombieState.Walk, new Vec3(-3.5f, 0f, 7f));

        Assert.Same(bossSlot, f.Slots.GetZombieTarget(boss));
        Assert.Same(normal, f.Slots.GetZombieTarget(walker));
    }

    [Fact]
    public void ABossWithoutBossSlotsTakesTheLeastCrowdedNearestSlot()
    {
        using var f = new ZombieFixture();
        var a = f.AddSlot(new Vec3(1f, 0f, 2f));
        var b = f.AddSlot(new Vec3(-4f, 0f, 2f));
        f.Slots.InitTargetList();
        // An idle zombie counts as waiting, so the slot 5 away loses to the empty one about 7.1
        // away, for a boss as for others.
        Park(f, a, ZombieState.Idle, new Vec3(1f, 0f, 3f));
        var boss = Park(f, null, ZombieState.Walk, new Vec3(1f, 0f, 7f), boss: true);

        Assert.Same(b, f.Slots.GetZombieTarget(boss));
    }

    [Fact]
    public void InactiveSlotsAreLeftOutAndAnEmptyListGivesNothing()
    {
        using var f = new ZombieFixture();
        var off = f.AddSlot(new Vec3(1f, 0f, 2f));
        // Switched off before InitTargetList, which gathers the active slots.
        off.Node.SetActive(false);
        f.Slots.InitTargetList();
        Assert.Empty(f.Slots.TargetList);

        var asking = Park(f, null, ZombieState.Walk, new Vec3(0f, 0f, 5f));
        // With no slot to offer the answer is null, the last finder stays unset and the nearest
        // point falls back to zero, so callers must expect all three.
        Assert.Null(f.Slots.GetZombieTarget(asking));
        Assert.Null(f.Slots.LastTargetFoundZombie);
        Assert.Equal(Vec3.Zero, f.Slots.GetNearestTargetPoint(new Vec3(3f, 0f, 3f)));
    }
}
