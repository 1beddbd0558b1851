using System.Globalization;
using Holdout.Platform.UI;

/// <summary>The result screen's figures of the play just ended: kills, shooting, time, health and skills.</summary>
public partial class GameUIManager
{
    /// <summary>"PLAYED LEVEL n": the stage the figures belong to.</summary>
    public UiText? TxtPlayedStage;
    /// <summary>Kills, weak-point kills, shots, accuracy, time, HP left, skills used, in that order.</summary>
    public List<UiText> TxtResultFigures = new();

    private void ShowPlayFigures()
    {
        var main = GameMainManager.Instance;
        if (!main) return;
        var stats = main!.Stats;
        if (TxtPlayedStage) TxtPlayedStage!.Text = string.Format(CultureInfo.InvariantCulture, "PLAYED LEVEL {0}", stats.Stage);
        var texts = FigureTexts(stats);
        for (int i = 0; i < TxtResultFigures.Count && i < texts.Length; i++)
            if (TxtResultFigures[i]) TxtResultFigures[i].Text = texts[i];
    }

    /// <summary>The figures as shown, in the order of <see cref="TxtResultFigures"/>; numbers group their thousands as every HUD figure does.</summary>
    public static string[] FigureTexts(PlayStats stats)
    {
        int seconds = (int)MathF.Floor(stats.Seconds);
        return new[]
        {
            GameUtility.GetCommaThreeDigits(stats.Kills),
            GameUtility.GetCommaThreeDigits(stats.WeakKills),
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameUtility.GetCommaThreeDigits(stats.Hits), GameUtility.GetCommaThreeDigits(stats.Shots)),
            string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(stats.Accuracy * 100f)),
            string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", seconds / 60, seconds % 60),
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameUtility.GetCommaThreeDigits(stats.HpLeft), GameUtility.GetCommaThreeDigits(stats.HpStart)),
            GameUtility.GetCommaThreeDigits(stats.SkillsUsed),
        };
    }
}
