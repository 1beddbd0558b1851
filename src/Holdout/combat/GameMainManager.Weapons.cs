using Holdout.Platform.Rendering;

/// <summary>Single and continuous fire, weapon changes with their raise, and the field-of-view zoom.</summary>
public partial class GameMainManager
{
    public const string TweenChangeWeaponId = "TweenChangeWeapon";
    public const string TweenCameraFovId = "TweenCameraFov";

    private static readonly Vec3 WeaponLoweredEuler = new(48f, 0f, 0f);

    // Completion state of the running raise and zoom, so their actions are built once, not per change.
    private eWeaponType _raisingType;
    private SceneNode? _raisingModel;
    private Action? _onRaised;
    private float _raiseProgress;
    private static readonly Func<object, float> s_getRaise = static o => ((GameMainManager)o)._raiseProgress;
    private static readonly Action<object, float> s_setRaise = static (o, v) => ((GameMainManager)o)._raiseProgress = v;
    private Camera? _zoomCamera;
    private float _zoomFov;
    private Action? _onZoomed;

    /// <summary>The weapon in hand; none while no weapon can fire (outside a play, during a change).</summary>
    public GameWeaponData? CurrWeapon
        => CurrWeaponType != eWeaponType.None && CurrWeaponDataDict.TryGetValue(CurrWeaponType, out var weapon) ? weapon : null;

    /// <summary>Ready to fire: a weapon in hand that neither reloads nor cools down.</summary>
    private GameWeaponData? GetReadyWeapon()
    {
        var weapon = CurrWeapon;
        if (weapon == null || weapon.IsReloading || weapon.RemainShotCool) return null;
        return weapon;
    }

    /// <summary>One press of a fire control: fires a single-shot weapon.</summary>
    public void OnClickShot()
    {
        var weapon = GetReadyWeapon();
        if (weapon == null) return;
        var sound = GameSoundManager.Instance;
        if (weapon.CurrAmmo <= 0)
        {
            if (sound) sound!.PlaySound(SoundType.LackAmmo);
            return;
        }
        if (weapon.IsContinuosShot) return;

        var description = WeaponDescriptions.Find(CurrWeaponType)!;
        if (description.StartShotEffect != null && GameEffectManager.Instance) description.StartShotEffect(GameEffectManager.Instance!);
        if (sound) sound!.PlaySound(description.ShotSound);

        Fire(weapon);
    }

    /// <summary>Every frame a fire control is held: continuous fire at the cooldown's pace.</summary>
    public void OnPressingShot()
    {
        var weapon = GetReadyWeapon();
        if (weapon == null || !weapon.IsContinuosShot) return;
        var description = WeaponDescriptions.Find(CurrWeaponType)!;
        var fx = GameEffectManager.Instance;

        if (weapon.CurrAmmo > 0)
        {
            if (description.StartShotEffect != null && fx) description.StartShotEffect(fx!);
            if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(description.ShotSound);
            Fire(weapon);
        }
        else if (description is { HeldShotEffect: true, EndShotEffect: not null } && fx)
        {
            description.EndShotEffect(fx!);
        }
    }

    private void Fire(GameWeaponData weapon)
    {
        weapon.OnShot();
        Stats.OnShot();
        AddDamageToZombie();
        GameUIManager.Instance.TweenShotCooltime(CurrWeaponType, weapon.ShotCooltime);
        if (GameCameraManager.Instance) GameCameraManager.Instance!.TweenShootingRecoil();
    }

    /// <summary>The held fire control is let go.</summary>
    public void OnPressedUpShot()
    {
        var description = WeaponDescriptions.Find(CurrWeaponType);
        if (description is { HeldShotEffect: true, EndShotEffect: not null } && GameEffectManager.Instance)
            description.EndShotEffect(GameEffectManager.Instance!);
    }

