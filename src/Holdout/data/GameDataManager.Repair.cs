using System.Globalization;
using Holdout.Platform.Storage;

/// <summary>
/// What is read back from the store is checked once at start-up: a value the game cannot play
/// with (a stage with no row, a frame rate it does not offer, a time in the future) is replaced
/// with a line naming the key, so a hand-edited or damaged file never soft-locks a launch.
/// </summary>
public partial class GameDataManager
{
    /// <summary>The frame rates the settings offer.</summary>
    public static readonly int[] FrameRateChoices = [30, 60];

    private void RepairStoredValues()
    {
        RepairHearts();
        RepairStage();
        RepairChoice(pfKeyFrameRate, FrameRateChoices, "a frame rate the settings offer");
        RepairSensitivity();
        RepairChoice(PfKeyBgmMute, [0, 1], "0 or 1");
        RepairChoice(PfKeySfxMute, [0, 1], "0 or 1");
        int[] buffs = [.. Enum.GetValues<eBuffType>().Where(b => b != eBuffType.None).Select(b => (int)b)];
        RepairChoice(pfKeyBuffCandidate1, buffs, "a buff");
        RepairChoice(pfKeyBuffCandidate2, buffs, "a buff");
        RepairChargeStart();
        RepairEndless();
    }

    /// <summary>Endless stages past the table's end that a stored value may name; far beyond any real run.</summary>
    public const int EndlessStagesLimit = 100_000;

    /// <summary>
    /// The endless stage in progress is at most one past the best cleared (or the first past the
    /// table), and the best is within reach: a huge stored stage would build waves of millions.
    /// </summary>
    private void RepairEndless()
    {
        int final = FinalStage;
        if (final <= 0) return;
        int limit = final + EndlessStagesLimit;
        int best = 0;
        if (HoldsKind(CampaignProgress.PfKeyEndlessBest, PrefKind.Int))
        {
            best = Prefs.GetInt(CampaignProgress.PfKeyEndlessBest);
            if (best > limit)
            {
                Prefs.ReportBadValue(CampaignProgress.PfKeyEndlessBest, $"is stage {best}, beyond any endless run; using stage {limit}");
                Prefs.SetInt(CampaignProgress.PfKeyEndlessBest, limit);
                best = limit;
            }
        }
        if (!HoldsKind(CampaignProgress.PfKeyEndless, PrefKind.Int)) return;
        int stored = Prefs.GetInt(CampaignProgress.PfKeyEndless);
        int next = Math.Max(best, final) + 1;
        if (stored <= next) return;
        Prefs.ReportBadValue(CampaignProgress.PfKeyEndless, $"is stage {stored}, past the best endless stage cleared ({best}); using stage {next}");
        Prefs.SetInt(CampaignProgress.PfKeyEndless, next);
    }

    /// <summary>True when the key holds a value of the kind; a value of another kind is reported and removed.</summary>
    private static bool HoldsKind(string key, PrefKind kind)
    {
        var stored = Prefs.KindOf(key);
        if (stored == null) return false;
        if (stored == kind) return true;
        Prefs.ReportBadValue(key, $"is stored as {KindName(stored.Value)}, not {KindName(kind)}; the default is used");
        Prefs.DeleteKey(key);
        return false;
    }

    private static string KindName(PrefKind k) => k switch { PrefKind.Int => "a whole number", PrefKind.Float => "a number", _ => "text" };

    private static void RepairHearts()
    {
        if (!HoldsKind(PfKeyHeart, PrefKind.Int)) return;
        int stored = Prefs.GetInt(PfKeyHeart);
        int fixedCount = Math.Clamp(stored, 0, GameConfig.MaxHeartCount);
        if (fixedCount == stored) return;
        Prefs.ReportBadValue(PfKeyHeart, $"is {stored}, outside 0 to {GameConfig.MaxHeartCount}; using {fixedCount}");
        Prefs.SetInt(PfKeyHeart, fixedCount);
    }

    /// <summary>A stage with no row becomes the highest stage below it that has one (else the first).</summary>
    private void RepairStage()
    {
        if (!HoldsKind(PfKeyStage, PrefKind.Int)) return;
        var rows = TableStageList;
        if (rows == null || rows.Count == 0) return;
        int stored = Prefs.GetInt(PfKeyStage);
        if (GetStageData(stored) != null) return;
        int below = int.MinValue, lowest = int.MaxValue;
        foreach (var row in rows)
        {
            if (row.STAGE_INDEX <= stored) below = Math.Max(below, row.STAGE_INDEX);
            lowest = Math.Min(lowest, row.STAGE_INDEX);
        }
        int stage = below != int.MinValue ? below : lowest;
        Prefs.ReportBadValue(PfKeyStage, $"is stage {stored}, which has no row in the stage table; using stage {stage}");
        Prefs.SetInt(PfKeyStage, stage);
    }

    private static void RepairChoice(string key, int[] choices, string what)
    {
        if (!HoldsKind(key, PrefKind.Int)) return;
        int stored = Prefs.GetInt(key);
        if (Array.IndexOf(choices, stored) >= 0) return;
        Prefs.ReportBadValue(key, $"is {stored}, not {what}; the default is used");
        Prefs.DeleteKey(key);
    }

    private static void RepairSensitivity()
    {
        if (!HoldsKind(pfKeyCamSenst, PrefKind.Float)) return;
        float stored = Prefs.GetFloat(pfKeyCamSenst);
        if (stored >= ScreensBuilder.CamSensitivityMin && stored <= ScreensBuilder.CamSensitivityMax) return;
        string shown = stored.ToString(CultureInfo.InvariantCulture);
        if (!float.IsFinite(stored))
        {
            Prefs.ReportBadValue(pfKeyCamSenst, $"is {shown}; the default is used");
            Prefs.DeleteKey(pfKeyCamSenst);
            return;
        }
        float clamped = Math.Clamp(stored, ScreensBuilder.CamSensitivityMin, ScreensBuilder.CamSensitivityMax);
        Prefs.ReportBadValue(pfKeyCamSenst, $"is {shown}, outside the slider's {ScreensBuilder.CamSensitivityMin.ToString(CultureInfo.InvariantCulture)} to {ScreensBuilder.CamSensitivityMax.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        Prefs.SetFloat(pfKeyCamSenst, clamped);
    }

    /// <summary>A charge start later than now (a clock that was wrong, a hand edit) counts as now.</summary>
    private void RepairChargeStart()
    {
        if (!HoldsKind(PfKeyCharge, PrefKind.String)) return;
        var text = Prefs.GetString(PfKeyCharge);
        var now = TruncateToSecond(Clock());
        if (!DateTime.TryParseExact(text, ChargeTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            Prefs.ReportBadValue(PfKeyCharge, $"is \"{Shorten(text)}\", not a time; counting from now");
            WriteChargeStart(now);
            return;
        }
        if (start <= now) return;
        Prefs.ReportBadValue(PfKeyCharge, $"is {text}, later than now; counting from now");
        WriteChargeStart(now);
    }

    private static string Shorten(string s) => s.Length <= 32 ? s : s[..29] + "...";
}
