/*
 * Checks what hits do to a zombie: HP loss, flinching, death and removal, winning by a boss kill,
 * and the sparks and blood they leave. A test calls OnNormalHit, OnWeakHit or RunHitEffect
 * directly on a spawned zombie, so no shot has to be aimed. State, HP and removal from the play
 * are checked straight after the hit, while sinking, destruction and the end of the play come
 * later and are reached by stepping the runner.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class ZombieDamageTests
{
    /// <summary>
    /// The last row overshoots, 250 damage on 100 HP, and shows that HP stops at 0 rather than
    /// going negative.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 70, ZombieState.Hit)]
    [InlineData(true, 30, 70, ZombieState.Hit)]
    [InlineData(false, 100, 0, ZombieState.Dead)]
    [InlineData(true, 250, 0, ZombieState.Dead)]
    public void HitsLowerHpFlinchOrKill(bool weak, int damage, int hpAfter, ZombieState stateAfter)
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(hp: 100), new Vec3(0f, 0f, 10f));
        f.Runner.Step();

        if (weak) z.OnWeakHit(damage, z.GetChestPosition());
        else z.OnNormalHit(damage, z.GetChestPosition());

        Assert.Equal(hpAfter, z.CurrHp);
        Assert.Equal(stateAfter, z.CurrState);
        // A weak kill needs both a weak hit and death; a weak hit that leaves 70 HP doesn't count.
        Assert.Equal(hpAfter == 0 && weak, z.IsWeakKill);
        Assert.Equal(hpAfter == 0, z.IsDied);
    }

    [Fact]
    public void OnlyTheKillingBlowDecidesAWeakKill()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(hp: 50), new Vec3(0f, 0f, 10f));
        f.Runner.Step();
        // The first 30 leave 20 of 50 HP, so the second hit is the one that kills. Its kind alone
        // sets the flag and the death motion.
        z.OnWeakHit(30, z.GetChestPosition());
        z.OnNormalHit(30, z.GetChestPosition());
        Assert.False(z.IsWeakKill);
        Assert.Equal("Death_2", z.GetMotionName(ZombieState.Dead));

        var w = f.Spawn(ZombieFixture.Row(hp: 50), new Vec3(2f, 0f, 10f));
        f.Runner.Step();
        // The same two hits in the opposite order must give the opposite result.
        w.OnNormalHit(30, w.GetChestPosition());
        w.OnWeakHit(30, w.GetChestPosition());
        Assert.True(w.IsWeakKill);
        Assert.Equal("Death_1", w.GetMotionName(ZombieState.Dead));
    }

    [Fact]
    public void ABossNeverFlinches()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var boss = f.Spawn(ZombieFixture.Row(hp: 500, boss: true), new Vec3(0f, 0f, 10f));
        f.Runner.Step(2);
        // Compared with the state before the hit rather than a fixed one, so the test holds
        // whatever the boss is doing after two frames.
        var before = boss.CurrState;
        boss.OnNormalHit(40, boss.GetChestPosition());
        Assert.Equal(460, boss.CurrHp);
        Assert.Equal(before, boss.CurrState);
        Assert.NotEqual(ZombieState.Hit, boss.CurrState);
    }

    [Fact]
    public void DeathRemovesOnceSinksAndIsDestroyedAfterFiveAndAHalfSeconds()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(hp: 20), new Vec3(0f, 0f, 10f));
        var other = f.Spawn(ZombieFixture.Row(hp: 20), new Vec3(3f, 0f, 10f));
        f.Runner.Step();
        int remain = f.Main.RemainWaveZombieCount;
        // Kept before the death, because the effect is detached from the zombie and followed on
        // its own below.
        var blood = z.FxDeathBlood!;
        Vec3 deathPlace = z.Node.Position;

        z.OnNormalHit(20, z.GetChestPosition());
        Assert.Equal(ZombieState.Dead, z.CurrState);
        // No frame has been stepped since the hit, so the list and the wave counter must change
        // inside the hit itself.
        Assert.DoesNotContain(z, f.Main.CurrZombieList);
        Assert.Contains(other, f.Main.CurrZombieList);
        Assert.Equal(remain - 1, f.Main.RemainWaveZombieCount);
        // Without a parent the blood no longer moves with the body when it sinks.
        Assert.Null(blood.Node.Parent);
        Assert.False(z.TransWeak!.ActiveSelf);

        // More hits, and the play ending, change nothing about the removal.
        z.OnNormalHit(20, z.GetChestPosition());
        z.OnWeakHit(20, z.GetChestPosition());
        Assert.Equal(0, z.CurrHp);
        f.Main.IsGamePlaying = false;
        // At 3.4 s the body still lies at its old height, and the later hits have not lowered the
        // counter a second time.
        f.Runner.StepSeconds(3.4f);
        Assert.Equal(remain - 1, f.Main.RemainWaveZombieCount);
        Assert.True(z.Node.IsAlive);
        Assert.Equal(deathPlace.Y, z.Node.Position.Y, 3);

        // At 4.5 s it has sunk more than half a metre but still exists.
        f.Runner.StepSeconds(1.1f);
        Assert.True(z.Node.Position.Y < deathPlace.Y - 0.5f, "sinking into the ground");
        Assert.True(blood.Node.IsAlive);

        // At 5.6 s, just past the 5.5 s limit, body and blood are both gone; the other zombie
        // shows that nothing else was swept away.
        f.Runner.StepSeconds(1.1f);
        Assert.False(z.Node.IsAlive);
        Assert.False(blood.Node.IsAlive);
        Assert.True(other.Node.IsAlive);
    }

    [Fact]
    public void ABossDeathWinsThePlayTwoSecondsLater()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var boss = f.Spawn(ZombieFixture.Row(hp: 100, boss: true), new Vec3(0f, 0f, 10f));
        var minion = f.Spawn(ZombieFixture.Row(hp: 100), new Vec3(3f, 0f, 10f));
        f.Runner.Step();

        boss.OnWeakHit(100, boss.GetChestPosition());
        Assert.True(f.Main.IsGamePlaying);
        // The win is due 2 s after the kill, so the play must still run at 1.9 s and be over at
        // 2.1 s.
        f.Runner.StepSeconds(1.9f);
        Assert.True(f.Main.IsGamePlaying);
        f.Runner.StepSeconds(0.2f);
        Assert.False(f.Main.IsGamePlaying);
        // The won play's reset kills the zombies still standing.
        f.Runner.Step();
        Assert.Equal(ZombieState.Dead, minion.CurrState);
    }

    [Fact]
    public void ANormalZombieDeathDoesNotEndThePlay()
    {
        using var f = new ZombieFixture();
        f.StartPlay();
        var z = f.Spawn(ZombieFixture.Row(hp: 10), new Vec3(0f, 0f, 10f));
        f.Spawn(ZombieFixture.Row(hp: 10), new Vec3(3f, 0f, 10f));
        f.Runner.Step();
        z.OnNormalHit(10, z.GetChestPosition());
        // Three seconds is longer than the 2 s delay after a boss kill, so a win started by
        // mistake would have shown.
        f.Runner.StepSeconds(3f);
        Assert.True(f.Main.IsGamePlaying);
    }

    [Fact]
    public void RunHitEffectPlaysTheWeaponsSparkAtTheHitPoint()
    {
        using var f = new ZombieFixture();
        var z = f.Spawn(ZombieFixture.Row(), new Vec3(0f, 0f, 10f));
        var point = new Vec3(0.2f, 1.1f, 9.8f);
        // StartPlay is not called in this test: the spark plays without a running play.
        z.RunHitEffect(eWeaponType.Sniper, point);
        Assert.True(z.FxHitSniper!.Node.ActiveSelf);
        Assert.True(Vec3.Distance(point, z.FxHitSniper.Node.Position) < 1e-4f);
        Assert.True(z.FxHitSniper.IsPlaying);
        Assert.False(z.FxHitRifle!.IsPlaying);

        // A rocket hit must not fall back to the rifle's spark.
        z.RunHitEffect(eWeaponType.RPG, point + Vec3.UnitX);
        Assert.False(z.FxHitRifle.IsPlaying);
    }

    /// <summary>
    /// The radius is the splat's expected scale, and 0 marks a weapon that leaves no blood.
    /// </summary>
    [Theory]
    [InlineData(eWeaponType.Rifle, 0.3f)]
    [InlineData(eWeaponType.Sniper, 0.55f)]
    [InlineData(eWeaponType.RPG, 0f)]
    public void AShotThatStrikesLeavesBloodOnTheGroundBelow(eWeaponType weapon, float radius)
    {
        using var f = new ZombieFixture();
        var effects = AudioFxBuilder.BuildEffectManager(f.World, new SceneNode(f.World, "Gun"));
        effects.Node.SetActive(true);
        var z = f.Spawn(ZombieFixture.Row(), new Vec3(0f, 0f, 10f));
        var point = new Vec3(0.2f, 1.4f, 9.8f);
        z.RunHitEffect(weapon, point);

        // Inactive decals are filtered out, so what remains are the marks this one hit made.
        var splats = effects.Decals!.Decals.Where(d => d.Node.ActiveSelf).ToList();
        if (radius == 0f)
        {
            // The rocket's blast makes its own mark.
            Assert.Empty(splats);
            return;
        }
        var blood = Assert.Single(splats);
        Assert.Equal(radius, blood.Node.LocalScale.X, 3);
        // The hit is at a height of 1.4, but the splat must lie on the ground, at most 0.05 above
        // it.
        Assert.InRange(blood.Node.Position.Y, 0f, 0.05f);
        // Compares X and Z only, since the drop in height is intended; the splat may land up to
        // half a metre to the side.
        Assert.True(Vec2.Distance(new Vec2(point.X, point.Z), new Vec2(blood.Node.Position.X, blood.Node.Position.Z)) < 0.5f);
        Assert.Equal(GameEffectManager.BloodDecal.R, blood.Color.R, 3);
    }
}
