/*
 * Checks what happens at start-up when Prefs holds values that can be read but make no sense. A
 * test writes keys to the store first and then calls Create, because the repair runs during
 * creation. It then looks at the logged warnings, the values the game reads and the neighbouring
 * keys. The world comes before that, since its log collects the warnings and its store holds the
 * keys.
 */
using System.Globalization;
using Holdout.Platform;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Data;

/// <summary>Values that parse but cannot be played with are put right at start-up, one line each, the rest kept.</summary>
[Trait("Category", "Reliability")]
public sealed class StoredValueRepairTests : IDisposable
{
    /// <summary>
    /// The clock stands still here, so any stored start after this moment lies in the future.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 0);
    private readonly GameWorld _world;

    public StoredValueRepairTests()
    {
        // Warnings is built from the log's history, so KeepHistory must be on.
        _world = new GameWorld(seed: 7, log: new Logger { KeepHistory = true, WriteToConsole = false });
    }

    public void Dispose() => _world.Dispose();

    private GameDataManager Create() => ShippedData.Manager(_world, clock: () => Noon);

    /// <summary>
    /// Takes in whatever is not Info, so an unexpected error also breaks a test that wants silence
    /// or a single line.
    /// </summary>
    private List<LogEntry> Warnings => _world.Log.History.Where(e => e.Level != LogLevel.Info).ToList();

    /// <summary>
    /// Uses the manager's own format, so that a neighbouring start time is not itself taken as
    /// unreadable and reported.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString(GameDataManager.ChargeTimeFormat, CultureInfo.InvariantCulture);

    // key, how it is stored ("i" int, "f" float, "s" text), the stored text, then what the game reads
    public static TheoryData<string, string, string, Func<GameDataManager, object>, object> Cases => new()
    {
        { "zstage", "i", "0", d => d.Stage, 1 },
        { "zstage", "i", "-5", d => d.Stage, 1 },
        { "zstage", "i", "31", d => d.Stage, 30 },
        { "zstage", "i", "999", d => d.Stage, 30 },
        { "zstage", "i", "2147483647", d => d.Stage, 30 },
        { "zstage", "s", "7", d => d.Stage, 1 },
        { "zheart", "i", "-2", d => d.Heart, 0 },
        { "zheart", "i", "9", d => d.Heart, 5 },
        { "zheart", "f", "3", d => d.Heart, 5 },          // the wrong kind: the default, and said so
        { "zheart", "s", "3", d => d.Heart, 5 },
        { "zframerate", "i", "1", d => d.FrameRate, 60 },
        { "zframerate", "i", "0", d => d.FrameRate, 60 },
        { "zframerate", "i", "144", d => d.FrameRate, 60 },
        { "zframerate", "f", "30", d => d.FrameRate, 60 },
        { "zscamsensitivity", "f", "0", d => d.CameraSensitivity, 0.5f },
        { "zscamsensitivity", "f", "40", d => d.CameraSensitivity, 5f },
        { "zscamsensitivity", "f", "NaN", d => d.CameraSensitivity, 2.5f },
        { "zscamsensitivity", "f", "-Infinity", d => d.CameraSensitivity, 2.5f },
        { "zscamsensitivity", "i", "3", d => d.CameraSensitivity, 2.5f },
        { "zbgmmute", "i", "7", d => d.IsBgmMute, false },
        { "zbuffCandidate1", "i", "99", d => d.BuffCandidate1, eBuffType.IncAtk },
        { "zbuffCandidate2", "i", "0", d => d.BuffCandidate2, eBuffType.DcrReloadTime },
        { "zstartCharge", "s", "2999-01-01T00:00:00", d => Prefs.GetString("zstartCharge"), "2025-03-14T12:00:00" },
        { "zstartCharge", "s", "2025-03-14T12:00:01", d => Prefs.GetString("zstartCharge"), "2025-03-14T12:00:00" },
        { "zstartCharge", "s", "tomorrow", d => Prefs.GetString("zstartCharge"), "2025-03-14T12:00:00" },
        { "zstartCharge", "i", "5", d => Prefs.GetString("zstartCharge"), "2025-03-14T12:00:00" },
        { "zendless", "i", "2147483647", d => CampaignProgress.PlayStage(d), 31 },
        { "zendless", "i", "45", d => CampaignProgress.PlayStage(d), 31 },
        { "zendless", "s", "40", d => CampaignProgress.PlayStage(d), 1 },
        { "zendlessbest", "i", "2147483647", d => CampaignProgress.BestEndlessStage, 30 + GameDataManager.EndlessStagesLimit },
    };

