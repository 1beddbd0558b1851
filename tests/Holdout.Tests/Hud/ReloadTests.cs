/*
 * Checks reloading and shot cooldown through the GameUIManager's calls, with the tween keys, the
 * image fill, the ammo count and the weapon model's pose as evidence. Each test builds a
 * HudFixture with the fill images it needs, registers weapons, puts one in hand with play running,
 * then starts the action and counts frames at 60 a second. Frame counts are chosen to land just
 * before and just after the expected end, so changing a duration means working them out again.
 */
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>The reload fill (the weapon's reload timer) and the model's reload motion.</summary>
public sealed class ReloadTests
{
    /// <summary>
    /// The callback runs inside the fixture's constructor while the canvas is still inactive, so
    /// the images are bound when the manager wakes.
    /// </summary>
    private static HudFixture Fixture(bool withData = false) => new(f =>
    {
        f.Ui.ImgRifleReloadBtn = f.Image("RifleReload");
        f.Ui.ImgSniperReloadBtn = f.Image("SniperReload");
        f.Ui.ImgRpdReloadBtn = f.Image("RpgReload");
    }, withData);

    /// <summary>
    /// A reload needs both: play running and a current weapon, which must already be registered
    /// through f.Weapon.
    /// </summary>
    private static void InHand(HudFixture f, GameWeaponData w)
    {
        f.Main.IsGamePlaying = true;
        f.Main.CurrWeaponType = w.WeaponType;
    }

    /// <summary>
    /// The buff scales the 2 s reload by 0.8 to 1.6 s, which is 96 frames. The checks fall at
    /// frames 83, 88, 95 and 97, so the timer is still running at 95 and finished at 97.
    /// </summary>
    [Fact]
    public void ReducedReloadEndsWithItsMotionAtOnePointSixSeconds()
    {
        using var f = Fixture(withData: true);
        var data = f.Data!;
        // Writing the row here fixes the factor at 0.8 whatever the loaded table holds; the buff
        // must also be in the selected list to be in force.
        data.BuffDataDict[eBuffType.DcrReloadTime] = new TableBuff { BUFF_INDEX = 5, BUFF_TYPE = (int)eBuffType.DcrReloadTime, BUFF_VALUE = 0.8f };
        data.SelectedBuffList = new List<eBuffType> { eBuffType.DcrReloadTime };
        var rifle = f.Weapon(eWeaponType.Rifle, bullets: 30, reload: 2f);
        rifle.CurrAmmo = 4;
        InHand(f, rifle);
        var model = rifle.TransWeapon!;

        f.Ui.OnClickReload();
        Assert.True(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
        Assert.False(rifle.GoAimPointUI!.ActiveSelf);
        Assert.Equal(0f, f.Ui.ImgRifleReloadBtn!.FillAmount);

        f.Frames(83); // 1.38 s: the model holds its out pose
        Assert.Equal(-0.3f, model.LocalPosition.Z, 4);
        Assert.Equal(-25f, GameUtility.WrapAngle(model.LocalEulerAngles.Z), 2);
        f.Ui.OnClickReload(); // a second press changes nothing
        f.Frames(5); // 1.46 s: on its way back
        // Strictly between the out pose at -0.3 and rest at 0, which proves the model is moving
        // and has not jumped.
        Assert.InRange(model.LocalPosition.Z, -0.29f, -0.001f);
        // Ammo is not filled gradually: it stays at 4 until the timer completes.
        Assert.Equal(4, rifle.CurrAmmo);

        f.Frames(7); // 1.58 s
        Assert.True(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
        f.Frames(2); // 1.61 s
        Assert.False(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
        Assert.Equal(30, rifle.CurrAmmo);
        Assert.Equal(1f, f.Ui.ImgRifleReloadBtn.FillAmount);
        Assert.Equal(0f, model.LocalPosition.Z, 4);
        Assert.Equal(0f, GameUtility.WrapAngle(model.LocalEulerAngles.Z), 2);
        Assert.True(rifle.GoAimPointUI.ActiveSelf);
    }

    [Fact]
    public void AReloadAfterTheFirstAllocatesNothing()
    {
        using var f = Fixture();
        var rifle = f.Weapon(eWeaponType.Rifle, bullets: 30, reload: 0.5f);
        InHand(f, rifle);
        // The first reload makes the weapon's completion, its motion and the tweens it needs.
        rifle.CurrAmmo = 4;
        f.Ui.OnClickReload();
        f.Frames(40);
        Assert.Equal(30, rifle.CurrAmmo);

        rifle.CurrAmmo = 4;
        // The counter covers this thread only and is read right around the call, so neither the
        // frames nor the assertions add to the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Ui.OnClickReload();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the reload really started; a refused one would also allocate nothing.
        Assert.True(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
        Assert.Equal(0, allocated);
        f.Frames(40);
        Assert.Equal(30, rifle.CurrAmmo);
    }

    /// <summary>
    /// Brackets the end of the reload: for 1 s the ammo is still 0 after 58 frames and full after
    /// 61, for 2 s after 118 and 121.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void AutomaticReloadsUseTheirOwnTime(bool auto, float seconds)
    {
        using var f = Fixture();
        var rifle = f.Weapon(eWeaponType.Rifle, reload: 2f, autoReload: 1f);
        rifle.CurrAmmo = 0;
        InHand(f, rifle);
        if (auto) f.Ui.OnAutoReload(); else f.Ui.OnClickReload();
        f.Frames((int)(seconds * 60f) - 2);
        Assert.Equal(0, rifle.CurrAmmo);
        f.Frames(3);
        Assert.Equal(30, rifle.CurrAmmo);
    }

    [Fact]
    public void NothingReloadsWhenFullOrOutOfPlay()
    {
        using var f = Fixture();
        var rifle = f.Weapon(eWeaponType.Rifle);
        InHand(f, rifle);
        f.Ui.OnClickReload(); // full magazine
        Assert.False(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
        Assert.True(rifle.GoAimPointUI!.ActiveSelf);

        // The magazine is no longer full, so play being off is the only reason left to refuse.
        rifle.CurrAmmo = 3;
        f.Main.IsGamePlaying = false;
        f.Ui.OnClickReload();
        Assert.False(Tweens.IsTweening(GameConfig.TweenRifleReloadCooltimeKey));
    }

    /// <summary>
    /// The timer belongs to the weapon that started it, not to the one in hand. After 30 of 60
    /// frames the rifle takes over, and by frame 90 the RPG is full while its aim mark stays
    /// hidden, since it is no longer current.
    /// </summary>
    [Fact]
    public void AWeaponLeftDuringItsReloadIsRefilledWithoutItsAimPoint()
    {
        using var f = Fixture();
        var rpg = f.Weapon(eWeaponType.RPG, bullets: 2, reload: 1f);
        f.Weapon(eWeaponType.Rifle);
        rpg.CurrAmmo = 0;
        InHand(f, rpg);
        f.Ui.OnClickReload();
        f.Frames(30);
        Assert.Equal(-68f, GameUtility.WrapAngle(rpg.TransWeapon!.LocalEulerAngles.X), 1);
        f.Main.CurrWeaponType = eWeaponType.Rifle;
        f.Frames(60);
        Assert.Equal(2, rpg.CurrAmmo);
        Assert.False(rpg.GoAimPointUI!.ActiveSelf);
    }

    [Fact]
    public void ShotCooldownRunsOnlyInPlayAndIsTheFill()
    {
        using var f = new HudFixture(b => b.Ui.ImgSniperShotBtn = b.Image("SniperShot"));
        f.Ui.TweenShotCooltime(eWeaponType.Sniper, 0.5f);
        Assert.False(Tweens.IsTweening(GameConfig.TweenSniperShotCooltimeKey));

        f.Main.IsGamePlaying = true;
        f.Ui.TweenShotCooltime(eWeaponType.Sniper, 0.5f);
        f.Ui.TweenShotCooltime(eWeaponType.Rifle, 0.5f); // no image bound: no cooldown
        Assert.False(Tweens.IsTweening(GameConfig.TweenRifleShotCooltimeKey));
        Assert.Equal(0f, f.Ui.ImgSniperShotBtn!.FillAmount);
        // 0.5 s is 30 frames: after 15 the fill is somewhere in the middle, hence the loose range
        // that does not pin the easing, and after 31 it is complete.
        f.Frames(15);
        Assert.InRange(f.Ui.ImgSniperShotBtn.FillAmount, 0.3f, 0.95f);
        Assert.True(Tweens.IsTweening(GameConfig.TweenSniperShotCooltimeKey));
        f.Frames(16);
        Assert.False(Tweens.IsTweening(GameConfig.TweenSniperShotCooltimeKey));
        Assert.Equal(1f, f.Ui.ImgSniperShotBtn.FillAmount);
    }
}
