/*
 * Holds a tween's id with a kind tag beside it that says which of the two fields counts. Strings
 * and ints convert implicitly, so callers can pass either directly, and equality and hashing both
 * branch on the tag so that they agree.
 */
namespace Holdout.Platform.Tweening;

/// <summary>
/// A tween's id: a text or an integer, compared by value (a text never equals an integer).
/// A struct so that integer ids never box.
/// </summary>
public readonly struct TweenId : IEquatable<TweenId>
{
    private readonly string? _text;
    private readonly int _number;
    private readonly byte _kind; // 0 none, 1 text, 2 integer

    public TweenId(string text)
    {
        _text = text;
        _number = 0;
        _kind = 1;
    }

    public TweenId(int number)
    {
        _text = null;
        _number = number;
        _kind = 2;
    }

    public static TweenId None => default;

    public bool IsNone => _kind == 0;
    public bool IsText => _kind == 1;
    public bool IsNumber => _kind == 2;
    public string? Text => _text;
    public int Number => _number;

    /// <summary>
    /// Null text becomes the none id here, not a text id without text.
    /// </summary>
    public static implicit operator TweenId(string? text) => text == null ? default : new TweenId(text);
    public static implicit operator TweenId(int number) => new(number);

    /// <summary>
    /// The tag is compared first, so the text "7" and the integer 7 differ. Two none ids are equal,
    /// as both carry the number 0.
    /// </summary>
    public bool Equals(TweenId other)
        => _kind == other._kind && (_kind != 1 ? _number == other._number : string.Equals(_text, other._text, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is TweenId o && Equals(o);
    public override int GetHashCode() => _kind == 1 ? StringComparer.Ordinal.GetHashCode(_text!) : HashCode.Combine(_kind, _number);
    public static bool operator ==(TweenId a, TweenId b) => a.Equals(b);
    public static bool operator !=(TweenId a, TweenId b) => !a.Equals(b);

    public override string ToString() => _kind switch { 1 => _text!, 2 => _number.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => "(none)" };
}