    /// <summary>
    /// A stored endless stage is accepted up to one past the best: 31 when none is cleared, 41
    /// after 40. The 12 is also left in the store without a warning, though the campaign stage is
    /// what gets played.
    /// </summary>
    [Theory]
    [InlineData(0, 31, 31)]      // the first endless stage, none cleared yet
    [InlineData(40, 41, 41)]     // one past the best
    [InlineData(40, 35, 35)]     // a restart below the best
    [InlineData(0, 12, 1)]       // inside the table: not endless, the stored stage plays
    public void EndlessProgressTheGameCanReachIsKept(int best, int endless, int plays)
    {
        // With a best of zero the key stays absent, which covers a player who has never cleared an
        // endless stage.
        if (best > 0) Prefs.SetInt("zendlessbest", best);
        Prefs.SetInt("zendless", endless);
        var dm = Create();
        Assert.Empty(Warnings);
        Assert.Equal(plays, CampaignProgress.PlayStage(dm));
        Assert.Equal(endless, Prefs.GetInt("zendless"));
    }

    /// <summary>
    /// Numbers outside a range move to its nearest end, such as stage 999 to 30 or sensitivity 40
    /// to 5. Values with no nearest choice go to the default: a frame rate of 144 gives 60, and NaN
    /// gives 2.5. A value stored as the wrong kind also counts as the default. A charge start even
    /// one second ahead of the clock becomes now.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnImpossibleValueIsReplacedWithOneLineNamingItsKey(string key, string kind, string stored, Func<GameDataManager, object> read, object expected)
    {
        // Good neighbours that must survive the repair.
        Prefs.SetInt("zsfxmute", 1);
        Prefs.SetString("zother", "kept");
        // Skipped for the key under test, so that its own value is the one being repaired.
        if (key != "zheart") Prefs.SetInt("zheart", 2);
        // Five minutes is less than a refill period, so the two stored hearts are still two when
        // they are read below.
        if (key != "zstartCharge") Prefs.SetString("zstartCharge", Stamp(Noon.AddMinutes(-5)));
        switch (kind)
        {
            case "i": Prefs.SetInt(key, int.Parse(stored, CultureInfo.InvariantCulture)); break;
            case "f": Prefs.SetFloat(key, float.Parse(stored, CultureInfo.InvariantCulture)); break;
            default: Prefs.SetString(key, stored); break;
        }

        var dm = Create();

        // Exactly one line also proves that the good neighbours caused no warning of their own.
        var line = Assert.Single(Warnings);
        // The quotes matter, because zendless is also the beginning of zendlessbest.
        Assert.Contains($"\"{key}\"", line.Message);
        Assert.Equal(expected, read(dm));
        Assert.True(dm.IsSfxMute);
        Assert.Equal("kept", Prefs.GetString("zother"));
        if (key != "zheart") Assert.Equal(2, dm.Heart);
        // Holds in all cases, so a bad stored rate must not have reached the running game.
        Assert.Contains(Time.TargetFrameRate, GameDataManager.FrameRateChoices);
    }

    /// <summary>
    /// These sit at the edges of what is allowed: the last stage, no hearts and the lower frame
    /// rate. The other keys are absent, which must not cause a warning either.
    /// </summary>
    [Theory]
    [InlineData("zstage", 30)]
    [InlineData("zheart", 0)]
    [InlineData("zframerate", 30)]
    public void PlayableValuesPassWithoutAWord(string key, int value)
    {
        Prefs.SetInt(key, value);
        Create();
        Assert.Empty(Warnings);
        Assert.Equal(value, Prefs.GetInt(key));
    }

    /// <summary>
    /// The main file holds stage 999 and the backup a good stage 6. If saving the repaired value
    /// copied the old main file over the backup, the good progress would be lost.
    /// </summary>
    [Fact]
    public void AStartWithAnImpossibleStageNeverReplacesAGoodBackup()
    {
        // The random part keeps runs at the same time from sharing a directory.
        string dir = Path.Combine(Path.GetTempPath(), "holdout-repair-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            const string good = "{\"version\":1,\"ints\":{\"zstage\":6},\"floats\":{},\"strings\":{}}";
            File.WriteAllText(path, "{\"ints\":{\"zstage\":999}}");
            File.WriteAllText(path + ".bak", good);
            _world.Prefs.Open(path);

            var dm = Create();
            // The frame has to run before the files are checked, as the repaired value is expected
            // on disk after it.
            _world.Step(1f / 60f);

            // 30 and not 6 shows that the main file was read and clamped, rather than replaced by
            // the backup.
            Assert.Equal(30, dm.Stage);
            Assert.Equal(good, File.ReadAllText(path + ".bak"));
            Assert.Contains("\"zstage\": 30", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
