using Brisca;
using Holdout.Platform.Collision;
using Holdout.Platform.Rendering;
using Korvane;

/// <summary>
/// The central manager of a play: lobby → camera flight → three waves → result. Shooting,
/// weapons, skills and the aim camera act on the same state from the other parts of this class.
/// </summary>
public partial class GameMainManager : PersistentSceneSingleton<GameMainManager>
{
    // ---- scene bindings ----
    public AnimCurve? ZombieFallingEase;
    public AnimCurve? ZombieFlyingEase;
    public SceneNode? TransZombieParent;
    public SceneNode? TransGunParent;
    public List<SceneNode> ZombieGenPosList = new();
    public List<GameWeaponModel> WeaponModelList = new();
    public SceneNode? GoLobbyPlayer;
    public SceneNode? GoHeliPlayer;

    // ---- play state ----
    public int CurrWave { get; set; }
    public int CurrHp { get; set; }
    public int CurrWeakPt;
    public Dictionary<eWeaponType, GameWeaponData> CurrWeaponDataDict = new();
    public eWeaponType CurrWeaponType;
    // Room for a crowded wave from the start: the list does not grow in the first plays.
    public List<ZombieUnit> CurrZombieList = new(ZombieListCapacity);
    private const int ZombieListCapacity = 64;
    public RayHit CurrTargetedHit;
    public TableStage? CurrStageData;
    public WaitSeconds? WaitZombieGen;
    public int RemainWaveZombieCount { get; set; }
    public bool IsUsingHelicopter;
    public bool IsUsingSpecialSkill;
    public bool IsGamePlaying;
    public bool IsInvinciblePlayer;
    public float RemainGravityBombTime;
    private bool _bombEndPlayed;

    /// <summary>
    /// Counts the plays started. A sequence or timer notes the number of the play that started it and
    /// acts only while that same play runs, so nothing of an ended play reaches into the next.
    /// </summary>
    public int PlayNumber { get; private set; }

    /// <summary>True while play <paramref name="play"/> (a <see cref="PlayNumber"/>) is the one running.</summary>
    public bool IsPlaying(int play) => IsGamePlaying && PlayNumber == play;

    private static readonly VoiceType[] s_successVoices =
    {
        VoiceType.Awesome, VoiceType.GreatJob, VoiceType.MockingLaugh, VoiceType.ThatWasFun,
        VoiceType.TheWorldAlwaysNeedsMoreHeros, VoiceType.ThisIsTooEasy, VoiceType.Yay,
    };

    private static readonly VoiceType[] s_failVoices =
    {
        VoiceType.GameOver, VoiceType.IDontBelieveIt, VoiceType.IMustKeepGoing, VoiceType.NoWay, VoiceType.ThisIsTooHard,
    };

    private static readonly SoundType[] s_hurtSounds = { SoundType.TakeDamage1, SoundType.TakeDamage2, SoundType.TakeDamage3 };

    // The pause between the last wave's end and the result.
    private const float LastWavePause = 2f;

    protected override void Awake()
    {
        base.Awake();
        InitLobby();
    }

    protected override void Start()
    {
        RuntimeWarmUp.GrowCastTable();
        _laterRuns.Reserve(2);
        foreach (eWeaponType type in Enum.GetValues<eWeaponType>())
            foreach (var model in WeaponModelList)
                if (model.WeaponType == type && !CurrWeaponDataDict.ContainsKey(type))
                    CurrWeaponDataDict[type] = new GameWeaponData(model);
        if (GameUIManager.IsValid()) GameUIManager.Instance.PrepareReloads(this);
        if (GameAdsHelper.Instance) GameAdsHelper.Instance!.Init();

        if (GameSoundManager.Instance)
        {
            GameSoundManager.Instance!.PlaySound(SoundType.Bgm);
            GameSoundManager.Instance!.PlaySound(SoundType.BgmIngame);
        }

        WaitZombieGen = Wait.Seconds(GameDataManager.Instance ? GameDataManager.Instance!.ZombieGenInterval : 1f);
    }

