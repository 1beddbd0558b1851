/// <summary>The play's counters: begun with the play, closed and logged with its result.</summary>
public partial class GameMainManager
{
    public PlayStats Stats { get; } = new();

    private void BeginStats(int stage)
    {
        CampaignProgress.EndingPending = false;
        Stats.Begin(stage, CurrHp, Time.GameTime);
    }

    /// <summary>Before the result resets the play: HP is still the play's own.</summary>
    private void EndStats(bool isSuccess)
    {
        if (!Stats.Running) return;
        Stats.End(isSuccess, CurrHp, Time.GameTime);
        Span<char> summary = stackalloc char[PlayStats.SummaryChars];
        Log.Info(summary[..Stats.WriteSummary(summary)]);
        var data = GameDataManager.Instance;
        if (data) CampaignProgress.OnPlayResult(data!, Stats);
    }
}
