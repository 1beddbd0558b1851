using Holdout.Platform.UI;
using Korvane;

/// <summary>
/// The UI manager: the screens (lobby, start, result, settings, alerts, back key) here; the in-game HUD in the other part
/// of this class.
/// </summary>
public partial class GameUIManager : AutoPersistentSceneSingleton<GameUIManager>
{
    public UiScaler? CvScaler;
    public UiSlider? BarCamSensitivity;
    public SceneNode? GoToggleFrame30;
    public SceneNode? GoToggleFrame60;
    public SceneNode? GoToggleBgm;
    public SceneNode? GoToggleSfx;
    public SceneNode? GoToggleMsaa;
    public UiText? TxtResult;
    public List<UiText> TxtStageList = new();
    public List<UiText>? TxtHeartList = new();
    public List<UiText>? TxtChargeList = new();
    public SceneNode? GoLobbyBtnInSetting;
    public UiImage? ImgStageBuff1;
    public UiImage? ImgStageBuff2;
    public SceneNode? GoTitleUI;
    public SceneNode? GoInGameUI;
    public SceneNode? GoResultUI;
    public SceneNode? GoBuffUI;
    public SceneNode? GoSettingUI;
    public SceneNode? GoAdsAlertUI;
    public SceneNode? GoExitAlertUI;
    public SceneNode? GoCinamaticUI;

    public Sprite? SprBuffIncAtk { get; private set; }
    public Sprite? SprBuffIncHp { get; private set; }
    public Sprite? SprBuffDcrDamage { get; private set; }
    public Sprite? SprBuffIncWeakPtTime { get; private set; }
    public Sprite? SprBuffDcrReloadTime { get; private set; }
    public Sprite? SprBuffIncAmmo { get; private set; }

    // The charge label changes once a second; keep the last text so the frame does not rebuild it.
    private int _shownHeart = int.MinValue;
    private int _shownChargeSeconds = int.MinValue;

    protected override void Awake()
    {
        base.Awake();
        ApplyCanvasScale();
        BuildDamageTextQueue();
        LoadBuffIcons();
    }

    protected override void Start()
    {
        SetStageText();
        // The countdown's labels read "FULL" until the first play takes a heart, and the heart
        // labels may not have been written yet: their buffers are made now, not on the play's first frame.
        ReserveLabels(TxtChargeList);
        ReserveLabels(TxtHeartList);
        if (CvScaler) ReserveGraphics(CvScaler!.Node);
    }

    // Room for "mm:ss" or "x" and a count, minutes or hearts past two digits included.
    private const int CounterChars = 16;

    private static void ReserveLabels(List<UiText>? labels)
    {
        if (labels == null) return;
        foreach (var t in labels)
            if (t) t.ReserveChars(CounterChars);
    }

    protected override void Update()
    {
        FollowWindowShape();
        SetAllHeartInfo();
        UpdateHud();
    }

    // ---- labels ----

    private void SetStageText()
    {
        if (!GameDataManager.Instance) return;
        int stage = CampaignProgress.PlayStage(GameDataManager.Instance!);
        foreach (var t in TxtStageList)
            if (t) HudText.SetPrefixed(t, "LEVEL ", stage);
    }