    protected override void Update()
    {
        if (!IsGamePlaying)
        {
            MakeSparesWhileIdle();
            return;
        }
        CurrTargetedHit = GetTargetedHit();
        if (RemainGravityBombTime > 0f)
        {
            RemainGravityBombTime -= Time.DeltaTime;
            // The end effect and sound restart on each call: calling them every frame of the last
            // second would freeze the collapse on its first frame and buzz the sound. Once per bomb.
            if (RemainGravityBombTime <= 1.0f && !_bombEndPlayed)
            {
                _bombEndPlayed = true;
                if (GameEffectManager.Instance) GameEffectManager.Instance!.OnEndGravityBomb();
            }
            if (RemainGravityBombTime <= 0f) _bombEndPlayed = false;
        }
    }

    private static Camera? MainCam => Camera.Main;

    // ---- lobby and flight ----

    public void InitLobby()
    {
        var cam = MainCam;
        if (cam)
        {
            cam!.FieldOfView = 50f;
            cam.Node.LocalPosition = new Vec3(-6.13f, 0.63f, 5.63f);
            cam.Node.LocalRotation = Quat.Euler(-1.3f, 152f, 0f);
            var aim = cam.GetComponent<GameCameraManager>();
            if (aim != null) aim.Enabled = false;
        }
        if (GoLobbyPlayer) GoLobbyPlayer!.SetActive(true);
        if (GoHeliPlayer) GoHeliPlayer!.SetActive(false);
    }

    public void TweenGameCamera(Method.FunctionVoid? callback)
    {
        var cam = MainCam;
        if (!cam) { callback?.Invoke(); return; }
        var node = cam!.Node;
        _flightCamera = node;
        _flightDone = callback;
        node.TweenLocalPosition(Vec3.Zero, 3f).SetEase(Ease.InBack);
        node.TweenLocalRotation(Quat.Identity, 3f).SetEase(Ease.InOutBack).OnComplete(_onFlightEnd ??= OnFlightEnd);
    }

    // The flight's camera and what follows its landing, kept for its end instead of captured anew each flight.
    private SceneNode? _flightCamera;
    private Method.FunctionVoid? _flightDone;
    private Action? _onFlightEnd;

    private void OnFlightEnd()
    {
        var aim = _flightCamera?.GetComponent<GameCameraManager>();
        if (aim != null) aim.Enabled = true;
        if (GoLobbyPlayer) GoLobbyPlayer!.SetActive(false);
        var done = _flightDone;
        _flightCamera = null;
        _flightDone = null;
        done?.Invoke();
    }

    // ---- a play ----

    public void OnStartGame(int stage)
    {
        // Whatever the last play left waiting is retired before anything of this one starts.
        PlayNumber++;
        if (TransZombieParent)
        {
            TransZombieParent!.GetComponentsInChildren(_leftZombies, includeInactive: true);
            foreach (var z in _leftZombies)
                if (!GameResourceManager.Instance.RetireZombie(z)) SceneNode.Destroy(z.Node);
            _leftZombies.Clear();
        }

        OnInitStage();
        if (HelicopterSkillManager.Instance) HelicopterSkillManager.Instance!.StopAllHelicopter();
        // A play abandoned during the bomb's cinematic leaves the weapons hidden; a new play shows them.
        if (TransGunParent) TransGunParent!.SetActive(true);
        (CurrZombieList ??= new(ZombieListCapacity)).Clear();

        var data = GameDataManager.Instance;
        CurrStageData = data ? data!.GetStageData(stage) ?? EndlessStages.Make(data.TableStageList, stage) : null;
        if (CurrStageData == null)
        {
            // Without a row there is nothing to fight: stay out of play rather than spend a heart on it.
            Log.Error($"No stage row for stage {stage}");
            return;
        }

        CurrHp = CurrStageData.PLAYER_HP;
        CurrHp = GetBuffedValue(eBuffType.IncHp, CurrHp);

        // Through the pairs: the first reading of the values would make their collection.
        foreach (var (_, w) in CurrWeaponDataDict)
        {
            w.SetFullAmmo();
            // A kick or a reload cut short by the last result must not leave a model pulled back.
            if (w.TransWeapon) w.TransWeapon!.LocalPosition = Vec3.Zero;
        }

        var ui = GameUIManager.Instance;
        ui.InitPlayerHp(CurrHp);
        ui.SetWeakGage();

        OnChangeWeapon(eWeaponType.Rifle);
        if (data) data!.OnUseHeart();
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlayVoice(VoiceType.AreYouReady);
        IsGamePlaying = true;
        BeginStats(stage);
        Log.Info($"Play started: stage {stage}");
        RunSequence(OnWaveEnd());
    }

