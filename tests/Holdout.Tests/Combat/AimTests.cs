/*
 * Checks which node the aim ray settles on and what one shot then does to HP, ammo and effects.
 * Each test starts a play through the fixture, places figures or walls, turns the camera with
 * LookAt and steps a frame. That frame must come after the placing and turning, because it
 * refreshes CurrTargetedHit, which the tests compare with a figure's part. OnClickShot or
 * OnPressingShot then fires, and damage of 10 or 50 tells a normal hit from a weak one.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Combat;

/// <summary>What the view centre points at, and what a shot does to the zombie in front.</summary>
public sealed class AimTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// zombies, ammo or effects.
    /// </summary>
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void HeartBehindTheChestColliderIsTheAimHitAndTakesWeakDamage()
    {
        _f.StartPlay(eWeaponType.Sniper);
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Heart);
        _f.LookAt(z.Heart.Position);
        _f.Frame();

        // The ray enters the body box first; the heart inside it still wins.
        Assert.Equal(z.Heart, _f.Main.CurrTargetedHit.Node);
        _f.Main.OnClickShot();

        Assert.Equal(1000 - CombatFixture.WeakDamage, z.Hp);
    }

    [Theory]
    [InlineData(eWeakType.Head, CombatFixture.NormalDamage)]
    [InlineData(eWeakType.HandLeft, CombatFixture.WeakDamage)]
    [InlineData(eWeakType.None, CombatFixture.NormalDamage)]
    [InlineData((eWeakType)9, CombatFixture.NormalDamage)]
    public void AHandHitIsWeakOnlyForAZombieWhoseWeakPointIsThatHand(eWeakType weak, int damage)
    {
        _f.StartPlay(eWeaponType.Sniper);
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), weak);
        _f.LookAt(z.HandLeft.Position);
        _f.Frame();

        Assert.Equal(z.HandLeft, _f.Main.CurrTargetedHit.Node);
        _f.Main.OnClickShot();

        Assert.Equal(1000 - damage, z.Hp);
    }

    [Fact]
    public void TheWeakPartOfAZombieBehindIsIgnored()
    {
        _f.StartPlay(eWeaponType.Sniper);
        // The ray passes the front zombie's body, then the heart of the one behind it.
        var front = _f.AddZombie(new Vec3(0f, 0f, 5f), eWeakType.Head);
        // On its way to this heart at height 1.25 the ray meets the front body's face at z 4.85
        // and height about 0.76, just above that box's lower edge at 0.7.
        var back = _f.AddZombie(new Vec3(0f, 0f, 8f), eWeakType.Heart);
        _f.LookAt(back.Heart.Position);
        _f.Frame();

        Assert.Equal(front.Body, _f.Main.CurrTargetedHit.Node);
        _f.Main.OnClickShot();

        Assert.Equal(1000 - CombatFixture.NormalDamage, front.Hp);
        Assert.Equal(1000, back.Hp);
    }

    [Fact]
    public void TheFrontZombiesWeakPointBehindAWallStillWins()
    {
        _f.StartPlay(eWeaponType.Sniper);
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Heart);
        // A wall through the zombie, between its chest face and its heart.
        _f.AddWall(6.05f);
        // Along z the body starts at 5.85, the wall at 5.95 and the heart at 5.96, so the wall is
        // entered before the heart.
        _f.LookAt(z.Heart.Position);
        _f.Frame();

        Assert.Equal(z.Heart, _f.Main.CurrTargetedHit.Node);
    }

    [Fact]
    public void ASkyShotSpendsItsBulletAndDoesNothingElse()
    {
        _f.StartPlay(eWeaponType.Sniper);
        var z = _f.AddZombie(new Vec3(4f, 0f, 6f), eWeakType.Head);
        // A reach of 50 would cover the zombie about 7 units away, so its untouched HP shows that
        // a shot without a hit point makes no splash.
        _f.SetRow(eWeaponType.Sniper, CombatFixture.Row(bullets: 5, range: 50f));
        _f.Frame();
        _f.ClearHeard();

        Assert.False(_f.Main.CurrTargetedHit.HasHit);
        _f.Main.OnClickShot();

        Assert.Equal(4, _f.Weapon(eWeaponType.Sniper).CurrAmmo);
        Assert.Equal(1000, z.Hp);
        Assert.False(_f.MissShown);
        Assert.False(_f.ExplosionShown);
        // The shot itself still happened: its sound and its cooldown.
        Assert.Equal(1, _f.SoundCount(SoundType.ShotSniper));
        Assert.True(_f.Weapon(eWeaponType.Sniper).RemainShotCool);
    }

    [Fact]
    public void ADeadZombieUnderTheCrosshairTakesNothingAndShowsNoMiss()
    {
        _f.StartPlay(eWeaponType.Sniper);
        // The fixture gives the table row at least 1 HP and then sets the unit's current HP to 0.
        var z = _f.AddZombie(new Vec3(0f, 0f, 6f), eWeakType.Head, hp: 0);
        _f.LookAt(z.Body.Position);
        _f.Frame();
        _f.ClearHeard();

        _f.Main.OnClickShot();

        Assert.Equal(0, z.Hp);
        Assert.False(_f.MissShown);
    }

    [Theory]
    [InlineData(eWeaponType.Sniper, true, false)]
    [InlineData(eWeaponType.Rifle, true, false)]
    [InlineData(eWeaponType.RPG, false, true)]
    public void AShotIntoAWallShowsTheMissOrTheExplosion(eWeaponType weapon, bool miss, bool explosion)
    {
        _f.StartPlay(weapon);
        _f.AddWall(10f);
        _f.Frame();
        _f.ClearHeard();

        // The rifle fires only while held and the other two only on a click, so the wrong call
        // would shoot nothing.
        if (weapon == eWeaponType.Rifle) _f.Main.OnPressingShot(); else _f.Main.OnClickShot();

        Assert.Equal(miss, _f.MissShown);
        Assert.Equal(explosion, _f.ExplosionShown);
    }

    [Fact]
    public void TheNearestZombieIsTheEarlierOneOnATieAndTheDeadCount()
    {
        _f.StartPlay();
        Assert.Null(_f.Main.GetNearestZombie());
        var far = _f.AddZombie(new Vec3(0f, 0f, 9f), eWeakType.Head);
        // This one and the next both stand 5 units from the origin (3, 4, 5), so only the order of
        // adding separates them.
        var first = _f.AddZombie(new Vec3(3f, 0f, 4f), eWeakType.Head, hp: 0);
        _f.AddZombie(new Vec3(-3f, 0f, 4f), eWeakType.Head);

        Assert.Same(first.Unit, _f.Main.GetNearestZombie());
        Assert.NotSame(far.Unit, _f.Main.GetNearestZombie());
    }
}
