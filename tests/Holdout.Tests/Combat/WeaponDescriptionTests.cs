/*
 * Checks the entries of WeaponDescriptions.All first as plain data, for timer ids, button indexes
 * and kick fields that agree with each other, and then in a running stage by clicking the weapon's
 * button, firing it and reloading it. The theories draw their cases from Weapons(), so a newly
 * added description is tested without a change here. xUnit makes a new instance for each case, so
 * each has its own GameScene and no weapon state leaks between them. The play tests step simulated
 * time past the weapon-change tween before they act on the weapon in hand.
 */
using Holdout.Platform;
using Holdout.Platform.Tweening;
using Holdout.Tests.Play;

namespace Holdout.Tests.Combat;

/// <summary>Every weapon's description against the shipped scene and tables: what it names exists and drives the play.</summary>
public sealed class WeaponDescriptionTests : IDisposable
{
    private readonly GameScene _s = new();
    public void Dispose() => _s.Dispose();

    public static TheoryData<eWeaponType> Weapons()
    {
        var data = new TheoryData<eWeaponType>();
        foreach (var d in WeaponDescriptions.All) data.Add(d.Type);
        return data;
    }

    [Fact]
    public void EveryWeaponHasOneDescriptionWithItsOwnTimersAndButton()
    {
        // Compares two truths at once: None must have no description, and each other type must
        // have one.
        foreach (var type in Enum.GetValues<eWeaponType>())
            Assert.Equal(type != eWeaponType.None, WeaponDescriptions.Find(type) != null);
        // Shot and reload ids go into one list, so a shot id equal to another weapon's reload id
        // fails too.
        var ids = WeaponDescriptions.All.SelectMany(d => new[] { d.ShotTimerId, d.ReloadTimerId }).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Sorted, the indexes must run from 0 without gap or repeat: 0, 1, 1 and 0, 1, 3 both fail
        // for three weapons.
        Assert.Equal(Enumerable.Range(0, WeaponDescriptions.All.Count), WeaponDescriptions.All.Select(d => d.ButtonIndex).Order());
        Assert.Equal(eWeaponType.Rifle, WeaponDescriptions.Default.Type);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void ItsKickHasWhatItMoves(eWeaponType type)
    {
        var d = WeaponDescriptions.Find(type)!;
        bool raisesView = d.Kick is WeaponKick.ViewRaise or WeaponKick.ViewRaiseAndModelPunch;
        bool movesModel = d.Kick is WeaponKick.ModelSlide or WeaponKick.ViewRaiseAndModelPunch;
        Assert.Equal(raisesView, d.ViewKick != null);
        if (d.ViewKick is { } view)
        {
            Assert.True(view.Degrees > 0f && view.Seconds > 0f);
            Assert.NotEqual(view.TweenId, view.BackTweenId);
        }
        // Works both ways: a kick that leaves the model still must also leave ModelKick at zero.
        Assert.Equal(movesModel, d.ModelKick != Vec3.Zero);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void ItsControlsAreBoundAndItsButtonTakesIt(eWeaponType type)
    {
        var d = WeaponDescriptions.Find(type)!;
        var ui = _s.Ui;
        Assert.NotNull(d.ShotFill(ui));
        Assert.NotNull(d.ReloadFill(ui));
        Assert.NotNull(d.ShotControls(ui));
        Assert.NotNull(d.SelectMark(ui));
        Assert.NotNull(_s.Data.GetWeaponData(type));

        _s.StartStage1("1", hp: 100_000);
        // Started without the camera flight: the HUD is shown by hand.
        _s.Context.InGameRoot.SetActive(true);
        var keys = _s.Context.Canvas.GetComponentInChildren<HudKeyBindings>(true)!;
        // A play starts with the rifle in hand, so its own button would prove nothing unless
        // another weapon is taken first.
        if (type == eWeaponType.Rifle) _s.Main.OnChangeWeapon(eWeaponType.Sniper);
        _s.Seconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        keys.WeaponButtons[d.ButtonIndex]!.Click();
        _s.Seconds(GameConfig.WeaponChangeTweenTime + 0.1f);

        Assert.Equal(type, _s.Main.CurrWeaponType);
        foreach (var other in WeaponDescriptions.All)
        {
            Assert.Equal(other == d, other.ShotControls(ui)!.ActiveSelf);
            Assert.Equal(other == d, other.SelectMark(ui)!.ActiveSelf);
        }
        Assert.Equal(d.ShowsModel, _s.Main.CurrWeapon!.TransWeapon!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void AShotRunsItsCooldownAndAReloadRefillsUnderItsTimer(eWeaponType type)
    {
        var d = WeaponDescriptions.Find(type)!;
        _s.StartStage1("1", hp: 100_000);
        if (type == eWeaponType.Rifle) _s.Main.OnChangeWeapon(eWeaponType.Sniper);
        _s.Seconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        // The rifle case holds the sniper by now and changes back; the other cases change for the
        // first time here.
        if (type != _s.Main.CurrWeaponType) _s.Main.OnChangeWeapon(type);
        _s.Seconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        var weapon = _s.Main.CurrWeapon!;
        int full = weapon.CurrAmmo;

        // Continuous weapons fire through the pressing call, the others through the click; either
        // way one call spends one round.
        if (weapon.IsContinuosShot) _s.Main.OnPressingShot();
        else _s.Main.OnClickShot();
        Assert.Equal(full - 1, weapon.CurrAmmo);
        Assert.True(Tweens.IsTweening(d.ShotTimerId));
        Assert.True(weapon.RemainShotCool);

        _s.Seconds(weapon.ShotCooltime + 0.1f);
        // When the shot emptied the magazine nothing is clicked, so the reload has to have started
        // by itself for the next checks to hold.
        if (weapon.CurrAmmo > 0) _s.Ui.OnClickReload();
        Assert.True(Tweens.IsTweening(d.ReloadTimerId));
        Assert.True(weapon.IsReloading);
        // Either a manual or an automatic reload may be running, so the longer of the two times is
        // waited out.
        _s.Seconds(Math.Max(weapon.TableData!.RELOAD_TIME, weapon.TableData.AUTO_RELOAD_TIME) + 0.2f);
        Assert.False(weapon.IsReloading);
        Assert.Equal(weapon.MaxAmmo, weapon.CurrAmmo);
        Assert.Equal(1f, d.ReloadFill(_s.Ui)!.FillAmount, 3);
    }
}
