using Holdout.Platform.Rendering;

/// <summary>
/// A bot for soak runs, the real-window check and the balance report. It plays through the
/// controls a player uses: it deflects the aim joystick towards a zombie, holds or taps the fire
/// control when the crosshair is on a zombie, picks the weapon by range and crowd, reloads,
/// presses the skill buttons, and starts the next play from the lobby, the result screen or the
/// campaign's ending. Its <see cref="Profile"/> says how sharply it plays.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds the bot waits on a screen before it starts the next play.</summary>
    public float RestartDelay = 2f;
    /// <summary>Off for the balance report's runs without skills.</summary>
    public bool UseSkills = true;
    /// <summary>Starts the next play by itself; the balance report starts its plays directly.</summary>
    public bool AutoStart = true;
    public BotProfile Profile = BotProfile.Sharp;

    // The weapon for the target: the rocket into a crowd of this many within this radius of it,
    // the sniper past this range (never at a boss), the rifle otherwise.
    private const int CrowdSize = 3;
    private const float CrowdRadius = 5f;
    private const float SniperRange = 32f;
    /// <summary>A skill is worth it once this many zombies are alive.</summary>
    private const int SkillCrowd = 6;
    /// <summary>The top of the settings slider: the bot turns as fast as a player may set it.</summary>
    private const float Sensitivity = 5f;

    private double _idleSince = -1.0;
    private double _lastSwitch = -10.0;
    private PressedEventTrigger? _held;
    private bool _tapped;

    private HudKeyBindings? _controls;
    private ZombieUnit? _target;
    private double _targetSince;
    private bool _aimWeak;
    private Vec2 _errorDir;
    private double _errorRedrawAt;

    // The bot turns faster by the camera's base speed, never by the player's stored sensitivity.
    private GameCameraManager? _aim;
    private float _baseAimSpeed = -1f;

    protected override void OnDestroy() => GiveBackAimSpeed();

    protected override void OnDisable() => GiveBackAimSpeed();

    private void GiveBackAimSpeed()
    {
        if (_aim && _baseAimSpeed >= 0f) _aim!.BaseAimSpeed = _baseAimSpeed;
        _aim = null;
        _baseAimSpeed = -1f;
    }

    /// <summary>Turns at <see cref="Sensitivity"/> whatever the player set, without writing the player's setting.</summary>
    private void TakeAimSpeed()
    {
        var aim = GameCameraManager.Instance;
        if (!aim) return;
        if (!ReferenceEquals(aim, _aim)) { GiveBackAimSpeed(); _aim = aim; _baseAimSpeed = aim!.BaseAimSpeed; }
        var data = GameDataManager.Instance;
        float player = data ? data!.CameraSensitivity : GameCameraManager.DefaultCameraSensitivity;
        _aim!.BaseAimSpeed = _baseAimSpeed * Sensitivity / MathF.Max(player, 0.01f);
    }

    protected override void Update()
    {
        var main = GameMainManager.Instance;
        var ui = GameUIManager.Instance;
        if (!main || !ui) return;
        TakeAimSpeed();
        if (!main!.IsGamePlaying)
        {
            ReleaseFire();
            _target = null;
            if (AutoStart) StartWhenIdle(ui);
            return;
        }
        _idleSince = -1f;
        _controls ??= ui.GoInGameUI ? ui.GoInGameUI!.GetComponent<HudKeyBindings>() : null;

        var cam = Camera.Main;
        var target = PickTarget(main, cam);
        if (UseSkills) PressSkills(main, cam);
        if (target == null || !cam)
        {
            Steer(Vec2.Zero);
            ReleaseFire();
            ReloadInLull(main, cam, idle: true);
            return;
        }

        ChooseWeapon(main, target, cam!);
        ReloadInLull(main, cam, idle: false);
        bool weak = _aimWeak && target.TransWeak && target.WeakType != eWeakType.None;
        var aimPoint = weak ? target.TransWeak!.Position : target.GetChestPosition();
        if (Time.GameTime - _targetSince < Profile.ReactionDelay)
        {
            // Not yet seen: the hand has not moved, the finger stays off the trigger.
            Steer(Vec2.Zero);
            ReleaseFire();
            return;
        }
        Aim(cam!, aimPoint);
        Fire(main);
    }

    private void StartWhenIdle(GameUIManager ui)
    {
        var ending = CampaignEndScreen.Instance;
        bool endingShown = ending && ending!.IsShown;
        bool waiting = endingShown || (ui.GoTitleUI && ui.GoTitleUI!.ActiveSelf) || (ui.GoResultUI && ui.GoResultUI!.ActiveSelf);
        if (!waiting) { _idleSince = -1f; return; }
        if (World.Ads.IsShowing) return;
        if (_idleSince < 0f) _idleSince = Time.GameTime;
        if (Time.GameTime - _idleSince < RestartDelay) return;
        _idleSince = -1f;
        // The ending offers the endless stages: the bot goes on.
        if (endingShown) { ending!.OnClickEndless(); return; }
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
        float degreesPerSecond = TurnRate();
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
        if (!ReferenceEquals(best, _target) && best != null)
        {
            _targetSince = Time.GameTime;
            _aimWeak = Profile.WeakPointChance >= 1f || World.Random.Value < Profile.WeakPointChance;
            _errorRedrawAt = 0f;
        }
        _target = best;
        return best;
    }

    /// <summary>Degrees per second the bot turns at full deflection.</summary>
    private float TurnRate()
    {
        var aim = GameCameraManager.Instance;
        float view = MathF.Max(aim ? aim!.GetAimSpeed() : 1f, 0.05f) / MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        return Profile.MaxTurnRate > 0f ? MathF.Min(view, Profile.MaxTurnRate) : view;
    }

    private static int LivingCount(GameMainManager main)
    {
        int n = 0;
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied) n++;
        return n;
    }

    private static int NearCount(GameMainManager main, Vec3 eye, float radius)
    {
        int n = 0;
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied && Vec3.Distance(z.Node.Position, eye) <= radius) n++;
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

    // ---- aiming: the joystick deflection that turns the view onto the point ----

    /// <summary>
    /// The turn within the view's limits: the yaw stops sit behind the player, so the legal way
    /// from one allowed yaw to another is the plain difference inside the allowed range, never
    /// the short way across the stop.
    /// </summary>
    public static float YawTurn(float currentYaw, float wantYaw)
    {
        float from = Math.Clamp(GameUtility.WrapAngle(currentYaw), GameCameraManager.MinYaw, GameCameraManager.MaxYaw);
        float to = Math.Clamp(GameUtility.WrapAngle(wantYaw), GameCameraManager.MinYaw, GameCameraManager.MaxYaw);
        return to - from;
    }

    public static float PitchTurn(float currentPitch, float wantPitch)
    {
        float from = Math.Clamp(GameUtility.WrapAngle(currentPitch), GameCameraManager.MinPitch, GameCameraManager.MaxPitch);
        float to = Math.Clamp(GameUtility.WrapAngle(wantPitch), GameCameraManager.MinPitch, GameCameraManager.MaxPitch);
        return to - from;
    }

    private void Aim(Camera cam, Vec3 point)
    {
        var aim = GameCameraManager.Instance;
        if (!aim) return;
        var d = point - cam.Node.Position;
        float len = d.Length();
        if (len < 1e-3f) return;
        float wantYaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f)) * Mathf.Rad2Deg;
        var error = AimError();
        wantYaw += error.X;
        wantPitch += error.Y;

        var euler = cam.Node.LocalEulerAngles;
        float dYaw = YawTurn(euler.Y, wantYaw);
        float dPitch = PitchTurn(euler.X, wantPitch);
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        if (Profile.MaxTurnRate > 0f)
        {
            // A hand closes part of the gap each moment and never faster than it can sweep.
            float share = MathF.Min(1f, Profile.Settle * dt);
            float step = Profile.MaxTurnRate * dt;
            dYaw = Math.Clamp(dYaw * share, -step, step);
            dPitch = Math.Clamp(dPitch * share, -step, step);
        }
        float speed = MathF.Max(aim!.GetAimSpeed(), 1e-3f);
        Steer(new Vec2(Math.Clamp(dYaw / speed, -1f, 1f), Math.Clamp(-dPitch / speed, -1f, 1f)));
    }

    /// <summary>The human's miss in degrees: large on a new target, halving while it holds on, with a drifting direction.</summary>
    private Vec2 AimError()
    {
        if (Profile.AimErrorStart <= 0f) return Vec2.Zero;
        float held = MathF.Max(0f, (float)(Time.GameTime - _targetSince) - Profile.ReactionDelay);
        if (Time.GameTime >= _errorRedrawAt)
        {
            float a = World.Random.Range(0f, MathF.PI * 2f);
            _errorDir = new Vec2(MathF.Cos(a), MathF.Sin(a) * 0.6f);
            _errorRedrawAt = Time.GameTime + World.Random.Range(0.25f, 0.5f);
        }
        float size = Profile.AimErrorFloor + (Profile.AimErrorStart - Profile.AimErrorFloor) * MathF.Pow(0.5f, held / Profile.AimErrorHalfLife);
        return _errorDir * size;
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
        if (_controls == null || Time.GameTime - _lastSwitch < Profile.WeaponHoldTime) return;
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

    /// <summary>
    /// The sharp bot tops up whenever nothing is targeted; the human waits for a lull (nobody
    /// close) and a magazine that is running low, as a player glancing at the counter would.
    /// </summary>
    private void ReloadInLull(GameMainManager main, Camera? cam, bool idle)
    {
        if (main.CurrWeapon is not { } weapon || weapon.IsReloading || weapon.CurrAmmo >= weapon.MaxAmmo) return;
        if (Profile.ReloadLullDistance <= 0f)
        {
            if (idle) PressReload();
            return;
        }
        if (!cam || (float)weapon.CurrAmmo / Math.Max(1, weapon.MaxAmmo) >= Profile.ReloadBelow) return;
        if (NearCount(main, cam!.Node.Position, Profile.ReloadLullDistance) > 0) return;
        ReleaseFire();
        PressReload();
    }

    private void PressReload()
    {
        if (_controls == null) return;
        foreach (var b in _controls.ReloadButtons)
            if (b && b.IsActiveAndEnabled) { b.Click(); return; }
    }

    private void PressSkills(GameMainManager main, Camera? cam)
    {
        if (_controls == null || !cam) return;
        bool bomb = _controls.GravityBombButton && _controls.GravityBombButton!.Node.ActiveInHierarchy;
        bool heli = _controls.HelicopterButton && _controls.HelicopterButton!.Node.ActiveInHierarchy;
        if (!bomb && !heli) return;
        if (!WantsSkill(main, cam!.Node.Position)) return;
        if (bomb) _controls.GravityBombButton!.Click();
        else _controls.HelicopterButton!.Click();
    }

    /// <summary>
    /// Sharp: when a skill would save the play: a crowd, a low HP with zombies at the post, or a
    /// boss on the field while HP runs down. Human: when the gauge is full and a crowd is near.
    /// </summary>
    private bool WantsSkill(GameMainManager main, Vec3 eye)
    {
        int near = NearCount(main, eye, Profile.SkillCrowdRadius);
        if (!Profile.SkillsToSave) return near >= Profile.SkillCrowdNear;
        if (LivingCount(main) >= SkillCrowd) return true;
        float hpShare = main.Stats.HpStart > 0 ? (float)main.CurrHp / main.Stats.HpStart : 1f;
        if (hpShare < 0.4f && (near >= 2 || AnyStriking(main))) return true;
        foreach (var z in main.CurrZombieList)
            if (z && !z.IsDied && z.IsBossZombie && hpShare < 0.6f) return true;
        return false;
    }
}
