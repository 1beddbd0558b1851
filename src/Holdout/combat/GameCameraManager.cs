using Holdout.Platform.Rendering;

/// <summary>
/// The aim camera on the main camera's node: turns the view by the joystick every frame within
/// the post's limits, and plays each weapon's recoil after a shot.
/// </summary>
public class GameCameraManager : SceneSingleton<GameCameraManager>
{
    public const float MinYaw = -137f;
    public const float MaxYaw = 90f;
    public const float MinPitch = -40f;
    public const float MaxPitch = 22f;

    /// <summary>Sensitivity when none is stored.</summary>
    public const float DefaultCameraSensitivity = 2.5f;

    public const string TweenSniperShotCameraId = "TweenSniperShotCamera";
    public const string TweenBackSniperShotCameraId = "TweenBackSniperShotCamera";
    public const string TweenRpgShotCameraId = "TweenRpgShotCamera";
    public const string TweenBackRpgShotCameraId = "TweenBackRpgShotCamera";

    private string _sniperKickBackId = TweenBackSniperShotCameraId, _rpgKickBackId = TweenBackRpgShotCameraId;

    public FloatingJoystick? JoyStick;
    public float BaseAimSpeed = 0.5f;
    public float WeaponAimSpeed = 1f;
    public bool IsAllowInput = true;

    // Recoil completions, built once; each refers to the model or kick it was started for.
    private SceneNode? _rifleKickModel;
    private Action? _onRifleKickDone;
    private SceneNode? _rpgKickModel;
    private Action? _onRpgKickDone;
    private Camera? _kickCamera;
    private Quat _sniperKickOrigin;
    private Action? _onSniperKickDone;
    private Quat _rpgKickOrigin;
    private Action? _onRpgCameraKickDone;

    /// <summary>The frame rate at which a stick or key turns the view by <see cref="GetAimSpeed"/> each frame.</summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary>Degrees a captured mouse turns the view per pixel at mouse sensitivity 1 and weapon factor 1.</summary>
    public const float MouseDegreesPerPixel = 0.1f;

