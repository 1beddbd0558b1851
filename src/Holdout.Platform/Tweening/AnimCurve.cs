namespace Holdout.Platform.Tweening;

/// <summary>
/// A designer curve: keys of (time, value) joined by cubic Hermite segments through each
/// key's slopes. Outside its keys the curve holds its first or last value. As a tween's ease,
/// the tween's progress is mapped across the span from the first key's time to the last.
/// </summary>
public sealed class AnimCurve
{
    private readonly CurveKey[] _keys;

    public AnimCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A curve through the points, with straight or smooth segments.</summary>
    public AnimCurve(CurveTangents tangents, params (float time, float value)[] points)
    {
        var sorted = ((float time, float value)[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        _keys = new CurveKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inSlope, outSlope;
            if (tangents == CurveTangents.Linear)
            {
                inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
                outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
                if (i == 0) inSlope = outSlope;
                if (i == sorted.Length - 1) outSlope = inSlope;
            }
            else
            {
                inSlope = outSlope = i > 0 && i < sorted.Length - 1 ? Slope(sorted[i - 1], sorted[i + 1]) : 0f;
            }
            _keys[i] = new CurveKey(sorted[i].time, sorted[i].value, inSlope, outSlope);
        }
    }

    /// <summary>From (0, 0) to (1, 1), straight.</summary>
    public static AnimCurve Linear() => new(CurveTangents.Linear, (0f, 0f), (1f, 1f));

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimCurve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
        => new(CurveTangents.Smooth, (t0, v0), (t1, v1));

    public IReadOnlyList<CurveKey> Keys => _keys;
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    public float Evaluate(float time)
    {
        int n = _keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // The segment whose start is the last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }

    /// <summary>The curve at progress <paramref name="t"/> in [0, 1] of its key span.</summary>
    public float EvaluateNormalized(float t) => Evaluate(StartTime + t * (EndTime - StartTime));

    private static float Slope((float time, float value) a, (float time, float value) b)
    {
        float dt = b.time - a.time;
        return dt > 0f ? (b.value - a.value) / dt : 0f;
    }
}
