/// <summary>
/// The campaign past its last stage: whether it was completed, the endless stage in progress and
/// the best one cleared, and the player's totals over every play. Kept in keys of its own, so
/// the stored stage stays within the table's rows.
/// </summary>
public static class CampaignProgress
{
    public const string PfKeyCompleted = "zcampaigndone";
    public const string PfKeyEndless = "zendless";
    public const string PfKeyEndlessBest = "zendlessbest";
    public const string PfKeyTotalPlays = "ztotalplays";
    public const string PfKeyTotalWins = "ztotalwins";
    public const string PfKeyTotalKills = "ztotalkills";
    public const string PfKeyTotalWeakKills = "ztotalweakkills";
    public const string PfKeyTotalShots = "ztotalshots";
    public const string PfKeyTotalHits = "ztotalhits";
    public const string PfKeyTotalSkills = "ztotalskills";
    public const string PfKeyTotalSeconds = "ztotalseconds";

    /// <summary>Set when the last stage of the table has just been cleared; the result shows the ending once.</summary>
    public static bool EndingPending { get; set; }

    public static bool IsCompleted => Prefs.GetInt(PfKeyCompleted) == 1;

    /// <summary>The endless stage being played, 0 outside the endless mode. A stored value inside the table counts as none.</summary>
    public static int EndlessStage(GameDataManager data)
    {
        int n = Prefs.HasKey(PfKeyEndless) ? Prefs.GetInt(PfKeyEndless) : 0;
        return n > data.FinalStage && data.FinalStage > 0 ? n : 0;
    }

    public static int BestEndlessStage => Math.Max(0, Prefs.GetInt(PfKeyEndlessBest));

    /// <summary>The stage the next play is: the endless stage when the endless mode runs, else the stored stage.</summary>
    public static int PlayStage(GameDataManager data)
    {
        int endless = EndlessStage(data);
        return endless > 0 ? endless : data.Stage;
    }

    /// <summary>Goes on past the table's end: the first endless stage, or the one reached before.</summary>
    public static void EnterEndless(GameDataManager data)
    {
        EndingPending = false;
        if (EndlessStage(data) == 0) Prefs.SetInt(PfKeyEndless, data.FinalStage + 1);
    }

    public static void OnPlayResult(GameDataManager data, PlayStats stats)
    {
        Add(PfKeyTotalPlays, 1);
        Add(PfKeyTotalKills, stats.Kills);
        Add(PfKeyTotalWeakKills, stats.WeakKills);
        Add(PfKeyTotalShots, stats.Shots);
        Add(PfKeyTotalHits, stats.Hits);
        Add(PfKeyTotalSkills, stats.SkillsUsed);
        Prefs.SetFloat(PfKeyTotalSeconds, Prefs.GetFloat(PfKeyTotalSeconds) + stats.Seconds);
        if (!stats.Success) return;
        Add(PfKeyTotalWins, 1);

        int final = data.FinalStage;
        if (final <= 0) return;
        if (stats.Stage == final && EndlessStage(data) == 0)
        {
            if (!IsCompleted) Log.Info("Campaign complete: all " + final + " stages cleared");
            Prefs.SetInt(PfKeyCompleted, 1);
            EndingPending = true;
        }
        else if (stats.Stage > final)
        {
            Prefs.SetInt(PfKeyEndless, stats.Stage + 1);
            if (stats.Stage > BestEndlessStage) Prefs.SetInt(PfKeyEndlessBest, stats.Stage);
            Log.Info($"Endless stage {stats.Stage} cleared (best {BestEndlessStage}); next endless stage {stats.Stage + 1}");
        }
    }

    private static void Add(string key, int amount) => Prefs.SetInt(key, Prefs.GetInt(key) + amount);

    /// <summary>The player's totals as the campaign-complete screen lists them.</summary>
    public static Totals ReadTotals() => new(
        Prefs.GetInt(PfKeyTotalPlays), Prefs.GetInt(PfKeyTotalWins), Prefs.GetInt(PfKeyTotalKills),
        Prefs.GetInt(PfKeyTotalWeakKills), Prefs.GetInt(PfKeyTotalShots), Prefs.GetInt(PfKeyTotalHits),
        Prefs.GetInt(PfKeyTotalSkills), Prefs.GetFloat(PfKeyTotalSeconds));

    public readonly record struct Totals(int Plays, int Wins, int Kills, int WeakKills, int Shots, int Hits, int Skills, float Seconds)
    {
        public float Accuracy => Shots > 0 ? (float)Hits / Shots : 0f;
    }
}
