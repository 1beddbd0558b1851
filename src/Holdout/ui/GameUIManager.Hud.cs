using Holdout.Platform.Rendering;
using Holdout.Platform.Tweening;
using Holdout.Platform.UI;

/// <summary>
/// The in-game HUD: HP bars, ammunition, the weak gauge and its skill buttons, the wave banner,
/// floating damage numbers, the damage-direction flashes, the cooldown and reload fills (which
/// are also the weapons' timers) with the weapon's reload motion, the weapon buttons, the zombie
/// marker factories and the busy indicator. It reads the play state and keeps almost none.
/// </summary>
public partial class GameUIManager
{
    public VeltSlider? BarPlayerHp;
    public VeltSlider? BarBossHp;
    public UiText? TxtCurrAmmo;
    public UiText? TxtMaxAmmo;
    public UiText? TxtCurrWeakGage;
    public UiText? TxtMaxWeakGage;
    public UiRichText? TxtWave;
    /// <summary>The damage-number labels; each needs a node name of its own (it is the label's tween id).</summary>
    public List<UiRichText> TxtDamageFloatList = new();
    public Queue<UiRichText> TxtDamageFloatQueue = new();
    public SceneNode? GoRifleShotUI;
    public SceneNode? GoSniperShotUI;
    public SceneNode? GoRpgShotUI;
    public SceneNode? GoRifleSelect;
    public SceneNode? GoSniperSelect;
    public SceneNode? GoRpgSelect;
    public SceneNode? GoWeakSkillActive;
    public SceneNode? GoWeakSkillBtn;
    public UiImage? ImgRifleShotBtn;
    public UiImage? ImgSniperShotBtn;
    public UiImage? ImgRpgShotBtn;
    public UiImage? ImgRifleReloadBtn;
    public UiImage? ImgSniperReloadBtn;
    public UiImage? ImgRpdReloadBtn;
    public UiImage? ImgWeakGage;
    public UiImage? ImgWeakGageGlow;
    public UiImage? ImgDamagedLeft;
    public UiImage? ImgDamagedRight;
    public UiImage? ImgDamagedUp;
    public UiImage? ImgDamagedDown;
    public SceneNode? TransZombieHpHudParent;
    public SceneNode? TransZombieNavigationParent;
    public SceneNode? GoIndicator;
    public SceneNode? TransIndicator;
    /// <summary>
    /// What draws the UI: screen points (with their depth) become positions in its space. The
    /// in-game canvas is drawn in screen space, so it is the canvas itself.
    /// </summary>
    public UiCanvas? GameUICam;

    // Screen sides of an attacker, as its off-screen arrow reports them.
    private const int SideCenter = 2;
    private const int SideLeft = 4;
    private const int SideRight = 8;
    private const int SideUp = 16;
    private const int SideDown = 32;


    private static readonly Rgba DamagedFlash = new(0.3490196f, 0f, 0f, 0.5333334f);
    private static readonly Rgba DamagedClear = new(0.3490196f, 0f, 0f, 0f);
    private static readonly Vec3 ReloadOutPosition = new(0f, 0f, -0.3f);
    private static readonly Vec3 ReloadOutEuler = new(0f, 0f, -25f);
    private static readonly Vec3 RpgReloadOutEuler = new(-68f, 0f, 0f);

    // Each label's flight ends by emptying it; one action per label, made once.
    private readonly Dictionary<UiRichText, Action> _damageTextDone = new();
    private Action? _waveBannerOut;

    // Figures on the HUD repeat (ammunition, gauge, damage rolls): their texts are made once.
    private const int NumberTextCacheLimit = 8192;
    private static readonly Dictionary<int, string> s_numberTexts = new();
    private static readonly Dictionary<int, string> s_criticalTexts = new();

    // ---- creation and the frame ----

    /// <summary>Queues every bound damage label in list order; the front one is used next.</summary>
    private void BuildDamageTextQueue()
    {
        TxtDamageFloatQueue = new Queue<UiRichText>();
        _damageTextDone.Clear();
        foreach (var label in TxtDamageFloatList)
        {
            if (!label) continue;
            TxtDamageFloatQueue.Enqueue(label);
            var l = label;
            _damageTextDone[label] = () => { if (l) l.Text = ""; };
        }
    }