    private void SetAllHeartInfo()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        if (TxtHeartList != null && TxtHeartList.Count > 0)
        {
            int heart = data!.Heart;
            if (heart != _shownHeart)
            {
                _shownHeart = heart;
                foreach (var t in TxtHeartList)
                    if (t) HudText.SetPrefixed(t, "x", heart);
            }
        }
        if (TxtChargeList != null && TxtChargeList.Count > 0)
        {
            int seconds = data!.IsFullHeart ? -1 : GameDataManager.HeartChargeTime - data.RemainChargeTime;
            if (seconds != _shownChargeSeconds)
            {
                _shownChargeSeconds = seconds;
                // The countdown changes every second: written as characters, no string each time.
                foreach (var t in TxtChargeList)
                {
                    if (!t) continue;
                    if (seconds < 0) t.Text = "FULL";
                    else HudText.SetClock(t, seconds);
                }
            }
        }
    }

    // ---- the way into a play and out of it ----

    public void OnClickGameStart()
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (data && data!.Heart <= 0)
        {
            if (GoAdsAlertUI) GoAdsAlertUI!.SetActive(true);
            return;
        }
        if (!GoTitleUI || !GoTitleUI!.ActiveSelf)
        {
            StartAction();
            return;
        }
        Time.TimeScale = 1f;
        SetRoots(title: false, inGame: false, result: false);
        if (GoBuffUI) GoBuffUI!.SetActive(false);
        GameMainManager.Instance?.TweenGameCamera(_startAction ??= StartAction);
    }

    // Made once: every start from the title hands the camera's flight the same completion.
    private Method.FunctionVoid? _startAction;

    private void StartAction()
    {
        Time.TimeScale = 1f;
        SetRoots(title: false, inGame: true, result: false);
        if (GoBuffUI) GoBuffUI!.SetActive(false);
        Tweens.KillAll();

        var data = GameDataManager.Instance;
        GameMainManager.Instance?.OnStartGame(data ? CampaignProgress.PlayStage(data!) : 1);
        if (GameSoundManager.Instance && data) GameSoundManager.Instance!.SetBgmMute(data!.IsBgmMute);

        var buffs = data ? data!.SelectedBuffList : null;
        int count = buffs?.Count ?? 0;
        if (ImgStageBuff1)
        {
            ImgStageBuff1!.Node.SetActive(count >= 1);
            if (count >= 1) ShowBuffChip(ImgStageBuff1, buffs![0]);
        }
        if (ImgStageBuff2)
        {
            ImgStageBuff2!.Node.SetActive(count >= 2);
            if (count >= 2) ShowBuffChip(ImgStageBuff2, buffs![1]);
        }
    }

    public void OnResultGame(bool isSuccess)
    {
        // What must not finish after the play is stopped; the rest completes, and what their
        // completions start (a model's way home, a dead zombie's sinking) runs to its end.
        var main = GameMainManager.Instance;
        if (main) main!.StopPlayTweens();
        Tweens.CompleteAll();
        var data = GameDataManager.Instance;
        if (isSuccess && data) data!.Stage = data.Stage + 1;
        SetStageText();
        if (TxtResult) TxtResult!.Text = isSuccess ? "LEVEL\nSUCCESS!" : "LEVEL\nFAIL!";
        ShowPlayFigures();
        ResetPressedTriggers();
        Time.TimeScale = 1f;
        SetRoots(title: false, inGame: false, result: true);
        if (GameSoundManager.Instance && data) GameSoundManager.Instance!.SetBgmMute(data!.IsBgmMute);
        CampaignEndScreen.ShowIfPending();
    }

    public void OnClickLobby()
    {
        if (GameMainManager.Instance) GameMainManager.Instance!.StopPlayTweens();
        else { Tweens.Kill("GravityBombCinema"); Tweens.Kill("DiscountWeekPoint"); }
        SetStageText();
        var sound = GameSoundManager.Instance;
        if (sound) { sound!.StopAllSfx(); sound.StopAllVoice(); }
        var data = GameDataManager.Instance;
        if (data) data!.SelectedBuffList = new List<eBuffType>();

        var main = GameMainManager.Instance;
        if (main)
        {
            main!.RemoveAllZombie();
            main.OnInitStage();
            main.IsGamePlaying = false;
        }
        ResetPressedTriggers();
        if (sound && data) sound!.SetBgmMute(data!.IsBgmMute);
        if (main) main!.InitLobby();
        Time.TimeScale = 1f;
        SetRoots(title: true, inGame: false, result: false);
        if (GoBuffUI) GoBuffUI!.SetActive(false);
        if (GoCinamaticUI) GoCinamaticUI!.SetActive(false);
    }

    // ---- back key, settings and alerts ----

    /// <summary>The back key: closes the topmost popup, else opens the settings in play or the exit alert outside it.</summary>
    public void OnClickBack()
    {
        if (GoExitAlertUI && GoExitAlertUI!.ActiveSelf) { OnClickExitAlertNo(); return; }
        if (BackOnControlsPage()) return;
        if (GoAdsAlertUI && GoAdsAlertUI!.ActiveSelf) { OnClickAdsAlertNo(); return; }
        if (GoSettingUI && GoSettingUI!.ActiveSelf) { OnClickCloseSetting(); return; }
        if (GoBuffUI && GoBuffUI!.ActiveSelf) { OnClickCloseBuff(); return; }
        var main = GameMainManager.Instance;
        if (main && main!.IsGamePlaying) { OnClickSetting(); return; }
        if (GoExitAlertUI)
        {
            PlayClick();
            GoExitAlertUI!.SetActive(true);
        }
    }

    public void OnClickSetting()
    {
        PlayClick();
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PauseAllSound();
        Time.TimeScale = 0f;
        var data = GameDataManager.Instance;
        if (data)
        {
            if (BarCamSensitivity) BarCamSensitivity!.Value = data!.CameraSensitivity;
            ShowFrameRateMarks(data!.FrameRate);
            if (GoToggleBgm) GoToggleBgm!.SetActive(!data.IsBgmMute);
            if (GoToggleSfx) GoToggleSfx!.SetActive(!data.IsSfxMute);
            if (GoToggleMsaa) GoToggleMsaa!.SetActive(data.IsMsaaOn);
        }
        var main = GameMainManager.Instance;
        if (GoLobbyBtnInSetting) GoLobbyBtnInSetting!.SetActive(main && main!.IsGamePlaying);
        if (GoSettingUI) GoSettingUI!.SetActive(true);
    }

    public void OnClickCloseSetting()
    {
        PlayClick();
        if (GameSoundManager.Instance) GameSoundManager.Instance!.ResumeAllSound();
        Time.TimeScale = 1f;
        var data = GameDataManager.Instance;
        if (BarCamSensitivity && data) data!.CameraSensitivity = BarCamSensitivity!.Value;
        if (GoSettingUI) GoSettingUI!.SetActive(false);
    }

    public void OnClickFrameRate_30() => ChooseFrameRate(30);

    public void OnClickFrameRate_60() => ChooseFrameRate(60);

    private void ChooseFrameRate(int fps)
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.FrameRate = fps;
        ShowFrameRateMarks(data.FrameRate);
    }

    private void ShowFrameRateMarks(int fps)
    {
        if (GoToggleFrame30) GoToggleFrame30!.SetActive(fps == 30);
        if (GoToggleFrame60) GoToggleFrame60!.SetActive(fps == 60);
    }

    public void OnClickMuteToggleBGM()
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.IsBgmMute = !data.IsBgmMute;
        if (GoToggleBgm) GoToggleBgm!.SetActive(!data.IsBgmMute);
    }

    /// <summary>Anti-aliasing on or off, stored; the window takes it at the next start.</summary>
    public void OnClickMsaaToggle()
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.IsMsaaOn = !data.IsMsaaOn;
        if (GoToggleMsaa) GoToggleMsaa!.SetActive(data.IsMsaaOn);
    }

    public void OnClickMuteToggleSFX()
    {
        PlayClick();
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.IsSfxMute = !data.IsSfxMute;
        if (GoToggleSfx) GoToggleSfx!.SetActive(!data.IsSfxMute);
    }

    /// <summary>The heart refill: whatever the advertisement's outcome, the hearts are full and the alert closes.</summary>
    public void OnClickAdsAlertYes()
    {
        PlayClick();
        Method.FunctionVoid refill = () =>
        {
            var data = GameDataManager.Instance;
            if (data) data!.Heart = GameConfig.MaxHeartCount;
            if (GoAdsAlertUI) GoAdsAlertUI!.SetActive(false);
        };
        var callbacks = new Dictionary<AdShowResult, Method.FunctionVoid>
        {
            [AdShowResult.Success] = refill,
            [AdShowResult.Failed] = refill,
            [AdShowResult.Skipped] = refill,
        };
        // With no ad helper no advertisement can play: the refill is owed all the same.
        if (GameAdsHelper.Instance) GameAdsHelper.Instance!.OnRewardedAd(callbacks);
        else refill();
    }

    public void OnClickAdsAlertNo()
    {
        PlayClick();
        if (GoAdsAlertUI) GoAdsAlertUI!.SetActive(false);
    }

    public void OnClickExitAlertYes()
    {
        PlayClick();
        if (GoExitAlertUI) GoExitAlertUI!.SetActive(false);
        if (GameWorld.HasCurrent) GameWorld.Current.RequestQuit();
    }

    public void OnClickExitAlertNo()
    {
        PlayClick();
        if (GoExitAlertUI) GoExitAlertUI!.SetActive(false);
    }

    /// <summary>A test control: the next stage, back to the first after the last.</summary>
    public void OnClickResetLevelForTest()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        data!.Stage = data.Stage == data.FinalStage ? 1 : data.Stage + 1;
        SetStageText();
    }

    private void SetRoots(bool title, bool inGame, bool result)
    {
        if (GoTitleUI) GoTitleUI!.SetActive(title);
        if (GoInGameUI) GoInGameUI!.SetActive(inGame);
        if (GoResultUI) GoResultUI!.SetActive(result);
        if (GoSettingUI) GoSettingUI!.SetActive(false);
        if (GoAdsAlertUI) GoAdsAlertUI!.SetActive(false);
        if (GoExitAlertUI) GoExitAlertUI!.SetActive(false);
    }

    // Gathered into the same list at every result and lobby return.
    private readonly List<PressedEventTrigger> _pressedTriggers = new(32);

    private void ResetPressedTriggers()
    {
        _pressedTriggers.Clear();
        Node.GetComponentsInChildren(_pressedTriggers, includeInactive: true);
        foreach (var t in _pressedTriggers) t.Init();
    }

    private static void PlayClick()
    {
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(SoundType.Click);
    }
}
