/*
 * Awake fills the five table managers from the bound assets, takes their row lists, repairs what
 * the store holds and seeds the heart values if they are absent. From then on the properties here
 * read and write Prefs directly, so the store is the state they share. Hearts rest on two stored
 * values that must move together, the count and the charge start: no timer runs, and reading Heart
 * turns the time elapsed since the start into hearts. Row lookups scan the lists, except buffs,
 * which go through a dictionary keyed by type.
 */
using System.Globalization;
using Brisca;

/// <summary>
/// Keeper of what the game remembers between launches (stage, hearts, settings, buff
/// candidates) and the single door to the five tables.
/// </summary>
public partial class GameDataManager : PersistentSceneSingleton<GameDataManager>
{
    /// <summary>
    /// These strings name values already saved on players' machines; changing one makes the saved
    /// value unreachable and brings back the default.
    /// </summary>
    public const string PfKeyHeart = "zheart";
    public const string PfKeyCharge = "zstartCharge";
    public const string PfKeyStage = "zstage";
    public const string PfKeyBgmMute = "zbgmmute";
    public const string PfKeySfxMute = "zsfxmute";
    public const string pfKeyCamSenst = "zscamsensitivity";
    public const string pfKeyFrameRate = "zframerate";
    public const string pfKeyBuffCandidate1 = "zbuffCandidate1";
    public const string pfKeyBuffCandidate2 = "zbuffCandidate2";

    /// <summary>The stored charge start: local time to the second, the same text on every machine.</summary>
    public const string ChargeTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private const int DefaultFrameRate = 60;
    private const int BuffRerollLimit = 500;

    // ---- scene bindings ----
    public TableStageAsset? AssetStage;
    public TableWeaponAsset? AssetWeapon;
    public TableZombieAsset? AssetZombie;
    public TableConfigAsset? AssetConfig;
    public TableBuffAsset? AssetBuff;

    /// <summary>
    /// The five lists are null until Awake fills them; before that the row lookups by index return
    /// null and FinalStage is 0.
    /// </summary>
    public List<TableStage>? TableStageList;
    public List<TableWeapon>? TableWeaponList;
    public List<TableZombie>? TableZombieList;
    public List<TableConfig>? TableConfigList;
    public List<TableBuff>? TableBuffList;
    /// <summary>
    /// Keyed by BUFF_TYPE, not by the table's own key BUFF_INDEX; if two rows share a type, the
    /// first one stays.
    /// </summary>
    public Dictionary<eBuffType, TableBuff> BuffDataDict = new();

    /// <summary>Seconds of wall-clock time that bring back one heart.</summary>
    public static int HeartChargeTime = 1800;

    public List<eBuffType> SelectedBuffList = new();

    /// <summary>The device's local clock; tests set their own before the manager wakes.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        // A copy brought in by a later scene is not the manager: the registered one keeps the tables.
        if (!ReferenceEquals(InInstance, this)) return;

        // An unbound asset or a null row array throws here, so start-up stops with the binding's
        // name instead of going on without a table.
        Manager(TableStageManager.Instance).Initialization(RowsOf(AssetStage, nameof(AssetStage)));
        Manager(TableWeaponManager.Instance).Initialization(RowsOf(AssetWeapon, nameof(AssetWeapon)));
        Manager(TableZombieManager.Instance).Initialization(RowsOf(AssetZombie, nameof(AssetZombie)));
        Manager(TableConfigManager.Instance).Initialization(RowsOf(AssetConfig, nameof(AssetConfig)));
        Manager(TableBuffManager.Instance).Initialization(RowsOf(AssetBuff, nameof(AssetBuff)));

        TableStageList = TableStageManager.Instance!.GetAllObjects();
        TableWeaponList = TableWeaponManager.Instance!.GetAllObjects();
        TableZombieList = TableZombieManager.Instance!.GetAllObjects();
        TableConfigList = TableConfigManager.Instance!.GetAllObjects();
        TableBuffList = TableBuffManager.Instance!.GetAllObjects();

        if (TableBuffList != null)
            for (int i = 0; i < TableBuffList.Count; i++)
                BuffDataDict.TryAdd((eBuffType)TableBuffList[i].BUFF_TYPE, TableBuffList[i]);

