using Holdout.Platform.Rendering;

/// <summary>
/// A bot for soak runs and the real-window check. It plays through the controls a player
/// uses: it deflects the aim joystick towards the nearest zombie's weak point, holds or taps
/// the fire control when the crosshair is on a zombie, picks the weapon by range and crowd,
/// reloads when the field is clear, presses the skill buttons when they show, and starts the
/// next play from the lobby or the result screen.
/// </summary>
public sealed class AutoPlayer : Component
{
    public float RestartDelay = 2f;
    public float SniperRange = 32f;
    public float CrowdRadius = 5f;
    public int CrowdSize = 3;
    public float WeaponHoldTime = 2.5f;
    public int SkillCrowd = 6;
    /// <summary>The top of the settings slider: the bot turns as fast as a player may set it.</summary>
    public float Sensitivity = 5f;

    private float _idleSince = -1f;
    private float _lastSwitch = -10f;
    private PressedEventTrigger? _held;
    private bool _tapped;

    private HudKeyBindings? _controls;
    private ZombieUnit? _target;
    private float _playerSensitivity = -1f;

    protected override void Start()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        _playerSensitivity = data!.CameraSensitivity;
        data.CameraSensitivity = Sensitivity;
    }

    // The player's own setting comes back when the bot stops.
    protected override void OnDestroy()
    {
        var data = GameDataManager.Instance;
        if (data && _playerSensitivity >= 0f) data!.CameraSensitivity = _playerSensitivity;
    }

    protected override void Update()
    {
        var main = GameMainManager.Instance;
        var ui = GameUIManager.Instance;
        if (!main || !ui) return;
        if (!main!.IsGamePlaying)
        {
            ReleaseFire();
            StartWhenIdle(ui);
            return;
        }
        _idleSince = -1f;
        _controls ??= ui.GoInGameUI ? ui.GoInGameUI!.GetComponent<HudKeyBindings>() : null;

        var cam = Camera.Main;
        var target = PickTarget(main, cam);
        PressSkills(main);
        if (target == null || !cam)
        {
            Steer(Vec2.Zero);
            ReleaseFire();
            if (main.CurrWeapon is { } idle && idle.CurrAmmo < idle.MaxAmmo && !idle.IsReloading) PressReload();
            return;
        }

        ChooseWeapon(main, target, cam!);
        var aimPoint = target.TransWeak && target.WeakType != eWeakType.None ? target.TransWeak!.Position : target.GetChestPosition();
        Aim(cam!, aimPoint);
        Fire(main);
    }

    private void StartWhenIdle(GameUIManager ui)
    {
        bool waiting = (ui.GoTitleUI && ui.GoTitleUI!.ActiveSelf) || (ui.GoResultUI && ui.GoResultUI!.ActiveSelf);
        if (!waiting) { _idleSince = -1f; return; }
        if (World.Ads.IsShowing) return;
        if (_idleSince < 0f) _idleSince = Time.GameTime;
        if (Time.GameTime - _idleSince < RestartDelay) return;
        _idleSince = -1f;
        // Out of hearts the start opens the refill offer; the bot takes it and watches the ad.
        if (ui.GoAdsAlertUI && ui.GoAdsAlertUI!.ActiveSelf) { ui.OnClickAdsAlertYes(); return; }
        // From the lobby a player opens the buff choice, takes the free buff, then starts.
        if (ui.GoTitleUI && ui.GoTitleUI!.ActiveSelf && ui.GoBuffUI)
        {
            if (!ui.GoBuffUI!.ActiveSelf) ui.OnClickOpenStageBuff();
            var data = GameDataManager.Instance;
            if (data && data!.SelectedBuffList.Count == 0) ui.OnClickStageBuff1();
        }
        ui.OnClickGameStart();
    }

    /// <summary>
    /// Keeps its target until it dies, unless another zombie is striking the player; then takes
    /// the cheapest in seconds: the turn to it at the view's turning rate, its distance, and
    /// first of all whether it is striking now.
    /// </summary>
    private ZombieUnit? PickTarget(GameMainManager main, Camera? cam)
    {
        if (!cam) return null;
        bool keep = _target && !_target!.IsDied && main.CurrZombieList.Contains(_target);
        if (keep && (IsStriking(_target!) || !AnyStriking(main))) return _target;

        var eye = cam!.Node.Position;
        var forward = cam.Node.Forward;
        var aim = GameCameraManager.Instance;
        float degreesPerSecond = MathF.Max(aim ? aim!.GetAimSpeed() : 1f, 0.05f) / MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        ZombieUnit? best = null;
        float bestCost = float.MaxValue;
        foreach (var z in main.CurrZombieList)
        {
            if (!z || z.IsDied) continue;
            var to = z.Node.Position - eye;
            float dist = to.Length();
            float turn = dist > 1e-3f ? MathF.Acos(Math.Clamp(Vec3.Dot(forward, to / dist), -1f, 1f)) * Mathf.Rad2Deg : 0f;
            float cost = turn / degreesPerSecond + dist / 15f - (IsStriking(z) ? 10f : 0f);
            if (cost < bestCost) { bestCost = cost; best = z; }
        }
        _target = best;
        return best;
    }

    private static int LivingCount(GameMainManager main)
    {
        int n = 0;
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied) n++;
        return n;
    }

    private static bool IsStriking(ZombieUnit z)
        => z.CurrState is ZombieState.Attack1 or ZombieState.Attack2 or ZombieState.Attack3 or ZombieState.Attack4;

    private static bool AnyStriking(GameMainManager main)
    {
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied && IsStriking(z)) return true;
        return false;
    }

    // ---- aiming: the joystick deflection that turns the view onto the point within a frame or two ----

    private void Aim(Camera cam, Vec3 point)
    {
        var aim = GameCameraManager.Instance;
        if (!aim) return;
        var d = point - cam.Node.Position;
        float len = d.Length();
        if (len < 1e-3f) return;
        float wantYaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f)) * Mathf.Rad2Deg;
        var euler = cam.Node.LocalEulerAngles;
        float speed = MathF.Max(aim!.GetAimSpeed(), 1e-3f);
        float h = Mathf.DeltaAngle(euler.Y, wantYaw) / speed;
        float v = -Mathf.DeltaAngle(euler.X, wantPitch) / speed;
        Steer(new Vec2(Math.Clamp(h, -1f, 1f), Math.Clamp(v, -1f, 1f)));
    }

    private static void Steer(Vec2 deflection)
    {
        var aim = GameCameraManager.Instance;
        if (aim && aim!.JoyStick) aim.JoyStick!.SetExternalInput(deflection);
    }

    // ---- firing: hold for the continuous rifle, tap for the others ----

    private void Fire(GameMainManager main)
    {
        bool onZombie = main.IsZombieHit(main.CurrTargetedHit);
        var trigger = ShownFireControl();
        if (!onZombie || trigger == null) { ReleaseFire(); return; }
        if (_held != trigger) ReleaseFire();

        var weapon = main.CurrWeapon;
        if (weapon != null && weapon.IsContinuosShot)
        {
            _held = trigger;
            trigger.SetExternalPress(true);
            return;
        }
        // A single-shot weapon fires on the press: release every other frame so each press counts.
        if (_tapped) { trigger.SetExternalPress(false); _tapped = false; _held = null; return; }
        trigger.SetExternalPress(true);
        _held = trigger;
        _tapped = true;
    }

    private void ReleaseFire()
    {
        if (_held) _held!.SetExternalPress(false);
        _held = null;
        _tapped = false;
    }

    private PressedEventTrigger? ShownFireControl()
    {
        if (_controls == null) return null;
        foreach (var t in _controls.FireTriggers)
            if (t && t.IsActiveAndEnabled) return t;
        return null;
    }

    // ---- weapons, reload and skills ----

    private void ChooseWeapon(GameMainManager main, ZombieUnit target, Camera cam)
    {
        if (_controls == null || Time.GameTime - _lastSwitch < WeaponHoldTime) return;
        if (main.CurrWeaponType == eWeaponType.None) return;

        float dist = Vec3.Distance(cam.Node.Position, target.Node.Position);
        int crowd = 0;
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied && Vec3.Distance(z.Node.Position, target.Node.Position) <= CrowdRadius) crowd++;

        var want = crowd >= CrowdSize ? eWeaponType.RPG
            : dist > SniperRange && !target.IsBossZombie ? eWeaponType.Sniper
            : eWeaponType.Rifle;
        // An empty magazine reloads in the background; fight on with another weapon meanwhile.
        if (main.CurrWeaponDataDict.TryGetValue(want, out var data) && (data.CurrAmmo <= 0 || data.IsReloading))
            want = want == eWeaponType.Rifle ? eWeaponType.Sniper : eWeaponType.Rifle;
        if (want == main.CurrWeaponType) return;

        int index = WeaponDescriptions.Find(want)!.ButtonIndex;
        var button = index < _controls.WeaponButtons.Length ? _controls.WeaponButtons[index] : null;
        if (!button) return;
        ReleaseFire();
        button!.Click();
        _lastSwitch = Time.GameTime;
    }

    private void PressReload()
    {
        if (_controls == null) return;
        foreach (var b in _controls.ReloadButtons)
            if (b && b.IsActiveAndEnabled) { b.Click(); return; }
    }

    /// <summary>The skills are for a crowd: against a few zombies the guns are quicker than the cinematics.</summary>
    private void PressSkills(GameMainManager main)
    {
        if (_controls == null || LivingCount(main) < SkillCrowd) return;
        if (_controls.GravityBombButton && _controls.GravityBombButton!.Node.ActiveInHierarchy) _controls.GravityBombButton.Click();
        else if (_controls.HelicopterButton && _controls.HelicopterButton!.Node.ActiveInHierarchy) _controls.HelicopterButton.Click();
    }
}