    // The zombies a new play finds under the parent, gathered into the same list every time.
    private readonly List<ZombieUnit> _leftZombies = new();

    public void OnInitStage()
    {
        if (ZombieTargetManager.Instance) ZombieTargetManager.Instance!.InitTargetList();
        foreach (var z in CurrZombieList)
            if (z) z.SetDead();

        CurrStageData = null;
        CurrWave = 0;
        CurrHp = 0;
        CurrWeakPt = 0;
        CurrWeaponType = eWeaponType.None;
        RemainGravityBombTime = 0f;
        _bombEndPlayed = false;
        IsInvinciblePlayer = false;
        IsUsingHelicopter = false;
        IsUsingSpecialSkill = false;

        var ui = GameUIManager.Instance;
        if (ui.BarBossHp) ui.BarBossHp!.Node.SetActive(false);
        // A play that ends during a skill's cinematic must not leave its letterbox over what follows.
        if (ui.GoCinamaticUI) ui.GoCinamaticUI!.SetActive(false);
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = true;
        if (GameEffectManager.Instance) GameEffectManager.Instance!.OnStageEnd();
        if (HelicopterSkillManager.Instance)
        {
            var heli = HelicopterSkillManager.Instance!;
            heli.StopAllHelicopter();
            // Stopped during its close-up, the strike leaves that view, its figure and its bobbing behind.
            if (heli.CamHeli) heli.CamHeli!.Node.SetActive(false);
            Tweens.Kill(HelicopterSkillManager.CloseupMoveId);
            Tweens.Kill(HelicopterSkillManager.CloseupMoveRepeatId);
        }
        if (GoHeliPlayer) GoHeliPlayer!.SetActive(false);
        if (TransGunParent)
            for (int i = 0; i < TransGunParent!.ChildCount; i++) TransGunParent.GetChild(i).SetActive(false);
    }

    public void RemoveAllZombie()
    {
        foreach (var z in CurrZombieList)
            if (z && !GameResourceManager.Instance.RetireZombie(z)) SceneNode.Destroy(z.Node);
        (CurrZombieList ??= new(ZombieListCapacity)).Clear();
    }

    /// <summary>The next wave's start, or the result after the last wave: taken from this manager's own, so a start allocates nothing.</summary>
    public TimedSequence OnWaveEnd() => (_waveRuns ??= new RoutinePool<WaveRun>(static () => new WaveRun())).Rent().Begin(this);

    private RoutinePool<WaveRun>? _waveRuns;

    // A wave's start as steps: the result's pause after the last wave, or the wave's zombies one by one.
    private sealed class WaveRun : Routine
    {
        private const int First = 0, Spawning = 1, Ended = 2;
        private GameMainManager _main = null!;
        private StageWaves.Wave? _wave;
        private int _state, _play, _next;

        public WaveRun Begin(GameMainManager main)
        {
            _main = main;
            _state = First;
            return this;
        }

        protected override void Clear()
        {
            _main = null!;
            _wave = null;
        }

        public override bool MoveNext()
        {
            var main = _main;
            switch (_state)
            {
                case First:
                    _play = main.PlayNumber;
                    if (main.CurrStageData == null)
                    {
                        Log.Error("Current Stage data is null!!!!");
                        return End();
                    }
                    if (main.CurrWave >= GameConfig.MaxWaveCount)
                    {
                        _state = Ended;
                        Current = main.WinThisPlayAfter(LastWavePause);
                        return true;
                    }
                    _wave = main.StartWave();
                    _next = 0;
                    break;
                case Spawning:
                    _next++;
                    break;
                default:
                    return false;
            }
            for (; _next < _wave!.Count; _next++)
            {
                if (!main.SpawnWaveZombie(_wave, _next, _play)) continue;
                _state = Spawning;
                Current = main.WaitZombieGen;
                return true;
            }
            return End();
        }

