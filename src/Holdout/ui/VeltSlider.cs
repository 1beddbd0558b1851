using Holdout.Platform.UI;

/// <summary>
/// An animated bar: the instant fill jumps to a new value at once while the second fill and the
/// value text run to it. Its one tween carries the bar's node id, so a new value restarts the
/// run from wherever the shown value stands.
/// </summary>
public class VeltSlider : Component
{
    public UiImage? ImgFillInstant;
    public UiImage? ImgFillTween;
    public UiText? TxtProgress;
    public UiRichText? TxtRichProgress;

    public float Max { get; private set; } = 1f;
    public float Curr { get; private set; } = 1f;
    public float Duration { get; private set; } = 0.4f;
    public string TxtFormat { get; private set; } = "{0}/{1}";
    public float DisplayCurr = 1f;

    private readonly Action _onRunDone;

    // The text is rebuilt only when a shown number changes, so a resting bar does no work; a running
    // bar formats into characters the label keeps, so counting makes no strings.
    private long _shownCurr = long.MinValue;
    private long _shownMax = long.MinValue;
    private string? _shownFormat;
    private const int TextLimit = 128;

    private bool _initialised;

    private int TweenKey => Node.Id;

    public VeltSlider() => _onRunDone = () => DisplayCurr = Curr;

    protected override void Awake()
    {
        // A bar set up while its node was still hidden keeps what it was given.
        if (_initialised) return;
        if (ImgFillInstant) ImgFillInstant!.FillAmount = 1f;
        if (ImgFillTween) ImgFillTween!.FillAmount = 1f;
        if (TxtProgress) TxtProgress!.Text = "";
        if (TxtRichProgress) TxtRichProgress!.Text = "";
    }

    public void Init(float current, float max, float duration, string txtFormat)
    {
        if (max == 0f)
        {
            Log.Error("max value can't be zero!!");
            return;
        }
        Tweens.Kill(TweenKey);
        _initialised = true;
        DisplayCurr = Curr = current;
        Duration = duration;
        TxtFormat = txtFormat;
        Max = max;
        if (ImgFillInstant) ImgFillInstant!.FillAmount = current / max;
        if (ImgFillTween) ImgFillTween!.FillAmount = current / max;
        WriteText(Curr);
    }

    public void SetValue(float value, bool useParamDuration, float duration)
    {
        Curr = value;
        if (ImgFillInstant) ImgFillInstant!.FillAmount = Curr / Max;
        Tweens.Kill(TweenKey);
        Tweens.To(this, static s => ((VeltSlider)s).DisplayCurr, static (s, v) => ((VeltSlider)s).ShowRun(v),
                Curr, useParamDuration ? duration : Duration)
            .SetId(TweenKey)
            .OnComplete(_onRunDone);
    }

    protected override void Update() => Redraw();

    // The run redraws as it steps, so the bar drawn after the tweens shows this frame's value.
    private void ShowRun(float value)
    {
        DisplayCurr = value;
        Redraw();
    }

    private void Redraw()
    {
        WriteText(DisplayCurr);
        if (ImgFillTween) ImgFillTween!.FillAmount = DisplayCurr / Max;
    }

    private void WriteText(float shown)
    {
        bool rich = TxtRichProgress;
        if (!TxtProgress && !rich) return;
        long curr = RoundHalfEven(shown);
        long max = RoundHalfEven(Max);
        if (curr == _shownCurr && max == _shownMax && ReferenceEquals(TxtFormat, _shownFormat)) return;
        _shownCurr = curr;
        _shownMax = max;
        _shownFormat = TxtFormat;
        Span<char> buffer = stackalloc char[TextLimit];
        if (TryFormatProgress(TxtFormat, curr, max, buffer, out int length))
        {
            var chars = buffer[..length];
            if (TxtProgress) TxtProgress!.SetChars(chars);
            if (rich) TxtRichProgress!.SetChars(chars);
            return;
        }
        // A format beyond {0} and {1}, or a very long one: the framework formats it.
        string text = string.Format(TxtFormat, GameUtility.GetCommaThreeDigits(curr), GameUtility.GetCommaThreeDigits(max));
        if (TxtProgress) TxtProgress!.Text = text;
        if (rich) TxtRichProgress!.Text = text;
    }

    /// <summary>
    /// Writes <paramref name="format"/> with {0} as the shown value and {1} as the maximum, both
    /// grouped as the HUD groups figures; {{ and }} are braces. False for any other placeholder or
    /// when the result does not fit.
    /// </summary>
    public static bool TryFormatProgress(string format, long curr, long max, Span<char> destination, out int written)
    {
        written = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{' || c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == c)
                {
                    if (written >= destination.Length) return false;
                    destination[written++] = c;
                    i++;
                    continue;
                }
                if (c == '}' || i + 2 >= format.Length || format[i + 2] != '}' || (format[i + 1] != '0' && format[i + 1] != '1')) return false;
                if (!GameUtility.TryFormatCommaThreeDigits(format[i + 1] == '0' ? curr : max, destination[written..], out int n)) return false;
                written += n;
                i += 2;
                continue;
            }
            if (written >= destination.Length) return false;
            destination[written++] = c;
        }
        return true;
    }

    private static long RoundHalfEven(float value)
    {
        if (!float.IsFinite(value)) return 0;
        return (long)Math.Round((double)value, MidpointRounding.ToEven);
    }
}
