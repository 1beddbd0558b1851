/*
 * Turns table cell text into arrays or plain strings, escapes cell text for the JSON that
 * JsonHelper assembles, and tests or filters text by character or pattern. The methods are
 * independent and share no changing state; the list readers all treat the exact text "N/A" as null
 * and split at "|".
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane;

/// <summary>
/// Cell text helpers of the table framework ("N/A" as the empty marker, "|"-separated lists) and
/// input checks. Numbers in cells are read with the invariant culture, like the sheets.
/// </summary>
public static class StringExtention
{
    private const string NotAvailable = "N/A";
    private const char ListSeparator = '|';

    // Made on first use, so reading the tables builds no regular expression.
    private static class Patterns
    {
        public static readonly Regex Email = new(
            @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$",
            RegexOptions.CultureInvariant);

        public static readonly Regex Emoji = new("[\uD800-\uDBFF\uDC00-\uDFFF\u1F30-\u1F5F]+", RegexOptions.CultureInvariant);
    }

    /// <summary>
    /// Underscore, hyphen, dot, comma and space are absent, so "a_b-c.d" passes the check as plain
    /// text.
    /// </summary>
    private const string SpecialCharacters = "~!@#$%^&*()=+|\\/:;?\"<>'";

    public static int[]? GetArrayInt(string datas)
    {
        if (datas == NotAvailable) return null;
        if (datas.IndexOf(ListSeparator) < 0) return new[] { int.Parse(datas, NumberStyles.Integer, CultureInfo.InvariantCulture) };
        var pieces = datas.Split(ListSeparator);
        var result = new int[pieces.Length];
        // An empty piece is not skipped: "1||2" throws a FormatException, as does an empty cell in
        // the single-value case above.
        for (int i = 0; i < pieces.Length; i++) result[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return result;
    }

    public static float[]? GetArrayFloat(string datas)
    {
        if (datas == NotAvailable) return null;
        // Group separators are accepted here, unlike in GetArrayInt, so "1,500|2.5" gives 1500 and
        // 2.5.
        const NumberStyles style = NumberStyles.Float | NumberStyles.AllowThousands;
        if (datas.IndexOf(ListSeparator) < 0) return new[] { float.Parse(datas, style, CultureInfo.InvariantCulture) };
        var pieces = datas.Split(ListSeparator);
        var result = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) result[i] = float.Parse(pieces[i], style, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>
    /// Pieces are neither trimmed nor dropped: "a||b" gives "a", an empty string and "b".
    /// </summary>
    public static string[]? GetArrayString(string datas)
    {
        if (datas == NotAvailable) return null;
        return datas.IndexOf(ListSeparator) < 0 ? new[] { datas } : datas.Split(ListSeparator);
    }

    public static string? GetString(string data) => data == NotAvailable ? null : data;

    /// <summary>Backslash, double quote and "/" escaped for a JSON string.</summary>
    public static string EscapeStringValue(string value)
    {
        if (string.IsNullOrEmpty(value)) return value;
        var sb = new StringBuilder(value.Length + 8);
        foreach (var ch in value)
        {
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                // A JSON reader turns the escaped slash back into "/", so "a/b" survives the round
                // trip unchanged.
                case '/': sb.Append("\\/"); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    public static bool CheckingSpecialText(string value) => value.IndexOfAny(SpecialCharacters.ToCharArray()) >= 0;

    public static bool IsEmailFormat(string? value) => value != null && Patterns.Email.IsMatch(value);

    /// <summary>Removes surrogate code units (characters outside the basic plane, whole) and U+1F30 … U+1F5F.</summary>
    public static string DeleteEmoji(string value) => Patterns.Emoji.Replace(value, "");

    /// <summary>
    /// A true flag keeps that class of character, a false one removes it. Surrogates have their own
    /// Unicode category, so useSymbol alone does not remove an emoji stored as a pair.
    /// </summary>
    public static string FilterEmojiNSymbol(string source, bool useSurrogate, bool useSymbol)
    {
        var sb = new StringBuilder(source);
        for (int i = 0; i < sb.Length;)
        {
            char ch = sb[i];
            bool remove = (!useSurrogate && char.IsSurrogate(ch)) || (!useSymbol && IsSymbol(ch));
            // After a removal the next character slides into position i, so i stays put: in "a$b"
            // without symbols, "b" moves to index 1 and is tested next.
            if (remove) sb.Remove(i, 1); else i++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Unicode category decides, not the SpecialCharacters list: "+", "$" and "^" count as symbols,
    /// while "#" and "@" are punctuation and stay.
    /// </summary>
    private static bool IsSymbol(char ch) => CharUnicodeInfo.GetUnicodeCategory(ch) switch
    {
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol => true,
        _ => false,
    };
}
