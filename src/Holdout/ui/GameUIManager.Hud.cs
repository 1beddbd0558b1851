using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

/// <summary>
/// The in-game HUD: HP bars, ammunition, the weak gauge and its skill buttons, the wave banner,
/// floating damage numbers (<see cref="DamageNumbers"/>), the damage-direction flashes, the
/// cooldown and reload fills, which are also the weapons' timers (the reload and the model's
/// motion in <see cref="WeaponReload"/>), the weapon buttons, the zombie marker factories and the
/// busy indicator. It reads the play state and keeps almost none.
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
    private WeaponReload? _reload;
    private WeaponReload Reload => _reload ??= new WeaponReload(this);

    /// <summary>Makes what the weapons' reloads need before the first play.</summary>
    public void PrepareReloads(GameMainManager main) => Reload.Prepare(main);

    private Action? _waveBannerOut;
    private DamageNumbers _damageNumbers = new(new List<UiRichText>(), new Queue<UiRichText>());

    // ---- creation and the frame ----

    /// <summary>Queues every bound damage label in list order; the front one is used next.</summary>
    private void BuildDamageTextQueue()
    {
        TxtDamageFloatQueue = new Queue<UiRichText>();
        _damageNumbers = new DamageNumbers(TxtDamageFloatList, TxtDamageFloatQueue);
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
        // Each shot changes the count: written as characters, no string per shot.
        if (TxtCurrAmmo) { if (data != null) HudText.SetNumber(TxtCurrAmmo!, data.CurrAmmo); else TxtCurrAmmo!.Text = ""; }
        if (TxtMaxAmmo) { if (data != null) HudText.SetNumber(TxtMaxAmmo!, data.MaxAmmo); else TxtMaxAmmo!.Text = ""; }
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
            HudText.SetNumber(TxtCurrWeakGage!, full ? max : points);
            HudText.SetNumber(TxtMaxWeakGage!, max);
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
        if (wave == 3) TxtWave!.Text = "BOSS WAVE";
        else HudText.SetPrefixed(TxtWave!, "WAVE ", wave);
        var node = TxtWave!.Node;
        node.LocalScale = Vec3.Zero;
        _waveBannerOut ??= () =>
        {
            if (TxtWave) TxtWave!.Node.TweenScale(Vec3.Zero, 0.8f).SetEase(Ease.InBack).SetDelay(0.6f);
        };
        node.TweenScale(Vec3.One, 0.8f).SetEase(Ease.OutBack).OnComplete(_waveBannerOut);
    }

    // ---- damage numbers ----

    public void SetDamageFloating(int damage, Vec3 damagedPosition, bool isWeakShot)
        => _damageNumbers.Show(damage, damagedPosition, isWeakShot, GameUICam);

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

    public void OnAutoReload() => Reload.Start(isAutoReload: true);

    public void OnClickReload() => Reload.Start(isAutoReload: false);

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

    private T? MakeMarker<T>(SceneNode? template, SceneNode? parent) where T : Component
    {
        if (!template || !parent) return null;
        var copy = SceneNode.Instantiate(template!, parent);
        var marker = copy.GetComponent<T>();
        // Nobody would own a copy without its marker: it must not stay behind on the screen.
        if (!marker) SceneNode.Destroy(copy);
        else ReserveGraphics(copy);
        return marker;
    }

    // Every graphic the interface holds, shown or not: the canvas's drawing list is made this long
    // in the lobby (where the zombies' markers are made ahead), so the play's first frame with the
    // HUD, or a strike that shows every bar, does not grow it.
    private int _graphicsHeld;

    private void ReserveGraphics(SceneNode under)
    {
        var canvas = CvScaler ? CvScaler!.GetComponent<UiCanvas>() : null;
        if (!canvas) return;
        _graphicsHeld += CountGraphics(under);
        canvas!.ReserveGraphics(_graphicsHeld);
    }

    // Counted in place: a marker made in play (no spare was left) lists nothing to count it.
    private static int CountGraphics(SceneNode node)
    {
        int n = 0;
        var parts = node.Components;
        for (int i = 0; i < parts.Count; i++) if (parts[i] is UiGraphic) n++;
        for (int i = 0; i < node.ChildCount; i++) n += CountGraphics(node.GetChild(i));
        return n;
    }

    // ---- busy indicator ----

    public void SetIndicator(bool onoff)
    {
        if (GoIndicator) GoIndicator!.SetActive(onoff);
    }
}
