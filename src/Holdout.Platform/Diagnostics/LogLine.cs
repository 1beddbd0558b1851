using System.Runtime.CompilerServices;

namespace Holdout.Platform.Diagnostics;

/// <summary>
/// An interpolated log message written into a reused buffer instead of a new string: numbers and
/// other formattable values format straight into it, so a log line in play allocates nothing
/// once the buffer has grown (a string is made only for a log that keeps or hands out messages).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] private static char[]? t_buffer;
    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _buffer = t_buffer ??= new char[256];
        _length = 0;
        if (_buffer.Length < literalLength + formattedCount * 11) Grow(literalLength + formattedCount * 11);
    }

    /// <summary>The message written so far; valid until the next log line is begun on this thread.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string text) => Append(text.AsSpan());

    public void AppendFormatted(string? text) => Append(text.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> text) => Append(text);

    // The common numbers by their own type: a generic call that runs rarely stays unoptimized, and boxes.
    public void AppendFormatted(int value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(long value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(float value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(double value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(int value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(float value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(double value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        // The same checks the runtime's own handler makes: a struct formats without being boxed.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(_buffer.Length * 2);
            _length += written;
            return;
        }
        Append((value is IFormattable ? ((IFormattable)value).ToString(format, null) : value?.ToString()).AsSpan());
    }

    private void AppendSpanFormattable<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(_buffer.Length * 2);
        _length += written;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length) Grow(_length + text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    private void Grow(int atLeast)
    {
        var next = new char[Math.Max(atLeast, _buffer.Length * 2)];
        _buffer.AsSpan(0, _length).CopyTo(next);
        _buffer = t_buffer = next;
    }
}