    /// <summary>The HUD's share of the manager's frame: the gauge while a skill drains it, and the indicator's spin.</summary>
    private void UpdateHud()
    {
        if (Input.BackPressed) OnClickBack();
        var main = GameMainManager.Instance;
        if (main && (main!.RemainGravityBombTime > 0f || main.IsUsingHelicopter)) SetWeakGage();

        // Real time: the indicator shows while an advertisement has the game stopped.
        if (GoIndicator && GoIndicator!.ActiveSelf && TransIndicator)
            TransIndicator!.Rotate(new Vec3(0f, 0f, -200f * Time.UnscaledDeltaTime));
    }

    // ---- HP bars ----

    public void InitPlayerHp(int hp)
    {
        if (BarPlayerHp) BarPlayerHp!.Init(hp, hp, 0.4f, "{0}/{1}");
    }

    public void SetPlayerHp(int hp)
    {
        if (BarPlayerHp) BarPlayerHp!.SetValue(hp, false, 0.4f);
    }

    public void InitBossHp(int hp)
    {
        if (BarBossHp) BarBossHp!.Init(hp, hp, 0.4f, "{0}/{1}");
    }

    public void SetBossHp(int hp)
    {
        if (BarBossHp) BarBossHp!.SetValue(hp, false, 0.4f);
    }

    // ---- ammunition ----

    public void SetAmmoCountText()
    {
        var main = GameMainManager.Instance;
        if (!main || main!.CurrWeaponType == eWeaponType.None) return;
        SetAmmoCountText(main.CurrWeaponType);
    }

    public void SetAmmoCountText(eWeaponType type)
    {
        var main = GameMainManager.Instance;
        GameWeaponData? data = null;
        if (main) main!.CurrWeaponDataDict.TryGetValue(type, out data);
        if (TxtCurrAmmo) TxtCurrAmmo!.Text = data != null ? NumberText(data.CurrAmmo) : "";
        if (TxtMaxAmmo) TxtMaxAmmo!.Text = data != null ? NumberText(data.MaxAmmo) : "";
    }

    // ---- weak gauge and skills ----

    public void SetWeakGage()
    {
        var main = GameMainManager.Instance;
        var stage = main ? main!.CurrStageData : null;
        int max = stage != null ? stage.WEAK_GAGE : 0;
        int points = main ? main!.CurrWeakPt : 0;
        bool full = stage != null && points >= stage.WEAK_GAGE;

        if (TxtCurrWeakGage && TxtMaxWeakGage)
        {
            TxtCurrWeakGage!.Text = NumberText(full ? max : points);
            TxtMaxWeakGage!.Text = NumberText(max);
        }

        bool ready = full && !(main && main!.IsUsingSpecialSkill);
        if (GoWeakSkillBtn) GoWeakSkillBtn!.SetActive(ready);
        if (GoWeakSkillActive) GoWeakSkillActive!.SetActive(ready);

        float fill = max == 0 ? 0f : (float)points / max;
        if (ImgWeakGage) ImgWeakGage!.FillAmount = fill;
        if (ImgWeakGageGlow) ImgWeakGageGlow!.FillAmount = fill;
    }

    /// <summary>Whether a skill button may act: a stage is set and the gauge is full.</summary>
    private static bool IsWeakGageFull()
    {
        var main = GameMainManager.Instance;
        if (!main) return false;
        var stage = main!.CurrStageData;
        return stage != null && main.CurrWeakPt >= stage.WEAK_GAGE;
    }

    public void OnClickGravityBombSkill()
    {
        if (!IsWeakGageFull()) return;
        GameMainManager.Instance!.OnUseGravityBomb();
    }

    public void OnClickHelicopterSkill()
    {
        if (!IsWeakGageFull()) return;
        GameMainManager.Instance!.OnUseHelicopterSkill();
    }

    // ---- wave banner ----

