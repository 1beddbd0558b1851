using System.Globalization;

namespace Holdout.Platform.UI;

/// <summary>
/// The characters the UI font's atlas holds, and what stands in for one it lacks, so a missing
/// glyph never reaches the screen: any space becomes a plain space, a dash or minus a hyphen,
/// an invisible direction or joining mark is dropped, anything else reads "?".
/// </summary>
public sealed class GlyphSet
{
    private readonly bool[] _has = new bool[char.MaxValue + 1];
    private readonly int[] _codepoints;

    public GlyphSet(IEnumerable<int> codepoints)
    {
        var list = new List<int>();
        foreach (int cp in codepoints)
        {
            if (cp < 0 || cp > char.MaxValue || _has[cp]) continue;
            _has[cp] = true;
            list.Add(cp);
        }
        _codepoints = list.ToArray();
    }

    /// <summary>The game's set: printable ASCII and Latin-1, common typography, and every character number and time formatting can produce in any culture.</summary>
    public static GlyphSet Game { get; } = new(GameCodepoints());

    /// <summary>The same set without what a font cannot draw (<paramref name="has"/> false), so those get stand-ins too.</summary>
    public GlyphSet Within(Func<int, bool> has)
    {
        var kept = new List<int>(_codepoints.Length);
        foreach (int cp in _codepoints) if (has(cp)) kept.Add(cp);
        return new GlyphSet(kept);
    }

    /// <summary>
    /// The codepoints of a coverage list as fontconfig prints a font's charset: hexadecimal
    /// codepoints and ranges ("20-7e a0-17f 202f"), separated by spaces; what does not parse is skipped.
    /// </summary>
    public static GlyphSet FromRanges(string ranges)
    {
        var cps = new List<int>();
        foreach (var part in ranges.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            var loText = dash < 0 ? part : part.Substring(0, dash);
            var hiText = dash < 0 ? part : part.Substring(dash + 1);
            if (!int.TryParse(loText, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int lo)
                || !int.TryParse(hiText, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int hi)) continue;
            lo = Math.Max(lo, 0);
            hi = Math.Min(hi, char.MaxValue);
            for (int c = lo; c <= hi; c++) cps.Add(c);
        }
        return new GlyphSet(cps);
    }

    /// <summary>Whether the codepoint is in the set.</summary>
    public bool Has(int codepoint) => codepoint >= 0 && codepoint <= char.MaxValue && _has[codepoint];

    /// <summary>The codepoints in the order they were given, for loading the atlas.</summary>
    public int[] Codepoints => _codepoints;

    public bool Contains(char c) => _has[c];

    /// <summary>The character drawn for <paramref name="c"/>; '\0' means draw nothing.</summary>
    public char Substitute(char c)
    {
        if (_has[c] || c == '\n') return c;
        switch (char.GetUnicodeCategory(c))
        {
            case UnicodeCategory.SpaceSeparator: return ' ';
            case UnicodeCategory.DashPunctuation: return '-';
            case UnicodeCategory.Format:
            case UnicodeCategory.Control:
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.EnclosingMark: return '\0';
        }
        if (c == '\u2212') return '-';
        return _has['?'] ? '?' : ' ';
    }

    /// <summary>Copies the text with every character the set lacks replaced (or dropped); returns the count written.</summary>
    public int Substitute(ReadOnlySpan<char> text, Span<char> into)
    {
        int n = 0;
        foreach (char c in text)
        {
            char s = Substitute(c);
            if (s != '\0' && n < into.Length) into[n++] = s;
        }
        return n;
    }

    /// <summary>Whether every character of the text can be drawn as it is.</summary>
    public bool CoversAll(ReadOnlySpan<char> text)
    {
        foreach (char c in text) if (!_has[c] && c != '\n') return false;
        return true;
    }

    private static IEnumerable<int> GameCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 256; c++) yield return c;
        foreach (char c in "‘’“”–—…•€™←↑→↓×★\u2009\u202F\u2007\u2212\u2030\u066A\u066B\u066C") yield return c;
        // The group and decimal marks, signs, percent, time and date separators past Latin-1 that any
        // culture's formatting uses (read from every culture once; scanning them all at start-up
        // costs over a second), then the player's own culture, in case its data differs here.
        foreach (char c in "\u0609\u2019\u2E41") yield return c;
        var extra = new SortedSet<int>();
        var culture = CultureInfo.CurrentCulture;
        var nf = culture.NumberFormat;
        AddVisible(extra, nf.NumberGroupSeparator, nf.NumberDecimalSeparator, nf.NegativeSign, nf.PositiveSign,
            nf.PercentSymbol, nf.PerMilleSymbol, nf.PercentGroupSeparator, nf.PercentDecimalSeparator);
        if (!culture.IsNeutralCulture) AddVisible(extra, culture.DateTimeFormat.TimeSeparator, culture.DateTimeFormat.DateSeparator);
        foreach (int c in extra) yield return c;
    }

    private static void AddVisible(SortedSet<int> into, params string[] texts)
    {
        foreach (var t in texts)
            foreach (char c in t)
            {
                var cat = char.GetUnicodeCategory(c);
                // Marks that steer text direction are never drawn; the rest must be in the atlas.
                if (cat is UnicodeCategory.Format or UnicodeCategory.Control) continue;
                into.Add(c);
            }
    }
}
