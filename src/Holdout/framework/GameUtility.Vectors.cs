public static partial class GameUtility
{
    private const float DegToRad = 0.017453292f;

    /// <summary>An offset in the node's own axes: right × x + up × y + forward × z.</summary>
    public static Vec3 GetOffset(SceneNode node, Vec3 offset)
        => node.Right * offset.X + node.Up * offset.Y + node.Forward * offset.Z;

    public static Vec3 GetOffset(Component component, Vec3 offset) => GetOffset(component.Node, offset);

    /// <summary>
    /// An offset in the axes seen from the main camera: forward is the level direction from the camera to the
    /// node, "right" is cross(forward, world up), up is world up. With no main camera, forward is world forward.
    /// </summary>
    public static Vec3 GetScreenOffset(SceneNode node, Vec3 offset)
    {
        var cam = node.World.Rendering.MainCamera;
        Vec3 forward = Vec3.UnitZ;
        if (cam != null)
        {
            var d = node.Position - cam.Node.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-12f) forward = Vec3.Normalize(d);
        }
        var right = Vec3.Cross(forward, Vec3.UnitY);
        return right * offset.X + Vec3.UnitY * offset.Y + forward * offset.Z;
    }

    public static Vec3 GetAddVector(Vec3 v, float x, float y, float z) => new(v.X + x, v.Y + y, v.Z + z);

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either is (nearly) zero.</summary>
    public static float Vector3AngleWith180(Vec3 from, Vec3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vec3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> turning right about world up, in [0, 360).</summary>
    public static float Vector3AngleWith360(Vec3 from, Vec3 to)
    {
        float angle = Vector3AngleWith180(from, to);
        if (AngleDir(from, to, Vec3.UnitY) != -1f) return angle;
        float result = 360f - angle;
        return result > 359.9999f ? result - 360f : result;
    }

    /// <summary>Which side of <paramref name="fwd"/> the target lies on about <paramref name="up"/>: 1, −1 or 0.</summary>
    public static float AngleDir(Vec3 fwd, Vec3 target, Vec3 up)
    {
        float dir = Vec3.Dot(Vec3.Cross(fwd, target), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    public static bool IsFront(Vec3 forward, Vec3 direction) => Vector3AngleWith180(forward, direction) <= 90f;

    public static Vec3 RotateX(Vec3 v, float degrees)
    {
        float r = degrees * DegToRad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vec3(v.X, v.Y * c - v.Z * s, v.Y * s + v.Z * c);
    }

    public static Vec3 RotateY(Vec3 v, float degrees)
    {
        float r = degrees * DegToRad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vec3(v.X * c + v.Z * s, v.Y, v.Z * c - v.X * s);
    }

    public static Vec3 RotateZ(Vec3 v, float degrees)
    {
        float r = degrees * DegToRad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vec3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>One of the eight compass turns: 0, 45, … 315 degrees.</summary>
    public static float GetRandomRotateValue() => Rand.Range(0, 8) * 45f;
}