        private bool End()
        {
            _state = Ended;
            Current = null;
            return false;
        }
    }

    private StageWaves.Wave StartWave()
    {
        CurrWave += 1;
        var wave = StageWaves.For(CurrStageData!, CurrWave);

        GameUIManager.Instance.OnStartWave(CurrWave);
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(SoundType.WaveStart);
        Log.Info($"Wave {CurrWave} started: stage {CurrStageData!.STAGE_INDEX}, {wave.Count} zombies");
        RemainWaveZombieCount = wave.Count;
        return wave;
    }

    /// <summary>The wave's zombie <paramref name="p"/>, if play <paramref name="play"/> still runs; false when none came, so no pause follows.</summary>
    private bool SpawnWaveZombie(StageWaves.Wave wave, int p, int play)
    {
        int index = wave.Zombies[p];
        if (!wave.IsValid(p)) Log.Error("Invalid Wave Zombie data!! : " + wave.Pieces[p]);
        // Only the play that started this wave gets its zombies, never a play started since.
        if (!IsPlaying(play)) return false;

        var row = EndlessStages.ZombieFor(GameDataManager.Instance ? GameDataManager.Instance!.GetZombieData(index) : null, CurrStageData);
        if (row == null)
        {
            RemainWaveZombieCount -= 1;
            return false;
        }

        var zombie = GameResourceManager.Instance.MakeZombie(row.MODEL_NAME ?? "", TransZombieParent);
        if (zombie == null)
        {
            // A model without a template can never be killed, so it must not hold the wave open.
            Log.Error($"No zombie template for model {row.MODEL_NAME}");
            RemainWaveZombieCount -= 1;
            return false;
        }
        zombie.Init(row);

        if (row.IS_BOSS)
        {
            if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(SoundType.BossGenerate);
            var ui = GameUIManager.Instance;
            ui.InitBossHp(row.HP);
            if (ui.BarBossHp) ui.BarBossHp!.Node.SetActive(true);
        }

        AddZombie(zombie);

        if (ZombieGenPosList.Count > 0)
        {
            var spawn = ZombieGenPosList[Rand.Range(0, ZombieGenPosList.Count)];
            if (spawn) zombie.Node.Position = spawn.Position;
        }
        zombie.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
        return true;
    }

    public void AddZombie(ZombieUnit zombie)
    {
        if (CurrZombieList != null && !CurrZombieList.Contains(zombie)) CurrZombieList.Add(zombie);
    }

    public void RemoveZombie(ZombieUnit zombie)
    {
        if (CurrZombieList == null || !CurrZombieList.Contains(zombie)) return;
        RemainWaveZombieCount -= 1;
        CurrZombieList.Remove(zombie);
        // Deaths reported after a result (the reset kills what still stands) start no wave.
        if (RemainWaveZombieCount <= 0 && IsGamePlaying) RunSequence(OnWaveEnd());
    }

    public void OnResultGame(bool isSuccess)
    {
        if (!IsGamePlaying) return;
        int stage = CurrStageData?.STAGE_INDEX ?? 0;
        EndStats(isSuccess);

        var sound = GameSoundManager.Instance;
        if (sound)
        {
            sound!.StopAllSfx();
            sound.StopAllVoice();
            var voices = isSuccess ? s_successVoices : s_failVoices;
            sound.PlayVoice(voices[Rand.Range(0, voices.Length)]);
        }

        if (GameDataManager.Instance) (GameDataManager.Instance!.SelectedBuffList ??= new List<eBuffType>()).Clear();
        OnInitStage();
        IsGamePlaying = false;
        Log.Info($"Play result: stage {stage} {(isSuccess ? "success" : "fail")}");
        GameUIManager.Instance.OnResultGame(isSuccess);
    }

