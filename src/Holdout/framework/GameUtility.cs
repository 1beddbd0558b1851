using System.Collections;
using System.Globalization;

/// <summary>Small stateless helpers shared by the whole game.</summary>
public static partial class GameUtility
{
    /// <summary>True when the collection is absent or the index is not one of its positions.</summary>
    public static bool OutOfRange(int index, ICollection? collection)
        => collection == null || index < 0 || index >= collection.Count;

    public static bool OutOfRange(int index, int count) => index >= count || index < 0;

    // Digit grouping by the player's culture: these are figures on screen, not data.
    private const string CommaThreeDigitsFormat = "#,##0.##";

    public static string GetCommaThreeDigits(int number) => OrZero(number.ToString(CommaThreeDigitsFormat, CultureInfo.CurrentCulture));
    public static string GetCommaThreeDigits(long number) => OrZero(number.ToString(CommaThreeDigitsFormat, CultureInfo.CurrentCulture));
    public static string GetCommaThreeDigits(float number) => OrZero(number.ToString(CommaThreeDigitsFormat, CultureInfo.CurrentCulture));
    public static string GetCommaThreeDigits(double number) => OrZero(number.ToString(CommaThreeDigitsFormat, CultureInfo.CurrentCulture));

    /// <summary>The figure of <see cref="GetCommaThreeDigits(long)"/>, written into characters without making a string.</summary>
    public static bool TryFormatCommaThreeDigits(long number, Span<char> destination, out int written)
    {
        if (!number.TryFormat(destination, out written, CommaThreeDigitsFormat, CultureInfo.CurrentCulture)) return false;
        if (written > 0) return true;
        if (destination.Length == 0) return false;
        destination[0] = '0';
        written = 1;
        return true;
    }

    private static string OrZero(string text) => text.Length == 0 ? "0" : text;

    public static bool HasBit(int mask, int bit) => (mask & bit) != 0;

    /// <summary>The same test on two enum values (or other integral values), by their integer values.</summary>
    public static bool HasBit(object mask, object bit) => (ToBits(mask) & ToBits(bit)) != 0;

    public static int AddBit(int mask, int bit) => mask | bit;

    public static int SubBit(int mask, int bit) => mask & ~bit;

    /// <summary>True when every bit of <paramref name="bit"/> is set in <paramref name="mask"/>.</summary>
    public static bool HasBitExact(int mask, int bit) => (bit & ~mask) == 0;

    public static Rgba GetColor(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Rgba GetColor(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Degrees to a signed angle: remainder by 360 (sign of the dividend), above 180 shifted down; range (−360, 180].</summary>
    public static float WrapAngle(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        return angle;
    }

    private static long ToBits(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
