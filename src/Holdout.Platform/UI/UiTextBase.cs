using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>
/// A text label: font size in canvas units, colour, nine-way alignment, word wrap inside the
/// rectangle's width ('\n' always breaks), outline and shadow. Lines are laid out on demand with
/// the world's text measure and cached until the text, size or width changes.
/// </summary>
public abstract class UiTextBase : UiGraphic
{
    private string _text = "";
    // Text written with SetChars lives in this buffer; a string of it is made only when Text is read.
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    private bool _textStale;
    // Bumped on every change of the characters, so layout and the renderer's caches see a change without comparing text.
    private int _revision;
    // Room for a few lines from the start, so a label's first text (a damage number's first hit)
    // is laid out in the frame without growing the list.
    private const int LinesAhead = 4;
    private readonly List<UiTextLine> _lines = new(LinesAhead);
    private int _laidRevision = -1;
    private float _laidWidth = float.NaN, _laidSize, _laidSpacing;
    private bool _laidWrap, _laidBold;
    private ITextMeasure? _laidMeasure;

    protected UiTextBase() => RaycastTarget = false;

    /// <summary>The text as set (for rich text, with its tags).</summary>
    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_chars, 0, _charCount);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (TextSpan.SequenceEqual(value))
            {
                // The same characters: a string now stands for the buffer, nothing to lay out again.
                if (_fromChars) { _text = value; _textStale = false; }
                return;
            }
            _text = value;
            _fromChars = _textStale = false;
            _revision++;
            OnTextChanged();
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: a counter that changes every frame
    /// formats into a span and hands it here. The label copies them into a buffer of its own,
    /// which grows only when a longer text arrives.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (TextSpan.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = _textStale = true;
        _revision++;
        OnTextChanged();
    }

    /// <summary>
    /// Grows the character buffer to hold <paramref name="count"/> characters now, for a label that
    /// first shows a counter in the middle of play after showing a plain string until then.
    /// </summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length < count) _chars = new char[Math.Max(count, 16)];
    }

    /// <summary>The text as set, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Changes whenever the characters change.</summary>
    public int Revision => _revision;

    /// <summary>The characters drawn (rich text without its tags), read without making a string.</summary>
    public virtual ReadOnlySpan<char> DisplaySpan => TextSpan;

    /// <summary>The characters drawn (rich text without its tags).</summary>
    public abstract string DisplayText { get; }

    public float FontSize { get; set; } = 24f;
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public bool Bold { get; set; }

    /// <summary>A font the host knows by name; null for its default.</summary>
    public string? Font { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Rgba ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shadow offset in canvas units (y up); zero draws none.</summary>
    public Vec2 ShadowOffset { get; set; }

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;
    public bool HasShadow => ShadowOffset != Vec2.Zero && ShadowColor.A > 0f;

    protected virtual void OnTextChanged() { }

    protected override void OnCloned()
    {
        base.OnCloned();
        // A copy's list is made as long as the original's, often empty.
        if (_lines.Capacity < LinesAhead) _lines.Capacity = LinesAhead;
    }

    /// <summary>The lines as last laid out by <see cref="UpdateLines"/>.</summary>
    public IReadOnlyList<UiTextLine> Lines => _lines;

    public float LineHeight(ITextMeasure measure) => measure.LineHeight(FontSize) * LineSpacing;

    /// <summary>Breaks the text into lines for the current width; does nothing when nothing changed.</summary>
    public void UpdateLines(ITextMeasure measure)
    {
        float width = Rect.Size.X;
        if (_revision == _laidRevision && width == _laidWidth && FontSize == _laidSize && Wrap == _laidWrap
            && Bold == _laidBold && LineSpacing == _laidSpacing && ReferenceEquals(measure, _laidMeasure)) return;
        _laidRevision = _revision; _laidWidth = width; _laidSize = FontSize; _laidWrap = Wrap; _laidBold = Bold;
        _laidSpacing = LineSpacing; _laidMeasure = measure;
        BreakLines(DisplaySpan, width, measure);
    }

    /// <summary>Top-left of a line in the node's units, following the alignment.</summary>
    public Vec2 GetLineOrigin(int index, ITextMeasure measure)
    {
        var r = Rect.Rect;
        float lh = LineHeight(measure);
        float block = lh * _lines.Count;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float top = row switch
        {
            0 => r.Y + r.Height,
            1 => r.Y + r.Height * 0.5f + block * 0.5f,
            _ => r.Y + block,
        };
        float w = index < _lines.Count ? _lines[index].Width : 0f;
        float x = col switch
        {
            0 => r.X,
            1 => r.X + (r.Width - w) * 0.5f,
            _ => r.X + r.Width - w,
        };
        return new Vec2(x, top - index * lh);
    }

    private void BreakLines(ReadOnlySpan<char> text, float width, ITextMeasure m)
    {
        _lines.Clear();
        int paraStart = 0;
        while (true)
        {
            int paraEnd = text[paraStart..].IndexOf('\n');
            paraEnd = paraEnd < 0 ? text.Length : paraStart + paraEnd;
            int contentEnd = paraEnd > paraStart && text[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            if (!Wrap || width <= 0f) AddLine(text, paraStart, contentEnd, m);
            else WrapParagraph(text, paraStart, contentEnd, width, m);
            if (paraEnd >= text.Length) break;
            paraStart = paraEnd + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width, ITextMeasure m)
    {
        while (true)
        {
            if (start >= end) { AddLine(text, start, start, m); return; }
            int lineEnd = -1, next = -1, cursor = start;
            while (cursor < end)
            {
                int wordEnd = cursor;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (Width(text, start, wordEnd, m) > width) break;
                lineEnd = wordEnd;
                cursor = wordEnd;
                while (cursor < end && text[cursor] == ' ') cursor++;
                next = cursor;
            }
            if (lineEnd < 0)
            {
                // The first word alone is too wide: cut it where it overflows (at least one character).
                int k = start + 1;
                while (k < end && text[k] != ' ' && Width(text, start, k + 1, m) <= width) k++;
                lineEnd = k;
                next = k;
                while (next < end && text[next] == ' ') next++;
            }
            AddLine(text, start, lineEnd, m);
            if (next >= end) return;
            start = next;
        }
    }

    private float Width(ReadOnlySpan<char> text, int start, int end, ITextMeasure m) => m.Measure(text[start..end], FontSize, Bold);

    private void AddLine(ReadOnlySpan<char> text, int start, int end, ITextMeasure m)
    {
        int trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        _lines.Add(new UiTextLine(start, end - start, Width(text, start, trimmed, m)));
    }
}
