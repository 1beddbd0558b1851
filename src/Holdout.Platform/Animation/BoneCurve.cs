namespace Holdout.Platform.Animation;

/// <summary>
/// The keys of one bone in a clip: local rotations and, optionally, local positions, each
/// sorted by time. Rotations are slerped and positions lerped between neighbouring keys.
/// </summary>
public sealed class BoneCurve
{
    private readonly Keys<Quat> _rotations = new();
    private readonly Keys<Vec3> _positions = new();

    internal BoneCurve(string bone) => Bone = bone;

    public string Bone { get; }
    public int RotationKeyCount => _rotations.Count;
    public int PositionKeyCount => _positions.Count;
    public bool HasRotation => _rotations.Count > 0;
    public bool HasPosition => _positions.Count > 0;

    internal void SetRotation(float time, Quat rotation) => _rotations.Set(time, Quat.Normalize(rotation));
    internal void SetPosition(float time, Vec3 position) => _positions.Set(time, position);

    public Quat SampleRotation(float time, float length, bool loop)
    {
        var (a, b, t) = _rotations.Around(time, length, loop, Quat.Identity);
        return Quat.Slerp(a, b, t);
    }

    public Vec3 SamplePosition(float time, float length, bool loop)
    {
        var (a, b, t) = _positions.Around(time, length, loop, Vec3.Zero);
        return Vec3.Lerp(a, b, t);
    }

    /// <summary>One channel's keys, sorted by time.</summary>
    private sealed class Keys<T>
    {
        private readonly List<float> _times = new();
        private readonly List<T> _values = new();

        public int Count => _values.Count;

        public void Set(float time, T value)
        {
            int i = _times.BinarySearch(time);
            if (i >= 0) { _values[i] = value; return; }
            i = ~i;
            _times.Insert(i, time);
            _values.Insert(i, value);
        }

        /// <summary>The keys either side of <paramref name="time"/> and the fraction between them; <paramref name="none"/> for a channel without keys.</summary>
        public (T A, T B, float T) Around(float time, float length, bool loop, T none)
        {
            if (_values.Count == 0) return (none, none, 0f);
            if (_values.Count == 1) return (_values[0], _values[0], 0f);
            Segment(_times, time, length, loop, out int a, out int b, out float t);
            return (_values[a], _values[b], t);
        }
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
