using Holdout.Platform.UI;

/// <summary>
/// A weapon's reload: the reload control fills over the reload time, and that fill is the
/// weapon's reload timer (its completion refills the magazine); meanwhile the model dips out of
/// view and comes back so that every move ends with the fill. The sniper leaves its zoom for
/// the reload and the rocket launcher tilts instead.
/// </summary>
public sealed class WeaponReload
{
    private static readonly Vec3 ReloadOutPosition = new(0f, 0f, -0.3f);
    private static readonly Vec3 ReloadOutEuler = new(0f, 0f, -25f);
    private static readonly Vec3 RpgReloadOutEuler = new(-68f, 0f, 0f);

    private readonly GameUIManager _ui;

    public WeaponReload(GameUIManager ui) => _ui = ui;

    /// <summary>Starts the reload of the weapon in hand, unless its magazine is full, a reload of it runs or no play runs.</summary>
    public void Start(bool isAutoReload)
    {
        var main = GameMainManager.Instance;
        if (!main) return;
        var data = main!.CurrWeapon;
        if (data == null || data.CurrAmmo == data.MaxAmmo || !main.IsGamePlaying) return;

        if (data.GoAimPointUI) data.GoAimPointUI!.SetActive(false);

        var row = data.TableData;
        float reloadDuration = row == null ? 0f : isAutoReload ? row.AUTO_RELOAD_TIME : row.RELOAD_TIME;
        var dataManager = GameDataManager.Instance;
        if (dataManager && dataManager!.IsAppliedBuff(eBuffType.DcrReloadTime))
        {
            var buff = dataManager.GetBuffData(eBuffType.DcrReloadTime);
            if (buff != null) reloadDuration *= buff.BUFF_VALUE;
        }

        var weaponType = data.WeaponType;
        var description = WeaponDescriptions.Find(weaponType);
        if (description == null) return;
        string id = description.ReloadTimerId;
        if (Tweens.IsTweening(id)) return;
        var img = description.ReloadFill(_ui);

        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(description.ReloadSound);

        TweenHandle fill;
        if (img)
        {
            img!.FillAmount = 0f;
            fill = img.TweenFillAmount(1f, reloadDuration);
        }
        else
        {
            // A scene without this reload control is broken, but the reload is also the weapon's
            // timer: it still runs, unseen, so the magazine is refilled.
            Log.Error($"Reload image of {weaponType} is not bound");
            fill = Tweens.To(_ui, static _ => 0f, static (_, _) => { }, 1f, reloadDuration);
        }
        fill.SetId(id).OnComplete(ReloadFilledAction(weaponType));

        StartReloadMotion(data, reloadDuration, description);
    }

    /// <summary>Each weapon's completion and motion made ahead, in the lobby, so that no first reload allocates them.</summary>
    public void Prepare(GameMainManager main)
    {
        foreach (var (type, data) in main.CurrWeaponDataDict)
        {
            ReloadFilledAction(type);
            var model = data.TransWeapon;
            if (model && !_reloadMotions.ContainsKey(model!)) _reloadMotions[model!] = new ReloadMotion(model!);
        }
    }

    // Reloads come every magazine: the completion of each weapon's fill is made once.
    private readonly Dictionary<eWeaponType, Action> _reloadFilled = new();

    private Action ReloadFilledAction(eWeaponType type)
        => _reloadFilled.TryGetValue(type, out var done) ? done : _reloadFilled[type] = MakeReloadFilled(type);

    // Apart from the lookup: a lambda capturing the parameter would make its closure on every call, found or not.
    private Action MakeReloadFilled(eWeaponType type) => () => OnReloadFilled(type);

    private void OnReloadFilled(eWeaponType weaponType)
    {
        var description = WeaponDescriptions.Find(weaponType)!;
        var img = description.ReloadFill(_ui);
        if (img) img!.FillAmount = 1f;
        var main = GameMainManager.Instance;
        if (!main) return;
        if (main!.CurrWeaponDataDict.TryGetValue(weaponType, out var weapon)) weapon.SetFullAmmo();
        if (GameSoundManager.Instance) GameSoundManager.Instance!.StopSound(description.ReloadSound);
        if (description.AimPointBackAfterReload)
        {
            // The aim point returns only if that weapon is still in hand.
            if (weapon != null && weapon.GoAimPointUI && main.CurrWeaponType == weaponType) weapon.GoAimPointUI!.SetActive(true);
        }
    }

