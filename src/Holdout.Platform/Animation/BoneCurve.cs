namespace Holdout.Platform.Animation;

/// <summary>
/// The keys of one bone in a clip: local rotations and, optionally, local positions, each
/// sorted by time. Rotations are slerped and positions lerped between neighbouring keys.
/// </summary>
public sealed class BoneCurve
{
    private readonly List<float> _rotationTimes = new();
    private readonly List<Quat> _rotations = new();
    private readonly List<float> _positionTimes = new();
    private readonly List<Vec3> _positions = new();

    internal BoneCurve(string bone) => Bone = bone;

    public string Bone { get; }
    public int RotationKeyCount => _rotations.Count;
    public int PositionKeyCount => _positions.Count;
    public bool HasRotation => _rotations.Count > 0;
    public bool HasPosition => _positions.Count > 0;

    internal void SetRotation(float time, Quat rotation) => Insert(_rotationTimes, _rotations, time, Quat.Normalize(rotation));
    internal void SetPosition(float time, Vec3 position) => Insert(_positionTimes, _positions, time, position);

    public Quat SampleRotation(float time, float length, bool loop)
    {
        int n = _rotations.Count;
        if (n == 0) return Quat.Identity;
        if (n == 1) return _rotations[0];
        Segment(_rotationTimes, time, length, loop, out int a, out int b, out float t);
        return Quat.Slerp(_rotations[a], _rotations[b], t);
    }

    public Vec3 SamplePosition(float time, float length, bool loop)
    {
        int n = _positions.Count;
        if (n == 0) return Vec3.Zero;
        if (n == 1) return _positions[0];
        Segment(_positionTimes, time, length, loop, out int a, out int b, out float t);
        return Vec3.Lerp(_positions[a], _positions[b], t);
    }

    private static void Insert<T>(List<float> times, List<T> values, float time, T value)
    {
        int i = times.BinarySearch(time);
        if (i >= 0) { values[i] = value; return; }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }

    // The two keys around the time and the fraction between them. A looping clip wraps from
    // its last key back to its first, so a cycle closes smoothly even without a closing key.
    private static void Segment(List<float> times, float time, float length, bool loop, out int a, out int b, out float t)
    {
        int last = times.Count - 1;
        float first = times[0], end = times[last];
        if (time <= first)
        {
            if (loop && length > end && first > 0f)
            {
                float span = first + (length - end);
                a = last; b = 0; t = (time + (length - end)) / span;
                return;
            }
            a = b = 0; t = 0f;
            return;
        }
        if (time >= end)
        {
            if (loop && length > end)
            {
                float span = (length - end) + first;
                a = last; b = 0; t = span > 0f ? MathF.Min(1f, (time - end) / span) : 0f;
                return;
            }
            a = b = last; t = 0f;
            return;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        a = lo; b = hi;
        float dt = times[hi] - times[lo];
        t = dt > 0f ? (time - times[lo]) / dt : 0f;
    }
}
