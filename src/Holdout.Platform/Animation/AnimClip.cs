using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Animation;

/// <summary>
/// A keyed motion: per bone name, local rotations and optional local positions over a length
/// in seconds. Clips hold no nodes, so one clip serves every skeleton with the same bone names.
/// </summary>
public sealed class AnimClip(string name, float length, bool loop = true)
{
    private readonly List<BoneCurve> _curves = new();

    public string Name { get; } = name;
    public float Length { get; } = length > 0f ? length
        : throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
    public bool Loop { get; } = loop;
    public IReadOnlyList<BoneCurve> Curves => _curves;

    internal int Version { get; private set; }

    public BoneCurve? GetCurve(string bone)
    {
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].Bone == bone) return _curves[i];
        return null;
    }

    public AnimClip RotationKey(string bone, float time, Quat rotation)
    {
        CheckTime(time);
        Curve(bone).SetRotation(time, rotation);
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees.</summary>
    public AnimClip EulerKey(string bone, float time, float x, float y, float z) => RotationKey(bone, time, Quat.Euler(x, y, z));

    public AnimClip PositionKey(string bone, float time, Vec3 position)
    {
        CheckTime(time);
        Curve(bone).SetPosition(time, position);
        return this;
    }

    private BoneCurve Curve(string bone)
    {
        Version++;
        var c = GetCurve(bone);
        if (c != null) return c;
        c = new BoneCurve(bone);
        _curves.Add(c);
        return c;
    }

    private static void CheckTime(float time)
    {
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time), "Key times start at 0.");
    }

    public override string ToString() => $"AnimClip {Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
