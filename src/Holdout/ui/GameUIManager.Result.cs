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
        if (TxtPlayedStage) HudText.SetPrefixed(TxtPlayedStage!, "PLAYED LEVEL ", stats.Stage);
        // Written into the labels' characters: a result makes no strings.
        Span<char> chars = stackalloc char[FigureChars];
        for (int i = 0; i < TxtResultFigures.Count && i < FigureCount; i++)
            if (TxtResultFigures[i]) TxtResultFigures[i].SetChars(chars[..WriteFigure(stats, i, chars)]);
    }

    private const int FigureCount = 7;
    private const int FigureChars = 64;

    /// <summary>The figures as shown, in the order of <see cref="TxtResultFigures"/>; numbers group their thousands as every HUD figure does.</summary>
    public static string[] FigureTexts(PlayStats stats)
    {
        var texts = new string[FigureCount];
        Span<char> chars = stackalloc char[FigureChars];
        for (int i = 0; i < FigureCount; i++) texts[i] = new string(chars[..WriteFigure(stats, i, chars)]);
        return texts;
    }

    /// <summary>Figure <paramref name="index"/> written into <paramref name="into"/>; the number of characters.</summary>
    private static int WriteFigure(PlayStats stats, int index, Span<char> into)
    {
        int seconds = (int)MathF.Floor(stats.Seconds);
        var c = CultureInfo.InvariantCulture;
        int n;
        switch (index)
        {
            case 0: return Comma(stats.Kills, into);
            case 1: return Comma(stats.WeakKills, into);
            case 2: return Pair(stats.Hits, stats.Shots, into);
            case 3:
                ((int)MathF.Round(stats.Accuracy * 100f)).TryFormat(into, out n, default, c);
                into[n] = '%';
                return n + 1;
            case 4:
                (seconds / 60).TryFormat(into, out n, default, c);
                into[n++] = ':';
                (seconds % 60).TryFormat(into[n..], out int s, "D2", c);
                return n + s;
            case 5: return Pair(stats.HpLeft, stats.HpStart, into);
            default: return Comma(stats.SkillsUsed, into);
        }
    }

    private static int Comma(long number, Span<char> into)
    {
        GameUtility.TryFormatCommaThreeDigits(number, into, out int n);
        return n;
    }

    private static int Pair(long a, long b, Span<char> into)
    {
        int n = Comma(a, into);
        into[n++] = '/';
        return n + Comma(b, into[n..]);
    }
}