    public void OnStartWave(int wave)
    {
        if (!TxtWave) return;
        TxtWave!.Text = wave == 3 ? "BOSS WAVE" : string.Format("WAVE {0}", wave);
        var node = TxtWave.Node;
        node.LocalScale = Vec3.Zero;
        _waveBannerOut ??= () =>
        {
            if (TxtWave) TxtWave!.Node.TweenScale(Vec3.Zero, 0.8f).SetEase(Ease.InBack).SetDelay(0.6f);
        };
        node.TweenScale(Vec3.One, 0.8f).SetEase(Ease.OutBack).OnComplete(_waveBannerOut);
    }

    // ---- damage numbers ----

    public void SetDamageFloating(int damage, Vec3 damagedPosition, bool isWeakShot)
    {
        // The scene always provides labels; without any there is nothing to show.
        if (TxtDamageFloatQueue.Count == 0) return;
        var label = TxtDamageFloatQueue.Dequeue();
        if (!label)
        {
            TxtDamageFloatQueue.Enqueue(label);
            return;
        }
        var node = label.Node;
        string id = node.Name;
        Tweens.Complete(id);

        label.Text = isWeakShot ? CriticalText(damage) : NumberText(damage);
        label.Color = isWeakShot ? new Rgba(1f, 0f, 0f, 1f) : new Rgba(1f, 1f, 1f, 1f);

        var cam = Camera.Main;
        if (cam)
        {
            var screen = cam!.WorldToScreenPoint(damagedPosition);
            node.Position = GameUICam ? GameUICam!.ScreenToWorld(screen) : new Vec3(screen.X, screen.Y, 0f);
            StackClearOfFlyingNumbers(label, isWeakShot);
        }
        var rise = new Vec3(0f, 50f, 0f) * (isWeakShot ? 1.3f : 1.0f);
        _damageTextDone.TryGetValue(label, out var done);
        node.TweenLocalPosition(node.LocalPosition + rise, 0.5f).SetEase(Ease.OutCubic).SetId(id).OnComplete(done);

        node.SetAsLastSibling();
        TxtDamageFloatQueue.Enqueue(label);
    }

    // Damage numbers in flight take this much room (canvas units): later ones stack above, not over them.
    private const float DamageTextHalfWidth = 70f;
    private const float DamageTextLine = 44f;

    /// <summary>Moves a new number up, a line at a time, until it no longer lies on a number still in flight.</summary>
    private void StackClearOfFlyingNumbers(UiRichText label, bool isWeakShot)
    {
        var node = label.Node;
        float scale = GameUICam ? GameUICam!.ScaleFactor : 1f;
        float lines = isWeakShot ? 2f : 1f;
        for (int pass = 0; pass < TxtDamageFloatList.Count; pass++)
        {
            bool moved = false;
            var p = node.Position;
            foreach (var other in TxtDamageFloatList)
            {
                if (!other || other == label || other.Text.Length == 0 || !Tweens.IsTweening(other.Node.Name)) continue;
                var q = other.Node.Position;
                float otherLines = other.Text.IndexOf('\n') >= 0 ? 2f : 1f;
                float dx = MathF.Abs(p.X - q.X), dy = p.Y - q.Y;
                // Centres closer than half of both heights overlap.
                float reach = (lines + otherLines) * 0.5f * DamageTextLine * scale;
                if (dx < DamageTextHalfWidth * 2f * scale && MathF.Abs(dy) < reach)
                {
                    node.Position = new Vec3(p.X, q.Y + reach, p.Z);
                    moved = true;
                    break;
                }
            }
            if (!moved) break;
        }
    }

    private static string NumberText(int number)
    {
        if (s_numberTexts.TryGetValue(number, out var text)) return text;
        text = GameUtility.GetCommaThreeDigits(number);
        if (s_numberTexts.Count < NumberTextCacheLimit) s_numberTexts[number] = text;
        return text;
    }

    private static string CriticalText(int number)
    {
        if (s_criticalTexts.TryGetValue(number, out var text)) return text;
        text = string.Format("Critical\n{0}", NumberText(number));
        if (s_criticalTexts.Count < NumberTextCacheLimit) s_criticalTexts[number] = text;
        return text;
    }

