/*
 * Checks how damage spreads from a hit point, how buffs scale whole numbers and how weak hits fill
 * the gauge. Most tests start a play, replace the weapon's row with SetRow to choose its reach,
 * place figures, aim, step a frame and fire once. The HP lost then names the kind of hit, since
 * normal damage is 10 and weak damage 50. Buff tests register a factor with ApplyBuff and read the
 * result from GetBuffedValue or from a real shot.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Combat;

/// <summary>The splash of every shot onto zombies near the hit point, and the weak gauge it never fills.</summary>
public sealed class AreaDamageTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EachZombieInReachTakesOneNormalHitAndTheDirectOneNoSecond()
    {
        _f.StartPlay(eWeaponType.Sniper);
        // StartPlay does not touch the row, so it can be replaced afterwards; SetRow also refills
        // the magazine to the new bullet count.
        _f.SetRow(eWeaponType.Sniper, CombatFixture.Row(range: 3f));
        var direct = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Heart);
        // On the ground this one is 1.3 from the direct target, the next 1.5 and the last 6,
        // against a reach of 3. Its weak point is the heart too, so a splash treated as a weak hit
        // would show as 950 HP and a gauge of 20.
        var beside = _f.AddZombie(new Vec3(1.2f, 0f, 6.5f), eWeakType.Heart);
        var behind = _f.AddZombie(new Vec3(0f, 0f, 7.5f), eWeakType.Head);
        var far = _f.AddZombie(new Vec3(-6f, 0f, 6f), eWeakType.Head);
        _f.LookAt(direct.Heart.Position);
        _f.Frame();

        _f.Main.OnClickShot();

        Assert.Equal(1000 - CombatFixture.WeakDamage, direct.Hp);
        Assert.Equal(1000 - CombatFixture.NormalDamage, beside.Hp);
        Assert.Equal(1000 - CombatFixture.NormalDamage, behind.Hp);
        Assert.Equal(1000, far.Hp);
        // Area hits are normal hits: only the direct weak hit fed the gauge.
        Assert.Equal(10, _f.Main.CurrWeakPt);
    }

    [Theory]
    [InlineData(0f, 1000)]
    [InlineData(3f, 1000 - CombatFixture.NormalDamage)]
    public void AWeaponWithNoReachHitsOnlyTheZombieInFront(float range, int behindHp)
    {
        _f.StartPlay(eWeaponType.RPG);
        _f.SetRow(eWeaponType.RPG, CombatFixture.Row(range: range));
        // The front body ends at z 6.15, exactly where the other one begins, so a reach of 0 must
        // exclude even a touching neighbour.
        var front = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Head);
        // Close enough that its body touches the front one's back.
        var behind = _f.AddZombie(new Vec3(0f, 0f, 6.3f), eWeakType.Head);
        _f.LookAt(front.Body.Position);
        _f.Frame();

        _f.Main.OnClickShot();

        Assert.Equal(1000 - CombatFixture.NormalDamage, front.Hp);
        Assert.Equal(behindHp, behind.Hp);
    }

    [Fact]
    public void ARocketIntoAWallExplodesAndStillSplashes()
    {
        _f.StartPlay(eWeaponType.RPG);
        _f.SetRow(eWeaponType.RPG, CombatFixture.Row(range: 4f));
        _f.AddWall(8f);
        var c = _f.AddZombie(new Vec3(0f, 0f, 6.5f), eWeakType.Head, hp: 500);
        // This zombie and the next are added one after the other and both die from 10 damage. A
        // walk by rising index that removed the first in place would step over the second.
        var a = _f.AddZombie(new Vec3(1f, 0f, 7f), eWeakType.Head, hp: 5);
        var b = _f.AddZombie(new Vec3(-1f, 0f, 7f), eWeakType.Head, hp: 5);
        // The ray is about 2 units high at z 6.5 and clears the head there, which ends below 1.8,
        // so the rocket hits the wall and the three zombies take splash only.
        _f.LookAt(new Vec3(0f, 2.5f, 8f));
        _f.Frame();

        _f.ClearHeard();
        _f.Main.OnClickShot();

        Assert.True(_f.ExplosionShown);
        Assert.False(_f.MissShown);
        // Deaths take zombies off the list while it is walked; every one in reach is still hit.
        Assert.True(a.Unit.IsDied);
        Assert.True(b.Unit.IsDied);
        Assert.Equal(500 - CombatFixture.NormalDamage, c.Hp);
    }

    [Theory]
    [InlineData(eBuffType.IncAtk, 1.5f, 5, 8)]
    [InlineData(eBuffType.IncAtk, 1.5f, 3, 4)]
    [InlineData(eBuffType.DcrDamage, 0.5f, 5, 2)]
    [InlineData(eBuffType.DcrDamage, 0.5f, 7, 4)]
    [InlineData(eBuffType.IncAmmo, 1.5f, 5, 8)]
    [InlineData(eBuffType.IncAmmo, 1.5f, 3, 4)]
    // Factors a float cannot hold exactly: the product of the written figure lands on the half.
    [InlineData(eBuffType.DcrDamage, 0.7f, 5, 4)]
    [InlineData(eBuffType.DcrDamage, 0.7f, 25, 18)]
    [InlineData(eBuffType.IncAtk, 1.3f, 15, 20)]
    [InlineData(eBuffType.IncAtk, 1.3f, 35, 46)]
    [InlineData(eBuffType.IncHp, 1.3f, 15, 20)]
    [InlineData(eBuffType.IncWeakPt, 1.3f, 35, 46)]
    [InlineData(eBuffType.IncAmmo, 1.1f, 25, 28)]
    [InlineData(eBuffType.DcrDamage, 0.3f, 5, 2)]
    public void BuffedValuesRoundHalfToEven(eBuffType buff, float factor, int value, int expected)
    {
        // Without the buff selected the value comes back unchanged.
        Assert.Equal(value, GameMainManager.GetBuffedValue(buff, value));
        _f.ApplyBuff(buff, factor);
        // For example, 1.5 times 5 is 7.5 and goes to 8, while 1.5 times 3 is 4.5 and goes to 4.
        // With 0.7 and 5 the product must be exactly 3.5 to reach 4; the float nearest 0.7 lies
        // slightly below it and would give 3.
        Assert.Equal(expected, GameMainManager.GetBuffedValue(buff, value));
    }

    [Theory]
    [InlineData(5, 8)]
    [InlineData(3, 4)]
    public void TheAttackBuffRaisesEveryHitAndTheAmmoBuffTheMagazine(int rolled, int dealt)
    {
        // Buffs and row come before StartPlay here, because SetRow loads the plain bullet count
        // and StartPlay then fills the magazine to the buffed maximum.
        _f.ApplyBuff(eBuffType.IncAtk, 1.5f);
        _f.ApplyBuff(eBuffType.IncAmmo, 1.5f);
        _f.SetRow(eWeaponType.Sniper, CombatFixture.Row(bullets: rolled, range: 3f, atkMin: rolled, atkMax: rolled + 1));
        _f.StartPlay(eWeaponType.Sniper);
        var direct = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Head);
        var beside = _f.AddZombie(new Vec3(1f, 0f, 6f), eWeakType.Head);
        _f.LookAt(direct.Body.Position);
        _f.Frame();

        Assert.Equal(dealt, _f.Weapon(eWeaponType.Sniper).MaxAmmo);
        Assert.Equal(dealt, _f.Weapon(eWeaponType.Sniper).CurrAmmo);
        _f.Main.OnClickShot();

        Assert.Equal(1000 - dealt, direct.Hp);
        Assert.Equal(1000 - dealt, beside.Hp);
    }

    [Fact]
    public void TheGaugeCapsAtFullAndSoundsTheChargeOnce()
    {
        _f.StartPlay(eWeaponType.Sniper);
        // The short cooldown and the ten bullets let the second shot fire without a wait or a
        // reload in its way.
        _f.SetRow(eWeaponType.Sniper, CombatFixture.Row(shotCool: 0.05f, bullets: 10, weakPoint: 10));
        _f.Main.CurrWeakPt = 95;
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Heart);
        _f.LookAt(z.Heart.Position);
        _f.Frame();
        _f.ClearHeard();

        _f.Main.OnClickShot();
        // 95 plus 10 would be 105, but the gauge stops at the stage's WEAK_GAGE of 100.
        Assert.Equal(100, _f.Main.CurrWeakPt);
        Assert.Equal(1, _f.SoundCount(SoundType.ChargeGravityBomb));

        // Past the recoil, so the view is back on the heart.
        _f.Runner.StepSeconds(0.6f);
        _f.Main.OnClickShot();
        Assert.Equal(1000 - 2 * CombatFixture.WeakDamage, z.Hp);
        Assert.Equal(100, _f.Main.CurrWeakPt);
        Assert.Equal(1, _f.SoundCount(SoundType.ChargeGravityBomb));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWeakHitDuringASkillDealsDamageButAddsNothing(bool gravityBomb, bool helicopter)
    {
        _f.StartPlay(eWeaponType.Sniper);
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Heart);
        _f.LookAt(z.Heart.Position);
        _f.Frame();
        // Set after the frame, so no step runs between switching the skill on and the shot.
        _f.Main.RemainGravityBombTime = gravityBomb ? 5f : 0f;
        _f.Main.IsUsingHelicopter = helicopter;

        _f.Main.OnClickShot();

        Assert.Equal(1000 - CombatFixture.WeakDamage, z.Hp);
        Assert.Equal(0, _f.Main.CurrWeakPt);
    }
}
