/// <summary>
/// One key of a zombie motion: the local Euler angles (degrees) of every bone and the pelvis
/// offset from its rest place, in the units of a 3.1-unit-tall model.
/// </summary>
public sealed class ZombiePose
{
    public readonly Vec3[] Rot = new Vec3[ZombieBone.Count];
    public Vec3 Offset;

    public ZombiePose Copy()
    {
        var p = new ZombiePose { Offset = Offset };
        Array.Copy(Rot, p.Rot, Rot.Length);
        return p;
    }

    public ZombiePose Set(int bone, float x, float y = 0f, float z = 0f)
    {
        Rot[bone] = new Vec3(x, y, z);
        return this;
    }

    public ZombiePose Add(int bone, float x, float y = 0f, float z = 0f)
    {
        Rot[bone] += new Vec3(x, y, z);
        return this;
    }

    /// <summary>Both sides at once: the roll and yaw of the right side mirror the left's.</summary>
    public ZombiePose Pair(int left, int right, float x, float y = 0f, float z = 0f)
    {
        Rot[left] = new Vec3(x, y, z);
        Rot[right] = new Vec3(x, -y, -z);
        return this;
    }

    public ZombiePose Move(float x, float y, float z)
    {
        Offset = new Vec3(x, y, z);
        return this;
    }
}