    // ---- damage-direction flashes ----

    /// <summary>Flashes the screen edges on the attacker's side; an attacker in the middle of the screen flashes all four.</summary>
    public void OnPlayerDamaged(int zombiePositionMask)
    {
        FlashEdge(ImgDamagedLeft, zombiePositionMask, SideLeft);
        FlashEdge(ImgDamagedRight, zombiePositionMask, SideRight);
        FlashEdge(ImgDamagedUp, zombiePositionMask, SideUp);
        FlashEdge(ImgDamagedDown, zombiePositionMask, SideDown);
    }

    private static void FlashEdge(UiImage? img, int mask, int side)
    {
        if (!img || (mask & (SideCenter | side)) == 0) return;
        int id = img!.Node.Id;
        Tweens.Kill(id);
        img.Node.SetActive(true);
        img.Color = DamagedFlash;
        img.TweenColor(DamagedClear, 1.0f).SetEase(Ease.InQuad).SetId(id);
    }

    // ---- shot cooldown and reload ----

    /// <summary>Fills the weapon's shot button over its cooldown; the fill's tween is the cooldown.</summary>
    public void TweenShotCooltime(eWeaponType type, float cooltime)
    {
        var main = GameMainManager.Instance;
        if (!main || !main!.IsGamePlaying) return;
        var description = WeaponDescriptions.Find(type);
        if (description == null) return;
        var img = description.ShotFill(this);
        if (!img) return;
        img!.FillAmount = 0f;
        img.TweenFillAmount(1f, cooltime).SetId(description.ShotTimerId);
    }

    public void OnAutoReload() => ReloadAmmo(true);

    public void OnClickReload() => ReloadAmmo(false);

    private void ReloadAmmo(bool isAutoReload)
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
        var img = description.ReloadFill(this);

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
            fill = Tweens.To(this, static _ => 0f, static (_, _) => { }, 1f, reloadDuration);
        }
        fill.SetId(id).OnComplete(ReloadFilledAction(weaponType));

        StartReloadMotion(data, reloadDuration, description);
    }

    // Reloads come every magazine: the completion of each weapon's fill is made once.
    private readonly Dictionary<eWeaponType, Action> _reloadFilled = new();

    private Action ReloadFilledAction(eWeaponType type)
    {
        if (!_reloadFilled.TryGetValue(type, out var done))
            _reloadFilled[type] = done = () => OnReloadFilled(type);
        return done;
    }

    private void OnReloadFilled(eWeaponType weaponType)
    {
        var description = WeaponDescriptions.Find(weaponType)!;
        var img = description.ReloadFill(this);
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

    // ---- weapon buttons ----

    public void OnClickRifle() => ChangeWeaponFromButton(eWeaponType.Rifle);

    public void OnClickSniper() => ChangeWeaponFromButton(eWeaponType.Sniper);

    public void OnClickRPG() => ChangeWeaponFromButton(eWeaponType.RPG);

    private static void ChangeWeaponFromButton(eWeaponType type)
    {
        var main = GameMainManager.Instance;
        if (main && main!.CurrWeaponType != type) main.OnChangeWeapon(type);
    }

    // ---- zombie markers ----

    public ZombieHpHud? MakeZombieHud()
        => MakeMarker<ZombieHpHud>(GameResourceManager.Instance.GoResZombieHud, TransZombieHpHudParent);

    public ZombieNavigation? MakeZombieNavigation()
        => MakeMarker<ZombieNavigation>(GameResourceManager.Instance.GoResZombieNavi, TransZombieNavigationParent);

    private static T? MakeMarker<T>(SceneNode? template, SceneNode? parent) where T : Component
    {
        if (!template || !parent) return null;
        var copy = SceneNode.Instantiate(template!, parent);
        var marker = copy.GetComponent<T>();
        // Nobody would own a copy without its marker: it must not stay behind on the screen.
        if (!marker) SceneNode.Destroy(copy);
        return marker;
    }

    // ---- busy indicator ----

    public void SetIndicator(bool onoff)
    {
        if (GoIndicator) GoIndicator!.SetActive(onoff);
    }
}
