using Holdout.Platform.Rendering;

/// <summary>
/// The two skills a full weak gauge buys: the gravity bomb with its look up at the portal, and
/// the call for the helicopters. Either drains the gauge back to empty over its duration.
/// </summary>
public partial class GameMainManager
{
    public const string GravityBombCinemaId = "GravityBombCinema";
    public const string DiscountWeekPointId = "DiscountWeekPoint";

    private const float SkillCameraFov = 50f;
    private const float GravityBombLookUp = -32.5f;
    private const float GravityBombCinemaDelay = 2f;
    private const float GravityBombCinemaTime = 1.5f;
    private const float KillTemVoiceDelay = 5f;

    private float _gravityBombFov;
    private Camera? _gravityBombCamera;

    // Made once: a skill's tweens are started many times over a run.
    private Action? _onGravityBombCinema;
    private Func<int>? _getWeakPt;
    private Action<int>? _setWeakPt;
    private Action? _onWeakPtDrained;
    private Method.FunctionVoid? _onHelicopterFire;

    public void OnUseGravityBomb()
    {
        Stats.OnSkill();
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = false;

        var cam = MainCam;
        _gravityBombCamera = cam;
        if (cam)
        {
            cam!.Node.LocalRotation = Quat.Euler(GravityBombLookUp, 0f, 0f);
            _gravityBombFov = cam.FieldOfView;
            cam.FieldOfView = SkillCameraFov;
        }

        if (GameEffectManager.Instance) GameEffectManager.Instance!.OnStartGravityBomb();

        var ui = GameUIManager.Instance;
        if (TransGunParent) TransGunParent!.SetActive(false);
        if (ui.GoInGameUI) ui.GoInGameUI!.SetActive(false);
        if (ui.GoCinamaticUI) ui.GoCinamaticUI!.SetActive(true);

        IsInvinciblePlayer = true;
        IsUsingSpecialSkill = true;
        ui.SetWeakGage();

        _onGravityBombCinema ??= OnGravityBombCinemaEnd;
        if (cam)
        {
            cam!.Node.TweenLocalRotation(Quat.Identity, GravityBombCinemaTime)
                .SetDelay(GravityBombCinemaDelay).SetEase(Ease.OutCubic).SetId(GravityBombCinemaId)
                .OnComplete(_onGravityBombCinema);
        }
        else
        {
            // Nothing to look through: the cinematic is only its wait.
            Tweens.To(static () => 0f, static _ => { }, 1f, GravityBombCinemaTime)
                .SetDelay(GravityBombCinemaDelay).SetId(GravityBombCinemaId).OnComplete(_onGravityBombCinema);
        }
    }

    /// <summary>
    /// At the end of a play (its result, the way back to the lobby): the bomb's cinematic, the gauge
    /// drain and a weapon raise stop where they are. Finished, they would bring the bomb back, refill
    /// the skill or put a weapon in hand after the reset. The cinematic's view is given back.
    /// </summary>
    public void StopPlayTweens()
    {
        if (Tweens.Kill(GravityBombCinemaId) > 0)
        {
            var cam = _gravityBombCamera ? _gravityBombCamera : MainCam;
            if (cam)
            {
                cam!.Node.LocalRotation = Quat.Identity;
                cam.FieldOfView = _gravityBombFov;
            }
            if (TransGunParent) TransGunParent!.SetActive(true);
        }
        Tweens.Kill(DiscountWeekPointId);
        Tweens.Kill(TweenChangeWeaponId);
    }

    private void OnGravityBombCinemaEnd()
    {
        var data = GameDataManager.Instance;
        float duration = data ? data!.GravityBombSkillTime : 0f;
        RemainGravityBombTime = duration;

        var cam = _gravityBombCamera ? _gravityBombCamera : MainCam;
        if (cam) cam!.Node.LocalRotation = Quat.Identity;
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = true;

        var ui = GameUIManager.Instance;
        if (TransGunParent) TransGunParent!.SetActive(true);
        if (ui.GoInGameUI) ui.GoInGameUI!.SetActive(true);
        if (ui.GoCinamaticUI) ui.GoCinamaticUI!.SetActive(false);

        IsInvinciblePlayer = false;
        if (cam) cam!.FieldOfView = _gravityBombFov;

        RunSequence(PlayKillTemVoice(KillTemVoiceDelay));
        StartWeakPtDrain(duration);
    }

    public void OnUseHelicopterSkill()
    {
        Stats.OnSkill();
        var heli = HelicopterSkillManager.Instance;
        if (heli) heli!.StopAllHelicopter();
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = false;

        var ui = GameUIManager.Instance;
        if (ui.GoInGameUI) ui.GoInGameUI!.SetActive(false);
        if (ui.GoCinamaticUI) ui.GoCinamaticUI!.SetActive(true);

        IsInvinciblePlayer = true;
        IsUsingSpecialSkill = true;

        var cam = MainCam;
        if (cam)
        {
            cam!.FieldOfView = SkillCameraFov;
            cam.Node.LocalRotation = Quat.Identity;
        }

        ui.SetWeakGage();
        _onHelicopterFire ??= OnHelicopterFire;
        if (heli) heli!.RunHelicopterSkill(_onHelicopterFire);
    }

    /// <summary>The first helicopter opens fire: the player can be hurt again and the strike's time starts.</summary>
    private void OnHelicopterFire()
    {
        IsInvinciblePlayer = false;
        IsUsingHelicopter = true;
        var data = GameDataManager.Instance;
        StartWeakPtDrain(data ? data!.HelicopterSkillTime : 0f);
    }

    private void StartWeakPtDrain(float duration)
    {
        _getWeakPt ??= () => CurrWeakPt;
        _setWeakPt ??= v => CurrWeakPt = v;
        _onWeakPtDrained ??= OnWeakPtDrained;
        Tweens.To(_getWeakPt, _setWeakPt, 0, duration).SetId(DiscountWeekPointId).OnComplete(_onWeakPtDrained);
    }

    private void OnWeakPtDrained()
    {
        GameUIManager.Instance.SetWeakGage();
        IsUsingSpecialSkill = false;
    }
}