    // One reload motion per weapon model, with its tween ids and its steps made once.
    private readonly Dictionary<SceneNode, ReloadMotion> _reloadMotions = new();

    /// <summary>The model dips out and comes back so that every move ends together with the reload fill.</summary>
    private void StartReloadMotion(GameWeaponData data, float reloadDuration, WeaponDescription description)
    {
        var model = data.TransWeapon;
        if (!model) return;
        if (!_reloadMotions.TryGetValue(model!, out var motion)) _reloadMotions[model!] = motion = new ReloadMotion(model!);
        motion.Start(data, reloadDuration, description);
    }

    private sealed class ReloadMotion
    {
        private readonly SceneNode _model;
        private readonly string _startPos, _endPos, _startRot, _endRot;
        private readonly Action _rotateBack, _rpgRotateBack, _moveBack, _sniperReturned;
        private float _fade, _hold, _tiltFade, _tiltHold;
        private bool _sniper;
        private eWeaponType _type;
        private SceneNode? _aim;

        public ReloadMotion(SceneNode model)
        {
            _model = model;
            string name = model.Name;
            _startPos = name + "startReloadPos";
            _endPos = name + "endReloadPos";
            _startRot = name + "startReloadRot";
            _endRot = name + "endReloadRot";
            _rotateBack = RotateBack;
            _rpgRotateBack = RpgRotateBack;
            _moveBack = MoveBack;
            _sniperReturned = SniperReturned;
        }

        public void Start(GameWeaponData data, float reloadDuration, WeaponDescription description)
        {
            var model = _model;
            var main = GameMainManager.Instance;
            float fade = description.ReloadFade;
            _type = description.Type;

            if (description.ReloadMotion == WeaponReloadMotion.Tilt)
            {
                Tweens.Kill(_startRot);
                Tweens.Kill(_endRot);
                _tiltFade = fade;
                _tiltHold = reloadDuration - 2f * fade;
                model.TweenLocalRotation(RpgReloadOutEuler, fade).SetEase(Ease.OutExpo).SetId(_startRot).OnComplete(_rpgRotateBack);
                return;
            }

            bool sniper = description.ReloadMotion == WeaponReloadMotion.DipOutOfScope;
            if (sniper)
            {
                // The scoped sniper has no model on screen: show it for the reload and leave the zoom.
                model.SetActive(true);
                if (main) main!.TweenCameraFov(WeaponDescriptions.Default.Type);
                // Completing the last reload's moves runs their steps with that reload's values.
                Tweens.Complete(_startPos);
                Tweens.Complete(_endPos);
            }
            else
            {
                Tweens.Kill(_startPos);
                Tweens.Kill(_endPos);
            }
            Tweens.Kill(_startRot);
            Tweens.Kill(_endRot);

            _sniper = sniper;
            _fade = fade;
            _hold = reloadDuration - 2f * fade;
            _aim = data.GoAimPointUI;
            model.TweenLocalPosition(ReloadOutPosition, fade).SetEase(Ease.OutExpo).SetId(_startPos).OnComplete(_moveBack);
            model.TweenLocalRotation(ReloadOutEuler, fade).SetEase(Ease.OutExpo).SetId(_startRot).OnComplete(_rotateBack);
        }

        private void RpgRotateBack()
        {
            if (_model) _model.TweenLocalRotation(Vec3.Zero, _tiltFade).SetEase(Ease.OutExpo).SetId(_endRot).SetDelay(_tiltHold);
        }

        private void MoveBack()
        {
            if (!_model) return;
            var back = _model.TweenLocalPosition(Vec3.Zero, _fade).SetEase(Ease.OutExpo).SetId(_endPos).SetDelay(_hold);
            if (_sniper) back.OnComplete(_sniperReturned);
        }

        private void RotateBack()
        {
            if (_model) _model.TweenLocalRotation(Vec3.Zero, _fade).SetEase(Ease.OutExpo).SetId(_endRot).SetDelay(_hold);
        }

        private void SniperReturned() => OnScopeReloadReturned(_model, _aim, _type);
    }

    private static void OnScopeReloadReturned(SceneNode model, SceneNode? aim, eWeaponType type)
    {
        if (model) model.SetActive(false);
        var main = GameMainManager.Instance;
        if (!main) return;
        main!.TweenCameraFov(main.CurrWeaponType);
        if (aim && main.CurrWeaponType == type) aim!.SetActive(true);
    }
}
