/*
 * Drives GameDataManager through a live GameWorld, the Prefs store and the table managers,
 * checking hearts, stage, settings, buffs and table lookups. A test first builds a manager through
 * Create, then changes stored keys or moves the _now field, and reads the properties back. That
 * order works because the getters go back to the store and the clock when they are read. The world
 * is set up in the constructor, before a manager is created, and disposed after the test.
 */
using System.Globalization;
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Data;

public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// A whole second, so that a stamp without a fraction can be compared with it exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 0);

    private readonly GameWorld _world;
    /// <summary>
    /// Create hands the manager a lambda over this field, so assigning it later moves the clock of
    /// a manager that already exists.
    /// </summary>
    private DateTime _now = Noon;

    public GameDataManagerTests()
    {
        _world = new GameWorld(seed: 7);
        _world.Log.WriteToConsole = false;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A data manager bound to the shipped tables (or the given ones) on the test's clock, woken as a scene would.</summary>
    private GameDataManager Create(Action<GameDataManager>? bind = null) => ShippedData.Manager(_world, () => _now, bind);

    /// <summary>
    /// The invariant culture fixes the calendar and the digits; under th-TH the same call would
    /// write the Buddhist year 2568 for 2025.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the store directly and triggers no refill. Tests that expect a moved start read Heart
    /// first, because that read is what writes the new stamp.
    /// </summary>
    private static string StoredStart => Prefs.GetString(GameDataManager.PfKeyCharge);

    /// <summary>
    /// Hearts and the charge start are written during creation, while a buff candidate gets its
    /// default written when it is first read.
    /// </summary>
    [Fact]
    public void FirstLaunchSeedsTheStoreAndDefaults()
    {
        // Set to something other than the default, so that the 60 found below proves that creation
        // applied the frame rate.
        _world.Time.TargetFrameRate = 30;
        var dm = Create();

        Assert.Equal(5, Prefs.GetInt("zheart"));
        Assert.Equal(Stamp(Noon), StoredStart);
        Assert.Equal(5, dm.Heart);
        Assert.True(dm.IsFullHeart);
        Assert.Equal(0, dm.RemainChargeTime);
        Assert.Equal(1, dm.Stage);
        Assert.Equal(60, dm.FrameRate);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(2.5f, dm.CameraSensitivity);
        Assert.False(dm.IsBgmMute);
        Assert.False(dm.IsSfxMute);
        // Has to stand before the two candidate reads, since reading BuffCandidate1 stores its
        // default under this key.
        Assert.False(Prefs.HasKey("zbuffCandidate1"));
        Assert.Equal(eBuffType.IncAtk, dm.BuffCandidate1);
        Assert.Equal(eBuffType.DcrReloadTime, dm.BuffCandidate2);
        Assert.Equal(1, Prefs.GetInt("zbuffCandidate1"));
        Assert.Equal(5, Prefs.GetInt("zbuffCandidate2"));
    }

    /// <summary>
    /// Same rather than Equal shows that the manager exposes the table managers' own lists, not
    /// copies, so a change to one is seen through the other. Lookups without a matching row give
    /// null instead of throwing.
    /// </summary>
    [Fact]
    public void StartUpLoadsTheTablesIntoTheManagers()
    {
        var dm = Create();

        Assert.Equal(30, dm.FinalStage);
        Assert.Same(TableStageManager.Instance!.GetAllObjects(), dm.TableStageList);
        Assert.Same(TableBuffManager.Instance!.GetAllObjects(), dm.TableBuffList);
        Assert.Equal(1, dm.GetWeaponData(eWeaponType.Rifle)!.WEAPON_INDEX);
        Assert.Equal(2, dm.GetWeaponData(eWeaponType.Sniper)!.WEAPON_INDEX);
        Assert.Null(dm.GetWeaponData(eWeaponType.None));
        Assert.Equal(3, dm.GetStageData(3)!.STAGE_INDEX);
        Assert.Null(dm.GetStageData(99));
        Assert.Equal("Boss_Titan", dm.GetZombieData(9)!.MODEL_NAME);
        Assert.Null(dm.GetZombieData(-1));
        Assert.Equal(eBuffType.IncHp, (eBuffType)dm.GetBuffData(eBuffType.IncHp)!.BUFF_TYPE);
        // No candidate has been stored yet, so the first one falls back to IncAtk and leads to the
        // same row object.
        Assert.Same(dm.GetBuffData(eBuffType.IncAtk), dm.GetCandidatedBuffData1());
        var config = dm.TableConfigList![0];
        Assert.Equal(config.ZOMBIE_GEN_INTERVAL, dm.ZombieGenInterval);
        Assert.Equal(config.GRAVITY_BOMB_DURATION, dm.GravityBombSkillTime);
        Assert.Equal(config.HELICOPTER_BOMB_DURATION, dm.HelicopterSkillTime);
        Assert.Equal(config.HELICOPTER_TICK, dm.HelicopterTickTime);
    }

    /// <summary>
    /// One period is 30 minutes, or 1800 seconds. A refill moves the stored start forward by that
    /// period.
    /// </summary>
    [Fact]
    public void HeartRefillsOnePerPeriodFromTheFirstSpentHeart()
    {
        var dm = Create();
        dm.OnUseHeart();
        Assert.Equal(4, dm.Heart);
        Assert.Equal(Stamp(Noon), StoredStart);

        // One second short of a period gives no heart. The 1799 also shows that RemainChargeTime
        // counts the seconds already gone, not those still to wait.
        _now = Noon.AddSeconds(1799);
        Assert.Equal(4, dm.Heart);
        Assert.Equal(1799, dm.RemainChargeTime);

        _now = Noon.AddMinutes(30);
        Assert.Equal(5, dm.Heart);
        Assert.Equal(Stamp(Noon.AddMinutes(30)), StoredStart);
        Assert.Equal(0, dm.RemainChargeTime);
    }

    /// <summary>
    /// Spending again during a running period leaves the start at noon. At 65 minutes two whole
    /// periods have passed, so 2 hearts become 4, the start moves to 13:00 and the 5 minutes left
    /// over read as 300 seconds.
    /// </summary>
    [Fact]
    public void TimeLeftInAPeriodCarriesOver()
    {
        var dm = Create();
        dm.OnUseHeart();
        _now = Noon.AddMinutes(10);
        dm.OnUseHeart();
        _now = Noon.AddMinutes(20);
        dm.OnUseHeart();
        Assert.Equal(2, dm.Heart);
        Assert.Equal(Stamp(Noon), StoredStart);

        _now = Noon.AddMinutes(65);
        Assert.Equal(4, dm.Heart);
        Assert.Equal(Stamp(Noon.AddHours(1)), StoredStart);
        Assert.Equal(300, dm.RemainChargeTime);
    }

    /// <summary>
    /// The result is the stored count, raised to zero if negative, plus the whole periods away, up
    /// to five. So -3 after 1800 seconds gives 0 + 1 = 1, not -2.
    /// </summary>
    [Theory]
    [InlineData(0, 24 * 3600, 5)]     // closed for a day with no heart
    [InlineData(-3, 0, 0)]            // a negative count reads as none
    [InlineData(-3, 1800, 1)]
    [InlineData(2, 3 * 1800 + 5, 5)]  // capped at the maximum
    [InlineData(7, 0, 5)]
    public void HeartsAfterTimeAway(int stored, int secondsAway, int expected)
    {
        // Created before the keys are written, because creation repairs bad values; this way the
        // Heart getter itself has to cope with them.
        var dm = Create();
        Prefs.SetInt("zheart", stored);
        Prefs.SetString("zstartCharge", Stamp(Noon));
        _now = Noon.AddSeconds(secondsAway);

        Assert.Equal(expected, dm.Heart);
    }

    /// <summary>
    /// The elapsed time is -600 seconds. It takes no heart away and is reported as it is, and the
    /// later stamp stays in the store, so charging resumes when the clock passes it again.
    /// </summary>
    [Fact]
    public void AClockSetBackGivesNoRefillAndANegativeRemainder()
    {
        var dm = Create();
        Prefs.SetInt("zheart", 3);
        Prefs.SetString("zstartCharge", Stamp(Noon));
        _now = Noon.AddMinutes(-10);

        Assert.Equal(3, dm.Heart);
        Assert.Equal(-600, dm.RemainChargeTime);
        Assert.Equal(Stamp(Noon), StoredStart);
    }

    /// <summary>
    /// Five hours would normally fill the hearts, but a start that counts as now earns nothing, so
    /// 2 stays 2. The rewritten stamp drops the 250 milliseconds, as the format stops at seconds.
    /// The day-first case shows that a real date in another layout is refused too.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    [InlineData("14/03/2025 12:00:00")]
    public void AnUnreadableStoredTimeCountsAsNowAndIsRewritten(string stored)
    {
        var dm = Create();
        Prefs.SetInt("zheart", 2);
        Prefs.SetString("zstartCharge", stored);
        _now = Noon.AddHours(5).AddMilliseconds(250);

        Assert.Equal(2, dm.Heart);
        Assert.Equal(Stamp(Noon.AddHours(5)), StoredStart);
        Assert.Equal(0, dm.RemainChargeTime);
    }

    /// <summary>
    /// A stamp written under one culture must be readable under another. After 31 minutes the start
    /// becomes 12:30 and not 12:31, because it advances by whole periods even when the hearts are
    /// full.
    /// </summary>
    [Fact]
    public void TheChargeTimeIsWrittenTheSameUnderAnyCulture()
    {
        // Restored in the finally block, or a failed assertion would leave the changed culture to
        // whatever runs next in this context.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
            var dm = Create();
            dm.OnUseHeart();
            Assert.Equal("2025-03-14T12:00:00", StoredStart);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            _now = Noon.AddMinutes(31);
            Assert.Equal(5, dm.Heart);
            Assert.Equal("2025-03-14T12:30:00", StoredStart);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// The limit of 30 is the last stage in the shipped table. Clamping happens on writing, so the
    /// store itself holds the corrected number.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(7, 7)]
    [InlineData(30, 30)]
    [InlineData(999, 30)]
    public void StageIsClampedToTheStageTable(int value, int stored)
    {
        var dm = Create();
        dm.Stage = value;
        Assert.Equal(stored, Prefs.GetInt("zstage"));
        Assert.Equal(stored, dm.Stage);
    }

    /// <summary>
    /// With six equally likely types, the chance that a given one is absent from a slot after 200
    /// rolls is (5/6)^200, about 1 in 10^16. Rolling goes on after the hearts run out, and the
    /// count stays at zero.
    /// </summary>
    [Fact]
    public void SpendingHeartsRollsTwoDifferentCandidates()
    {
        var dm = Create();
        var seenFirst = new HashSet<eBuffType>();
        var seenSecond = new HashSet<eBuffType>();
        for (int i = 0; i < 200; i++)
        {
            dm.OnUseHeart();
            var a = dm.BuffCandidate1;
            var b = dm.BuffCandidate2;
            Assert.NotEqual(a, b);
            Assert.InRange((int)a, 1, 6);
            Assert.InRange((int)b, 1, 6);
            seenFirst.Add(a);
            seenSecond.Add(b);
        }
        Assert.Equal(6, seenFirst.Count);
        Assert.Equal(6, seenSecond.Count);
        Assert.Equal(0, dm.Heart);
    }

    /// <summary>
    /// An exclusive upper bound, as Random.Next has, would never produce the maximum, and the last
    /// assertion would fail.
    /// </summary>
    [Fact]
    public void HelicopterTickDamageIncludesBothBounds()
    {
        var dm = Create();
        var row = dm.TableConfigList![0];
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int d = dm.GetRandHelicopterTickDamage();
            Assert.InRange(d, row.HELICOPTER_TICK_DAMAGE_MIN, row.HELICOPTER_TICK_DAMAGE_MAX);
            seen.Add(d);
        }
        Assert.Contains(row.HELICOPTER_TICK_DAMAGE_MIN, seen);
        Assert.Contains(row.HELICOPTER_TICK_DAMAGE_MAX, seen);
    }

    /// <summary>
    /// Heart differs from Stage: its setter stores 9 unchanged and the getter caps it at five.
    /// IsSfxMute is set twice to show that unmuting stores a 0.
    /// </summary>
    [Fact]
    public void SettingsAreStoredAndTheFrameRateApplied()
    {
        var dm = Create();
        dm.FrameRate = 30;
        dm.CameraSensitivity = 1.25f;
        dm.IsBgmMute = true;
        dm.IsSfxMute = true;
        dm.IsSfxMute = false;
        dm.Heart = 9;

        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(30, Prefs.GetInt("zframerate"));
        Assert.Equal(1.25f, Prefs.GetFloat("zscamsensitivity"));
        Assert.Equal(1, Prefs.GetInt("zbgmmute"));
        Assert.Equal(0, Prefs.GetInt("zsfxmute"));
        Assert.True(dm.IsBgmMute);
        Assert.False(dm.IsSfxMute);
        Assert.Equal(9, Prefs.GetInt("zheart"));
        Assert.Equal(5, dm.Heart);
    }

    /// <summary>
    /// Two rows share type 1 and no other type has a row. The second candidate defaults to
    /// DcrReloadTime, so its row lookup gives null.
    /// </summary>
    [Fact]
    public void FirstBuffRowOfATypeWinsAndChosenBuffsAreApplied()
    {
        var tables = GameTables.Load();
        // The rows are replaced before the binding, so the manager starts with these two.
        tables.Buff.Build(new[]
        {
            new TableBuffJson { BUFF_INDEX = 1, BUFF_TYPE = 1, BUFF_VALUE = 1.3f },
            new TableBuffJson { BUFF_INDEX = 2, BUFF_TYPE = 1, BUFF_VALUE = 2f },
        });
        var dm = Create(tables.BindTo);

        Assert.Equal(1, dm.GetBuffData(eBuffType.IncAtk)!.BUFF_INDEX);
        Assert.Null(dm.GetBuffData(eBuffType.IncHp));
        Assert.Null(dm.GetCandidatedBuffData2());
        Assert.False(dm.IsAppliedBuff(eBuffType.IncAtk));
        // Being a candidate does not apply a buff; it counts once it is in SelectedBuffList.
        dm.SelectedBuffList.Add(eBuffType.IncAtk);
        Assert.True(dm.IsAppliedBuff(eBuffType.IncAtk));
    }

    /// <summary>
    /// The stage table has been filled with its 30 rows when the failure comes, while the config
    /// table is still empty. A failed creation therefore leaves the table managers partly loaded.
    /// </summary>
    [Fact]
    public void AMissingTableBindingStopsTheCreation()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Create(dm =>
        {
            var tables = GameTables.Load();
            tables.BindTo(dm);
            dm.AssetZombie = null;
        }));
        Assert.Contains("AssetZombie", e.Message);
        Assert.Equal(30, TableStageManager.Instance!.Count());
        Assert.Equal(0, TableConfigManager.Instance!.Count());
    }

    /// <summary>
    /// The fifth row takes key 3, which another row already holds. The expected text says that ID 3
    /// is already defined, and it must match exactly.
    /// </summary>
    [Fact]
    public void ADuplicateStageKeyStopsTheCreation()
    {
        var e = Assert.Throws<Exception>(() => Create(dm =>
        {
            var tables = GameTables.Load();
            var rows = tables.Stage.datas!;
            rows[4].STAGE_INDEX = 3;
            tables.BindTo(dm);
        }));
        Assert.Equal("[TableStageManager] 이미 정의된 ID:3 입니다.", e.Message);
    }

    [Fact]
    public void ASecondManagerInANewSceneLeavesTheFirstInCharge()
    {
        var first = Create();
        GameDataManager? second = null;
        // The empty binding gives the second manager no tables, yet no exception comes, unlike
        // with a missing binding in a sole manager. It yields to the existing instance before it
        // needs them.
        _world.SceneGraph.LoadScene(_ => second = Create(_ => { }));

        Assert.Same(first, GameDataManager.Instance);
        Assert.True(first);
        Assert.True(second);
        Assert.Equal(30, first.FinalStage);
    }
}