    protected override void Update()
    {
        if (!IsAllowInput) return;
        var cam = Camera.Main;

        if (!JoyStick || !JoyStick!.Node.ActiveInHierarchy)
        {
            // No joystick to aim with: hold the view straight ahead.
            if (cam && cam!.Node.EulerAngles != Vec3.Zero) cam.Node.LocalRotation = Quat.Identity;
            return;
        }
        if (!cam) return;
        // Paused (the settings, an advertisement): nothing turns the view, not even a captured mouse.
        if (Time.TimeScale <= 0f) return;

        var node = cam!.Node;
        var euler = node.LocalEulerAngles;
        var turn = GetTurn();
        // Wrapped before the turn is added: a long mouse sweep in one frame must hit the stop, not wrap past it.
        float yaw = Mathf.Clamp(GameUtility.WrapAngle(euler.Y) + turn.X, MinYaw, MaxYaw);
        float pitch = Mathf.Clamp(GameUtility.WrapAngle(euler.X) - turn.Y, MinPitch, MaxPitch);
        node.LocalRotation = Quat.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// This frame's turn in degrees (x right, y up): the joystick's deflection at
    /// <see cref="GetAimSpeed"/> per 1/60 s, so the frame rate does not change how fast the
    /// view turns, plus the captured mouse's travel.
    /// </summary>
    private Vec2 GetTurn()
    {
        float step = GetAimSpeed() * ReferenceFrameRate * Time.DeltaTime;
        var turn = new Vec2(JoyStick!.Horizontal * step, JoyStick.Vertical * step);
        var input = World.Input;
        if (input.PointerCaptured)
        {
            var motion = input.MouseMotion;
            float k = GetMouseAimSpeed();
            bool invert = GameDataManager.Instance && GameDataManager.Instance!.InvertY;
            turn += new Vec2(motion.X * k, (invert ? -motion.Y : motion.Y) * k);
        }
        return turn;
    }

    /// <summary>Degrees per frame at full deflection, at 60 frames a second.</summary>
    public float GetAimSpeed()
    {
        float sensitivity = GameDataManager.Instance ? GameDataManager.Instance!.CameraSensitivity : DefaultCameraSensitivity;
        return BaseAimSpeed * WeaponAimSpeed * sensitivity;
    }

    /// <summary>Degrees per pixel of captured mouse travel: the mouse's own sensitivity and the weapon's factor.</summary>
    public float GetMouseAimSpeed()
    {
        float sensitivity = GameDataManager.Instance ? GameDataManager.Instance!.MouseSensitivity : GameDataManager.DefaultMouseSensitivity;
        return MouseDegreesPerPixel * WeaponAimSpeed * sensitivity;
    }

    public void SetInput(bool onoff) => IsAllowInput = onoff;

    public void SetWeaponAimSpeed(float speed) => WeaponAimSpeed = speed;

    /// <summary>The kick of the weapon in hand: the rifle's model slides back, the sniper and the rocket raise the view.</summary>
    public void TweenShootingRecoil()
    {
        var main = GameMainManager.Instance;
        var weapon = main ? main!.CurrWeapon : null;
        if (weapon == null) return;
        var model = weapon.TransWeapon;

        var kick = WeaponDescriptions.Find(weapon.WeaponType);
        if (kick == null) return;
        switch (kick.Kick)
        {
            case WeaponKick.ModelSlide:
                if (!model) break;
                Tweens.Complete(model!.Name);
                _rifleKickModel = model;
                _onRifleKickDone ??= OnRifleKickDone;
                model.TweenLocalPosition(kick.ModelKick, weapon.ShotCooltime).SetId(model.Name).OnComplete(_onRifleKickDone);
                break;

            case WeaponKick.ViewRaise:
                _onSniperKickDone ??= OnSniperKickDone;
                _sniperKickBackId = kick.ViewKick!.BackTweenId;
                _sniperKickOrigin = KickCamera(kick.ViewKick, _onSniperKickDone);
                break;

            case WeaponKick.ViewRaiseAndModelPunch:
                _onRpgCameraKickDone ??= OnRpgCameraKickDone;
                _rpgKickBackId = kick.ViewKick!.BackTweenId;
                _rpgKickOrigin = KickCamera(kick.ViewKick, _onRpgCameraKickDone);
                if (!model) break;
                Tweens.Complete(model!.Name);
                _rpgKickModel = model;
                _onRpgKickDone ??= OnRpgKickDone;
                model.TweenLocalPosition(kick.ModelKick, 0.1f).SetEase(Ease.OutExpo).SetId(model.Name).OnComplete(_onRpgKickDone);
                break;
        }
    }

    /// <summary>Raises the view by the kick's degrees from where it is now; returns where it comes back to.</summary>
    private Quat KickCamera(ViewKick kick, Action onKicked)
    {
        var (degrees, duration, kickId, backId) = kick;
        var cam = Camera.Main;
        if (!cam) return Quat.Identity;
        var node = cam!.Node;
        var origin = node.LocalEulerAngles;
        Tweens.Kill(backId);
        Tweens.Kill(kickId);
        _kickCamera = cam;
        // Literal angles: the kick is the plain difference, never turned into a shortest path. It
        // starts from the angles of the shot, not from wherever the aim has turned the view by the
        // tween's first step: across 0°/360° that plain difference would be nearly a full turn.
        node.TweenLocalEulerAngles(origin + new Vec3(-degrees, 0f, 0f), duration)
            .From(origin).SetEase(Ease.OutExpo).SetId(kickId).OnComplete(onKicked);
        return Quat.Euler(origin);
    }

    private void OnRifleKickDone()
    {
        if (_rifleKickModel) _rifleKickModel!.LocalPosition = Vec3.Zero;
    }

    private void OnRpgKickDone()
    {
        if (_rpgKickModel) _rpgKickModel!.TweenLocalPosition(Vec3.Zero, 0.5f).SetEase(Ease.OutExpo);
    }

    private void OnSniperKickDone() => KickBack(_sniperKickOrigin, _sniperKickBackId);

    private void OnRpgCameraKickDone() => KickBack(_rpgKickOrigin, _rpgKickBackId);

    private void KickBack(Quat origin, string backId)
    {
        // From the top of the kick: tweens started here first step next frame, after the aim has turned.
        if (_kickCamera) _kickCamera!.Node.TweenLocalRotation(origin, 0.4f).From(_kickCamera.Node.LocalRotation).SetId(backId);
    }
}
