/*
 * Checks when a press becomes a shot and what follows from it: ammo spent, cooldown, automatic
 * reload, sounds and the change to another weapon. Tests press through OnClickShot for single
 * shots and OnPressingShot for held fire, and let time pass by stepping the runner. The results
 * are read from the weapon's CurrAmmo, RemainShotCool and IsReloading. A weapon counts as in hand
 * only once its raise has ended, so a test that changes weapons steps past the raise before it
 * expects a shot. ClearHeard comes just before the press under test, so that earlier sounds are
 * not counted.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Combat;

/// <summary>Single and continuous fire, the magazine, the automatic reload and weapon changes.</summary>
public sealed class FireTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void HeldFireShootsInTheFirstFrameThenOncePerCooldownNeverSooner()
    {
        _f.SetRow(eWeaponType.Rifle, CombatFixture.Row(continuous: true, shotCool: 0.09f, bullets: 30));
        _f.StartPlay(eWeaponType.Rifle);
        var rifle = _f.Weapon(eWeaponType.Rifle);
        var shotFrames = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Read before the press, because a shot starts the cooldown itself; the two must agree
            // in every frame.
            bool ready = !rifle.RemainShotCool;
            int before = rifle.CurrAmmo;
            _f.Main.OnPressingShot();
            bool fired = rifle.CurrAmmo < before;
            Assert.Equal(ready, fired);
            if (fired) shotFrames.Add(frame);
            _f.Frame();
        }

        Assert.Equal(0, shotFrames[0]);
        // 0.09 s at 60 frames a second: the first whole frame after it is the sixth.
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(6, shotFrames[i] - shotFrames[i - 1]);
        // Shots fall in frames 0, 6 and so on up to 54, which makes 10 and leaves 20 bullets. The
        // magazine never runs dry, so no reload disturbs the ready check above.
        Assert.Equal(30 - shotFrames.Count, rifle.CurrAmmo);
    }

    [Fact]
    public void ReleasingAndPressingAgainDoesNotShortenTheCooldown()
    {
        _f.StartPlay(eWeaponType.Rifle);
        var rifle = _f.Weapon(eWeaponType.Rifle);
        _f.Main.OnPressingShot();
        _f.Frame();
        _f.Main.OnPressedUpShot();
        _f.Frame();

        // Two frames, about 0.03 s, have passed of the 0.1 s cooldown, so neither kind of press
        // may spend a second bullet.
        _f.Main.OnPressingShot();
        _f.Main.OnClickShot();

        Assert.Equal(29, rifle.CurrAmmo);
    }

    [Fact]
    public void SinglePressesFireOnlySingleShotWeaponsAndHoldingOnlyTheRifle()
    {
        _f.StartPlay(eWeaponType.Rifle);
        _f.Main.OnClickShot();
        Assert.Equal(30, _f.Weapon(eWeaponType.Rifle).CurrAmmo);

        _f.Main.OnChangeWeapon(eWeaponType.Sniper);
        // Long enough for the raise to end. Before that no weapon is in hand, and the untouched
        // magazine below would prove nothing about holding.
        _f.Runner.StepSeconds(0.85f);
        _f.Main.OnPressingShot();
        Assert.Equal(5, _f.Weapon(eWeaponType.Sniper).CurrAmmo);
        _f.Main.OnClickShot();
        Assert.Equal(4, _f.Weapon(eWeaponType.Sniper).CurrAmmo);
    }

    [Theory]
    [InlineData(eWeaponType.Sniper, true)]
    [InlineData(eWeaponType.Rifle, true)]
    [InlineData(eWeaponType.RPG, false)]
    public void TheLastBulletCallsForAmmoExceptTheRocketAndStartsTheReload(eWeaponType type, bool speaks)
    {
        _f.StartPlay(type);
        var weapon = _f.Weapon(type);
        weapon.CurrAmmo = 1;
        _f.ClearHeard();

        if (type == eWeaponType.Rifle) _f.Main.OnPressingShot(); else _f.Main.OnClickShot();

        Assert.Equal(0, weapon.CurrAmmo);
        Assert.True(weapon.IsReloading);
        // The two voice lines are added together, so the test does not depend on which one is
        // spoken.
        int calls = _f.VoiceCount(VoiceType.NeedAmmo1) + _f.VoiceCount(VoiceType.NeedAmmo2);
        Assert.Equal(speaks ? 1 : 0, calls);
        // The rifle's flash went on with the shot and off with the empty magazine.
        Assert.False(_f.RifleMuzzleOn);

        // The reload refills the magazine when its fill ends (1.5 s here).
        _f.Runner.StepSeconds(1.6f);
        Assert.False(weapon.IsReloading);
        Assert.Equal(weapon.MaxAmmo, weapon.CurrAmmo);
    }

    [Fact]
    public void APressDuringTheReloadDoesNothingNotEvenTheEmptyClick()
    {
        _f.StartPlay(eWeaponType.Sniper);
        var sniper = _f.Weapon(eWeaponType.Sniper);
        sniper.CurrAmmo = 1;
        _f.Main.OnClickShot();
        // The sniper's cooldown lasts 1 s and its automatic reload 1.5 s. At 1.1 s the first is
        // over and the second still runs, so only the reload can be what stops the press.
        _f.Runner.StepSeconds(1.1f);
        Assert.False(sniper.RemainShotCool);
        Assert.True(sniper.IsReloading);
        _f.ClearHeard();

        _f.Main.OnClickShot();

        Assert.Equal(0, _f.SoundCount(SoundType.LackAmmo));
        Assert.Equal(0, _f.SoundCount(SoundType.ShotSniper));
        Assert.Equal(0, sniper.CurrAmmo);
    }

    [Fact]
    public void AnEmptyMagazineWithoutAReloadClicksOnPressAndStaysSilentWhenHeld()
    {
        _f.StartPlay(eWeaponType.Sniper);
        // Emptied by hand rather than by a shot, so no automatic reload has begun.
        _f.Weapon(eWeaponType.Sniper).CurrAmmo = 0;
        _f.ClearHeard();
        _f.Main.OnClickShot();
        Assert.Equal(1, _f.SoundCount(SoundType.LackAmmo));
        Assert.Equal(0, _f.SoundCount(SoundType.ShotSniper));

        _f.Main.OnChangeWeapon(eWeaponType.Rifle);
        _f.Runner.StepSeconds(0.85f);
        _f.Weapon(eWeaponType.Rifle).CurrAmmo = 0;
        // The flash is lit by hand, and ClearHeard leaves it on, so the last assertion shows that
        // the held press on an empty magazine puts it out.
        _f.Effects.OnStartShotRifle();
        _f.ClearHeard();
        _f.Main.OnPressingShot();
        Assert.Equal(0, _f.SoundCount(SoundType.LackAmmo));
        Assert.Equal(0, _f.SoundCount(SoundType.ShotRifle));
        Assert.False(_f.RifleMuzzleOn);
    }

    [Fact]
    public void AWeaponWithoutARowNeverFires()
    {
        _f.StartPlay(eWeaponType.Sniper);
        var sniper = _f.Weapon(eWeaponType.Sniper);
        sniper.TableData = null;
        // With no row the maximum is 0, so filling up leaves the magazine empty. The press then
        // takes the empty path: one click, no shot and no cooldown.
        sniper.SetFullAmmo();
        _f.ClearHeard();

        _f.Main.OnClickShot();

        Assert.Equal(0, sniper.MaxAmmo);
        Assert.Equal(0f, sniper.ShotCooltime);
        Assert.Equal(1, _f.SoundCount(SoundType.LackAmmo));
        Assert.False(sniper.RemainShotCool);
    }

    [Fact]
    public void AChangeLowersTheNewWeaponAndAPressOfItDuringTheRaiseRestartsIt()
    {
        _f.StartPlay(eWeaponType.Rifle);
        var rpg = _f.Weapon(eWeaponType.RPG).TransWeapon!;
        _f.Main.OnChangeWeapon(eWeaponType.RPG);
        // During the raise the current weapon is None, which is why the click half a second later
        // spends no rocket.
        Assert.Equal(eWeaponType.None, _f.Main.CurrWeaponType);
        Assert.Equal(48f, rpg.LocalEulerAngles.X, 3);

        _f.Runner.StepSeconds(0.5f);
        Assert.True(rpg.LocalEulerAngles.X < 10f);
        _f.Main.OnClickShot();
        Assert.Equal(3, _f.Weapon(eWeaponType.RPG).CurrAmmo);

        // The weapon being raised is not in hand yet: its button starts the raise over.
        _f.Main.OnChangeWeapon(eWeaponType.RPG);
        Assert.Equal(48f, rpg.LocalEulerAngles.X, 3);
        // This is 1.25 s after the first change but only 0.75 s after the restart. If the first
        // raise were still running, it would have put the weapon in hand by now.
        _f.Runner.StepSeconds(0.75f);
        Assert.Equal(eWeaponType.None, _f.Main.CurrWeaponType);
        _f.Runner.StepSeconds(0.1f);
        Assert.Equal(eWeaponType.RPG, _f.Main.CurrWeaponType);
        Assert.Equal(Quat.Identity, rpg.LocalRotation);
    }

    [Fact]
    public void AChangeShowsTheNewWeaponsControlsAndMarkAndZoomsToItsView()
    {
        _f.StartPlay(eWeaponType.Rifle);
        Assert.True(_f.Weapon(eWeaponType.Rifle).TransWeapon!.ActiveSelf);
        Assert.Equal(55f, _f.Camera.FieldOfView);

        _f.Main.OnChangeWeapon(eWeaponType.Sniper);

        // The sniper is looked through: its model stays hidden, its mark (the scope) shows.
        Assert.False(_f.Weapon(eWeaponType.Sniper).TransWeapon!.ActiveSelf);
        Assert.True(_f.Weapon(eWeaponType.Sniper).GoAimPointUI!.ActiveSelf);
        Assert.False(_f.Weapon(eWeaponType.Rifle).TransWeapon!.ActiveSelf);
        Assert.False(_f.Weapon(eWeaponType.Rifle).GoAimPointUI!.ActiveSelf);
        Assert.True(_f.Ui.GoSniperShotUI!.ActiveSelf);
        Assert.False(_f.Ui.GoRifleShotUI!.ActiveSelf);
        // The aim speed, like the models and marks, changes at once, before any frame runs; only
        // the zoom takes time.
        Assert.Equal(0.6f, _f.Aim.WeaponAimSpeed);

        _f.Runner.StepSeconds(0.4f);
        // Strictly between the sniper's 20 and the rifle's 55, so the view is seen to glide and
        // not jump. After 0.85 s in all it must rest on exactly 20.
        Assert.InRange(_f.Camera.FieldOfView, 20.01f, 54.99f);
        _f.Runner.StepSeconds(0.45f);
        Assert.Equal(20f, _f.Camera.FieldOfView);
        Assert.Equal(eWeaponType.Sniper, _f.Main.CurrWeaponType);
    }

    [Fact]
    public void ChangingToTheWeaponInHandDoesNothing()
    {
        _f.StartPlay(eWeaponType.RPG);
        // StartPlay has itself changed to this weapon, so its sounds are cleared before the
        // repeated change is judged.
        _f.ClearHeard();

        _f.Main.OnChangeWeapon(eWeaponType.RPG);

        Assert.Equal(eWeaponType.RPG, _f.Main.CurrWeaponType);
        // A restarted raise would show up here as a running tween, even before a frame is stepped.
        Assert.False(Tweens.IsTweening(GameMainManager.TweenChangeWeaponId));
        Assert.Equal(0, _f.SoundCount(SoundType.SwapRpg));
    }
}
