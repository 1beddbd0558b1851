using System.Globalization;
using Holdout.Platform.UI;

/// <summary>
/// Shown over the result once the last stage is cleared: the player's totals, and the way on
/// into the endless stages (or back to the result screen for later).
/// </summary>
public sealed class CampaignEndScreen : SceneSingleton<CampaignEndScreen>
{
    public UiText? TxtTotals;

    public bool IsShown => Node.ActiveSelf;

    /// <summary>The screen is built hidden and never wakes before it is first shown: its builder registers it.</summary>
    public static void Register(CampaignEndScreen screen) => InInstance = screen;

    /// <summary>Called by the result screen: opens the ending when the play just cleared the campaign.</summary>
    public static void ShowIfPending()
    {
        var screen = Instance;
        if (!CampaignProgress.EndingPending || !screen) return;
        screen!.Show();
    }

    public void Show()
    {
        if (TxtTotals) TxtTotals!.Text = TotalsText(CampaignProgress.ReadTotals(), GameDataManager.Instance ? GameDataManager.Instance!.FinalStage : 0);
        Node.SetActive(true);
        Node.SetAsLastSibling();
        Log.Info("Campaign complete screen shown");
    }

    /// <summary>On into the endless stages: the next play is the first stage past the table's end.</summary>
    public void OnClickEndless()
    {
        var data = GameDataManager.Instance;
        if (!data) return;
        CampaignProgress.EnterEndless(data!);
        Node.SetActive(false);
        var ui = GameUIManager.Instance;
        string text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", CampaignProgress.PlayStage(data!));
        foreach (var t in ui.TxtStageList)
            if (t) t.Text = text;
        Log.Info($"Endless mode: next stage {CampaignProgress.PlayStage(data!)}");
    }

    public void OnClickLater()
    {
        CampaignProgress.EndingPending = false;
        Node.SetActive(false);
    }

    public static string TotalsText(CampaignProgress.Totals t, int stages)
    {
        var c = CultureInfo.InvariantCulture;
        int seconds = (int)MathF.Max(0f, t.Seconds);
        return string.Format(c,
            "All {0} stages cleared\nWins {1} of {2} plays\nKills {3}, weak-point kills {4}\nShots {5}, accuracy {6:0}%\nSkills used {7}\nTime in play {8}:{9:00}:{10:00}",
            stages, t.Wins, t.Plays, t.Kills, t.WeakKills, t.Shots, t.Accuracy * 100f, t.Skills,
            seconds / 3600, seconds / 60 % 60, seconds % 60);
    }
}
