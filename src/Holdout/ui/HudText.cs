using System.Globalization;
using Holdout.Platform.UI;

/// <summary>
/// Counters and timers written straight into a label's characters: a figure that changes every
/// shot or every second makes no string.
/// </summary>
public static class HudText
{
    /// <summary>A figure as the HUD shows it, thousands grouped ("12,500").</summary>
    public static void SetNumber(UiTextBase label, long number)
    {
        Span<char> chars = stackalloc char[32];
        GameUtility.TryFormatCommaThreeDigits(number, chars, out int written);
        label.SetChars(chars[..written]);
    }

    /// <summary>A word and a plain figure ("WAVE 2", "x5").</summary>
    public static void SetPrefixed(UiTextBase label, string prefix, int number)
    {
        Span<char> chars = stackalloc char[64];
        if (prefix.Length > 32) { label.Text = prefix + number.ToString(CultureInfo.CurrentCulture); return; }
        prefix.CopyTo(chars);
        number.TryFormat(chars[prefix.Length..], out int written, default, CultureInfo.CurrentCulture);
        label.SetChars(chars[..(prefix.Length + written)]);
    }

    /// <summary>Minutes and seconds, two digits each ("07:05").</summary>
    public static void SetClock(UiTextBase label, int seconds)
    {
        Span<char> chars = stackalloc char[32];
        int written = FormatClock(seconds, chars);
        label.SetChars(chars[..written]);
    }

    /// <summary>Writes "mm:ss" (minutes may run past two digits); the number of characters written.</summary>
    public static int FormatClock(int seconds, Span<char> destination)
    {
        (seconds / 60).TryFormat(destination, out int m, "D2", CultureInfo.CurrentCulture);
        destination[m] = ':';
        (seconds % 60).TryFormat(destination[(m + 1)..], out int s, "D2", CultureInfo.CurrentCulture);
        return m + 1 + s;
    }
}