        // Must follow the stage list, which the stage and endless repairs consult, and precede the
        // two checks below: a heart or charge key of the wrong kind is deleted in the repair and
        // then seeded again here.
        RepairStoredValues();
        if (!Prefs.HasKey(PfKeyHeart)) Prefs.SetInt(PfKeyHeart, GameConfig.MaxHeartCount);
        if (!Prefs.HasKey(PfKeyCharge)) WriteChargeStart(Clock());
        // The first parse of a stored charge time builds the runtime's parsing tables: done here,
        // not on the frame the HUD first counts hearts down in a play.
        ReadChargeStart(Clock());
        // Read after the repair, so a stored rate that is not offered, such as 45, has been
        // deleted and gives 60.
        Time.TargetFrameRate = FrameRate;
    }

    private static M Manager<M>(M? manager) where M : class
        => manager ?? throw new InvalidOperationException(typeof(M).Name + " is not available: the application is closing");

    private static J[] RowsOf<J>(Korvane.DataAsset<J>? asset, string binding)
    {
        if (asset == null) throw new InvalidOperationException($"GameDataManager: the table asset {binding} is not bound");
        return asset.GetDataArray() ?? throw new InvalidOperationException($"GameDataManager: the table asset {binding} holds no rows");
    }

    // ---- hearts ----

    public int MaxHeart => GameConfig.MaxHeartCount;

    /// <summary>Hearts after the refill owed since the stored charge start; reading may write the store.</summary>
    public int Heart
    {
        get
        {
            int stored = Math.Max(0, Prefs.GetInt(PfKeyHeart));
            // At full hearts neither the clock nor the store is touched, and a stored count above
            // the maximum reads as the maximum.
            if (stored >= GameConfig.MaxHeartCount) return GameConfig.MaxHeartCount;
            var now = Clock();
            int gained = 0;
            // Each pass turns one full period into one heart. With 2 hearts stored, 4000 seconds
            // elapsed and a period of 1800, two passes give 4 hearts, if the maximum allows, and
            // leave 400 seconds running.
            while (gained < GameConfig.MaxHeartCount)
            {
                var start = ReadChargeStart(now);
                if (stored + gained >= GameConfig.MaxHeartCount) break;
                if ((now - start).TotalSeconds < HeartChargeTime) break;
                // Moves the start on by one period, not to now, so the seconds left over count
                // toward the next heart.
                WriteChargeStart(start.AddSeconds(HeartChargeTime));
                gained++;
            }
            // The charge start has already moved, so the count must be saved too, or the hearts
            // gained would be lost at the next read.
            Prefs.SetInt(PfKeyHeart, stored + gained);
            return stored + gained;
        }
        set => Prefs.SetInt(PfKeyHeart, value);
    }

    public bool IsFullHeart => Heart >= GameConfig.MaxHeartCount;

    /// <summary>Whole seconds already elapsed in the running heart period; 0 when full, negative when the clock went back.</summary>
    public int RemainChargeTime
    {
        get
        {
            // Reading Heart first settles the whole periods and moves the start, so the seconds
            // measured below belong to the running period.
            if (Heart >= GameConfig.MaxHeartCount) return 0;
            var now = Clock();
            double seconds = (now - ReadChargeStart(now)).TotalSeconds;
            // Clamped before the cast because a start far from now can give more seconds than an
            // int holds. The remainder keeps its sign: a start 10 seconds ahead gives -10.
            int elapsed = (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
            return elapsed % HeartChargeTime;
        }
    }

    /// <summary>Spends a heart (the first one from full starts the clock) and draws the next two buff candidates.</summary>
    public void OnUseHeart()
    {
        // Has to come before the heart is taken: an old start would otherwise refill it at the
        // next read. Below full, the running period is left alone.
        if (IsFullHeart) WriteChargeStart(Clock());
        // The floor keeps the count at 0 when there is no heart to spend; the buffs are drawn all
        // the same.
        Prefs.SetInt(PfKeyHeart, Math.Max(0, Heart - 1));

        // The upper bound is excluded, so draws run from 1 to 6.
        int first = Rand.Range(1, 7);
        int second = Rand.Range(1, 7);
        // Redraws until the two differ; the limit keeps the loop finite, at the price of accepting
        // an equal pair after 500 redraws.
        for (int draws = 0; second == first && draws < BuffRerollLimit; draws++) second = Rand.Range(1, 7);
        BuffCandidate1 = (eBuffType)first;
        BuffCandidate2 = (eBuffType)second;
    }

    /// <summary>The stored charge start; a value that cannot be read counts as now and is written back.</summary>
    private DateTime ReadChargeStart(DateTime now)
    {
        var text = Prefs.GetString(PfKeyCharge);
        if (DateTime.TryParseExact(text, ChargeTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
            return start;
        // The stored text has no fractions, so cutting them here makes this result equal to what
        // the next read parses.
        var fallback = TruncateToSecond(now);
        WriteChargeStart(fallback);
        return fallback;
    }

    private static void WriteChargeStart(DateTime time)
        => Prefs.SetString(PfKeyCharge, time.ToString(ChargeTimeFormat, CultureInfo.InvariantCulture));

    private static DateTime TruncateToSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    // ---- progress and settings ----

    public int Stage
    {
        get => Prefs.HasKey(PfKeyStage) ? Prefs.GetInt(PfKeyStage) : 1;
        set
        {
            if (value <= 0) value = 1;
            if (value > FinalStage) value = FinalStage;
            Prefs.SetInt(PfKeyStage, value);
        }
    }

    /// <summary>
    /// The number of rows, not the highest STAGE_INDEX. The Stage setter uses it as its upper
    /// limit, which names the last stage when rows are numbered from 1 without gaps.
    /// </summary>
    public int FinalStage => TableStageList?.Count ?? 0;

    public bool IsBgmMute
    {
        get => Prefs.HasKey(PfKeyBgmMute) && Prefs.GetInt(PfKeyBgmMute) == 1;
        set
        {
            // Without a running sound manager this does nothing, and just the stored flag changes.
            ApplyBgmMute(value);
            Prefs.SetInt(PfKeyBgmMute, value ? 1 : 0);
        }
    }

    public bool IsSfxMute
    {
        get => Prefs.HasKey(PfKeySfxMute) && Prefs.GetInt(PfKeySfxMute) == 1;
        set
        {
            ApplySfxMute(value);
            Prefs.SetInt(PfKeySfxMute, value ? 1 : 0);
        }
    }

    public int FrameRate
    {
        get => Prefs.HasKey(pfKeyFrameRate) ? Prefs.GetInt(pfKeyFrameRate) : DefaultFrameRate;
        set
        {
            // Pass one of FrameRateChoices: the value is applied as given, and any other stored
            // rate is deleted at the next start.
            Time.TargetFrameRate = value;
            Prefs.SetInt(pfKeyFrameRate, value);
        }
    }

    public float CameraSensitivity
    {
        get => Prefs.HasKey(pfKeyCamSenst) ? Prefs.GetFloat(pfKeyCamSenst) : GameCameraManager.DefaultCameraSensitivity;
        set => Prefs.SetFloat(pfKeyCamSenst, value);
    }

    public eBuffType BuffCandidate1
    {
        get
        {
            // The first read stores the default, also after the repair has deleted a bad value.
            // The second candidate falls back to a different buff, so the default pair offers a
            // choice.
            if (!Prefs.HasKey(pfKeyBuffCandidate1)) Prefs.SetInt(pfKeyBuffCandidate1, (int)eBuffType.IncAtk);
            return (eBuffType)Prefs.GetInt(pfKeyBuffCandidate1);
        }
        set => Prefs.SetInt(pfKeyBuffCandidate1, (int)value);
    }

    public eBuffType BuffCandidate2
    {
        get
        {
            if (!Prefs.HasKey(pfKeyBuffCandidate2)) Prefs.SetInt(pfKeyBuffCandidate2, (int)eBuffType.DcrReloadTime);
            return (eBuffType)Prefs.GetInt(pfKeyBuffCandidate2);
        }
        set => Prefs.SetInt(pfKeyBuffCandidate2, (int)value);
    }

    // ---- config values (the first config row) ----

    public float ZombieGenInterval => TableConfigList![0].ZOMBIE_GEN_INTERVAL;
    /// <summary>
    /// Like the other config getters, needs Awake to have run and the table to hold at least one
    /// row.
    /// </summary>
    public float GravityBombSkillTime => TableConfigList![0].GRAVITY_BOMB_DURATION;
    public float HelicopterSkillTime => TableConfigList![0].HELICOPTER_BOMB_DURATION;
    public float HelicopterTickTime => TableConfigList![0].HELICOPTER_TICK;

    /// <summary>A helicopter tick's damage, both bounds included.</summary>
    public int GetRandHelicopterTickDamage()
    {
        var row = TableConfigList![0];
        // Range leaves out its upper bound, hence the + 1: a row with 10 and 20 calls Range(10,
        // 21) and can yield 20.
        return Rand.Range(row.HELICOPTER_TICK_DAMAGE_MIN, row.HELICOPTER_TICK_DAMAGE_MAX + 1);
    }

    // ---- row lookups ----

    public TableStage? GetStageData(int stage)
    {
        var list = TableStageList;
        if (list == null) return null;
        // Matches on STAGE_INDEX, not on list position; the null for a stage without a row is what
        // RepairStage tests for.
        for (int i = 0; i < list.Count; i++) if (list[i].STAGE_INDEX == stage) return list[i];
        return null;
    }

    public TableZombie? GetZombieData(int zombieIdx)
    {
        var list = TableZombieList;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].ZOMBIE_INDEX == zombieIdx) return list[i];
        return null;
    }

    public TableWeapon? GetWeaponData(eWeaponType type)
    {
        var list = TableWeaponList;
        if (list == null) return null;
        // The enum's numeric values must equal the WEAPON_INDEX column, or the weapon is not found
        // and the result is null.
        for (int i = 0; i < list.Count; i++) if (list[i].WEAPON_INDEX == (int)type) return list[i];
        return null;
    }

    public TableBuff? GetBuffData(eBuffType type) => BuffDataDict.TryGetValue(type, out var row) ? row : null;

    /// <summary>
    /// Goes through the BuffCandidate1 getter, so it may write the default to the store; null when
    /// the table has no row of that type.
    /// </summary>
    public TableBuff? GetCandidatedBuffData1() => GetBuffData(BuffCandidate1);

    public TableBuff? GetCandidatedBuffData2() => GetBuffData(BuffCandidate2);

    public bool IsAppliedBuff(eBuffType type) => SelectedBuffList.Contains(type);
}