    /// <summary>A taunt a moment after the bomb's cinematic, if the same play still runs then.</summary>
    public TimedSequence PlayKillTemVoice(float delay) => LaterInThisPlay(delay, s_taunt);

    private static readonly Action<GameMainManager> s_taunt = static _ =>
    {
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlayVoice(Rand.Value < 0.5f ? VoiceType.DestroyThem : VoiceType.KillTem);
    };

    /// <summary>
    /// The play running now is won after <paramref name="delay"/> seconds (the last wave cleared, the
    /// boss dead): not one lost or left meanwhile, nor the one started after it.
    /// </summary>
    public TimedSequence WinThisPlayAfter(float delay) => LaterInThisPlay(delay, s_win);

    private static readonly Action<GameMainManager> s_win = static main => main.OnResultGame(true);

    /// <summary>
    /// A routine that runs <paramref name="then"/> after <paramref name="delay"/> seconds, only if the
    /// play running when it starts is still the one running then: not one lost meanwhile, nor the one
    /// started after it. Taken from a pool, so that a start allocates nothing.
    /// </summary>
    public TimedSequence LaterInThisPlay(float delay, Action<GameMainManager> then)
        => _laterRuns.Rent().Begin(this, delay, then);

    // Two made ahead in Start: the bomb's taunt and the play's win may wait at once.
    private readonly RoutinePool<LaterRun> _laterRuns = new(static () => new LaterRun());

    private sealed class LaterRun : Routine
    {
        private GameMainManager _main = null!;
        private Action<GameMainManager> _then = null!;
        private WaitSeconds? _wait;
        private float _delay;
        private int _play, _state;

        public LaterRun Begin(GameMainManager main, float delay, Action<GameMainManager> then)
        {
            _main = main;
            _then = then;
            // A run's delay is most often the one it had before: its wait is made once and yielded again.
            if (_wait == null || _delay != delay) _wait = Wait.Seconds(delay);
            _delay = delay;
            _state = 0;
            return this;
        }

        protected override void Clear()
        {
            _main = null!;
            _then = null!;
        }

        public override bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _play = _main.PlayNumber;
                    _state = 1;
                    Current = _wait;
                    return true;
                case 1:
                    _state = 2;
                    Current = null;
                    if (_main.IsPlaying(_play)) _then(_main);
                    return false;
                default:
                    return false;
            }
        }
    }

    // ---- the player is hit ----

    public void OnPlayerHit(int damage, int zombiePositionMask)
    {
        if (IsInvinciblePlayer) return;
        damage = GetBuffedValue(eBuffType.DcrDamage, damage);
        CurrHp = Math.Max(0, CurrHp - damage);

        var ui = GameUIManager.Instance;
        ui.OnPlayerDamaged(zombiePositionMask);
        ui.SetPlayerHp(CurrHp);
        if (GameSoundManager.Instance) GameSoundManager.Instance!.PlaySound(s_hurtSounds[Rand.Range(0, s_hurtSounds.Length)]);
        if (CurrHp <= 0) OnResultGame(false);
    }

    /// <summary>A whole quantity under a chosen buff: the row's factor times the value, rounded half to even.</summary>
    public static int GetBuffedValue(eBuffType type, int value)
    {
        var data = GameDataManager.Instance;
        if (!data || !data!.IsAppliedBuff(type)) return value;
        var row = data.GetBuffData(type);
        if (row == null) return value;
        return BuffProduct(row.BUFF_VALUE, value);
    }

    /// <summary>
    /// A buff's factor times a whole quantity, rounded half to even. The factor is taken as the table
    /// writes it (0.7, not the 0.69999998 a float holds), so 0.7 × 5 lands on the half 3.5 and gives 4.
    /// </summary>
    public static int BuffProduct(float buffValue, int value)
    {
        double wide = (double)buffValue * value;
        if (double.IsNaN(wide)) return 0;
        if (wide >= int.MaxValue) return int.MaxValue;
        if (wide <= int.MinValue) return int.MinValue;
        // A float converts to decimal at its shortest seven significant digits: the table's own figure.
        return (int)Math.Round((decimal)buffValue * value, MidpointRounding.ToEven);
    }
}
