/*
 * Turns text with inline tags into the characters to show and a list of runs that carry their
 * colour and weight. A text change reaches OnTextChanged, and Parse then rebuilds everything from
 * scratch in one pass. It copies plain characters to a buffer and, at each recognised tag, closes
 * the current run before Apply changes the bold depth or colour stack. Run offsets therefore index
 * the shown characters, not the source text.
 */
using System.Globalization;
using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>
/// A text label that understands a few tags: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA and the
/// names red, green, blue, white, black, yellow, orange, grey) … &lt;/color&gt;, and &lt;b&gt; … &lt;/b&gt;.
/// &lt;i&gt; and &lt;size=…&gt; are accepted and dropped. Anything else is shown as written.
/// </summary>
public sealed class UiRichText : UiTextBase
{
    // Text with no tags is shown as written, straight from the text; otherwise the shown characters are kept here.
    private bool _displayIsText = true;
    /// <summary>
    /// Reused between parses and only ever grown; characters past _displayCount are leftovers from
    /// earlier text.
    /// </summary>
    private char[] _displayChars = [];
    private int _displayCount;
    /// <summary>
    /// Built from the buffer on the first DisplayText read and dropped by each Parse.
    /// </summary>
    private string? _display;
    private readonly List<UiTextRun> _runs = new();
    /// <summary>
    /// Open colours, innermost last, so closing one brings back the colour around it.
    /// </summary>
    private readonly List<Rgba> _colorStack = new();
    /// <summary>
    /// A depth rather than a flag: in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is still
    /// bold.
    /// </summary>
    private int _bold;

    public override string DisplayText => _displayIsText ? Text : _display ??= new string(_displayChars, 0, _displayCount);

    /// <summary>
    /// With tags present this views the reused buffer, so a span must not be kept across a text
    /// change.
    /// </summary>
    public override ReadOnlySpan<char> DisplaySpan => _displayIsText ? TextSpan : _displayChars.AsSpan(0, _displayCount);

    /// <summary>Runs over <see cref="DisplayText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<UiTextRun> Runs => _runs;

    protected override void OnTextChanged() => Parse(TextSpan);

    private void Parse(ReadOnlySpan<char> text)
    {
        _runs.Clear();
        _colorStack.Clear();
        _displayCount = 0;
        _display = null;
        _bold = 0;
        if (text.IndexOf('<') < 0)
        {
            // No tags (damage numbers, counters): the text is shown as it is, with no copy of it.
            if (text.Length > 0) _runs.Add(new UiTextRun(0, text.Length, false, default, false));
            _displayIsText = true;
            return;
        }
        _displayIsText = false;
        // Tags only take characters away, so the shown text fits in the text's length.
        if (_displayChars.Length < text.Length) _displayChars = new char[Math.Max(text.Length, _displayChars.Length * 2)];
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // The search runs on a slice, so its result is shifted back to an index in the
                // whole text: in "a<b>c" i is 1, the slice finds 1 and close becomes 3. Without a
                // '>' it stays -1 and the '<' is copied as text.
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0) close += i + 1;
                // When the tag is not recognised only the '<' is copied and scanning goes on at
                // the next character, so "<<b>x" shows "<x" with the x bold.
                if (close > i && IsTag(text[(i + 1)..close], out var apply, out var color))
                {
                    // Must come before Apply: the run takes the colour and weight in force for the
                    // characters before the tag.
                    CloseRun(ref runStart);
                    Apply(apply, color);
                    i = close + 1;
                    continue;
                }
            }
            _displayChars[_displayCount++] = text[i];
            i++;
        }
        // Adds the text after the last tag, including text whose tags were never closed.
        CloseRun(ref runStart);
    }

    private void CloseRun(ref int runStart)
    {
        int end = _displayCount;
        // Neighbouring tags, as in "<b><color=red>", have no characters between them and leave no
        // empty run.
        if (end > runStart)
        {
            bool hasColor = _colorStack.Count > 0;
            _runs.Add(new UiTextRun(runStart, end - runStart, hasColor, hasColor ? _colorStack[^1] : default, _bold > 0));
        }
        runStart = end;
    }

    private enum TagKind { Ignore, BoldOn, BoldOff, ColorPush, ColorPop }

    private void Apply(TagKind kind, Rgba color)
    {
        switch (kind)
        {
            case TagKind.BoldOn: _bold++; break;
            // A stray closing tag is ignored; a negative depth would swallow the next opening one.
            case TagKind.BoldOff: if (_bold > 0) _bold--; break;
            case TagKind.ColorPush: _colorStack.Add(color); break;
            case TagKind.ColorPop: if (_colorStack.Count > 0) _colorStack.RemoveAt(_colorStack.Count - 1); break;
        }
    }

    /// <summary>
    /// True means the tag is removed from the shown text, even when its kind is Ignore; false
    /// leaves it visible. Names match in any case but without trimming, so "&lt; b&gt;" is not a
    /// tag.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<char> tag, out TagKind kind, out Rgba color)
    {
        color = default;
        kind = TagKind.Ignore;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldOn; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldOff; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorPop; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // An unreadable colour makes the whole tag show as written.
            if (!TryParseColor(tag[6..], out color)) return false;
            kind = TagKind.ColorPush;
            return true;
        }
        return tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)
            || (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && tag.Length > 5);
    }

    private static bool TryParseColor(ReadOnlySpan<char> s, out Rgba c)
    {
        // Allows quoted values such as color="red".
        s = s.Trim().Trim('"');
        c = default;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            // Fails on an empty string, a sign, inner spaces or a number too large for 32 bits.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                case 3:
                    // Multiplying by 17 doubles a hex digit: 8 becomes 136, which is 0x88, and F
                    // becomes 255.
                    c = Rgba.FromBytes((int)((v >> 8) & 0xF) * 17, (int)((v >> 4) & 0xF) * 17, (int)(v & 0xF) * 17);
                    return true;
                case 6:
                    c = Rgba.FromBytes((int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
                    return true;
                case 8:
                    c = Rgba.FromBytes((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
                    return true;
                default: return false;
            }
        }
        if (s.Equals("red", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Red; return true; }
        if (s.Equals("green", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Green; return true; }
        if (s.Equals("blue", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Blue; return true; }
        if (s.Equals("white", StringComparison.OrdinalIgnoreCase)) { c = Rgba.White; return true; }
        if (s.Equals("black", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Black; return true; }
        if (s.Equals("yellow", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Yellow; return true; }
        if (s.Equals("orange", StringComparison.OrdinalIgnoreCase)) { c = new Rgba(1f, 0.65f, 0f); return true; }
        if (s.Equals("grey", StringComparison.OrdinalIgnoreCase) || s.Equals("gray", StringComparison.OrdinalIgnoreCase)) { c = Rgba.Gray; return true; }
        return false;
    }
}