    /// <summary>
    /// Takes another weapon: its model comes up from 48° over the change time, during which no
    /// weapon can fire; a second change kills the first raise and starts over.
    /// </summary>
    public void OnChangeWeapon(eWeaponType type)
    {
        if (type == CurrWeaponType) return;

        var ui = GameUIManager.Instance;
        var fx = GameEffectManager.Instance;
        // By index: a foreach over the read-only list would box its enumerator on every change.
        var all = WeaponDescriptions.All;
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            bool taken = d.Type == type;
            var controls = d.ShotControls(ui);
            if (controls) controls!.SetActive(taken);
            var mark = d.SelectMark(ui);
            if (mark) mark!.SetActive(taken);
            // The muzzle effects of the weapons put down stop.
            if (!taken && fx && d.EndShotEffect != null) d.EndShotEffect(fx!);
        }

        var sound = GameSoundManager.Instance;
        var description = WeaponDescriptions.Find(type);
        if (sound && description != null)
        {
            sound!.PlaySound(description.SwapSound);
            sound.PlayVoice(description.SwapVoice);
        }

        foreach (var pair in CurrWeaponDataDict)
        {
            var weapon = pair.Value;
            var model = weapon.TransWeapon;
            if (pair.Key == type)
            {
                if (weapon.TableData != null && GameCameraManager.Instance)
                    GameCameraManager.Instance!.WeaponAimSpeed = weapon.TableData.AIM_SPEED;
                if (model)
                {
                    model!.LocalRotation = Quat.Euler(WeaponLoweredEuler);
                    model.SetActive(IsShowWeapon(type));
                }
                if (weapon.GoAimPointUI) weapon.GoAimPointUI!.SetActive(true);
                CurrWeaponType = eWeaponType.None;
                ui.SetAmmoCountText(type);
                StartRaise(type, model);
            }
            else
            {
                if (weapon.GoAimPointUI) weapon.GoAimPointUI!.SetActive(false);
                if (model)
                {
                    model!.SetActive(false);
                    model.LocalRotation = Quat.Identity;
                }
            }
        }

        TweenCameraFov(type);
    }

    private void StartRaise(eWeaponType type, SceneNode? model)
    {
        Tweens.Kill(TweenChangeWeaponId);
        _raisingType = type;
        _raisingModel = model;
        _onRaised ??= OnRaised;
        if (model)
        {
            model!.TweenLocalEulerAngles(Vec3.Zero, GameConfig.WeaponChangeTweenTime).From(WeaponLoweredEuler)
                .SetEase(Ease.OutQuint).SetId(TweenChangeWeaponId).OnComplete(_onRaised);
        }
        else
        {
            // No model to raise: the change still takes its time.
            _raiseProgress = 0f;
            Tweens.To(this, s_getRaise, s_setRaise, 1f, GameConfig.WeaponChangeTweenTime)
                .SetEase(Ease.OutQuint).SetId(TweenChangeWeaponId).OnComplete(_onRaised);
        }
    }

    private void OnRaised()
    {
        CurrWeaponType = _raisingType;
        if (_raisingModel) _raisingModel!.LocalRotation = Quat.Identity;
        GameUIManager.Instance.SetAmmoCountText();
    }

    /// <summary>The sniper is looked through, not at: its model stays hidden while it is in hand.</summary>
    public bool IsShowWeapon(eWeaponType type) => WeaponDescriptions.Find(type)?.ShowsModel ?? false;

    /// <summary>Zooms the main camera to the weapon's field of view over the change time.</summary>
    public void TweenCameraFov(eWeaponType type)
    {
        if (!CurrWeaponDataDict.TryGetValue(type, out var weapon) || weapon.TableData == null) return;
        var cam = Camera.Main;
        if (!cam) return;
        float fov = weapon.TableData.FOV;
        if (cam!.FieldOfView == fov) return;

        Tweens.Kill(TweenCameraFovId);
        _zoomCamera = cam;
        _zoomFov = fov;
        _onZoomed ??= OnZoomed;
        cam.TweenFieldOfView(fov, GameConfig.WeaponChangeTweenTime)
            .SetEase(Ease.OutQuint).SetId(TweenCameraFovId).OnComplete(_onZoomed);
    }

    private void OnZoomed()
    {
        if (_zoomCamera) _zoomCamera!.FieldOfView = _zoomFov;
    }
}
