using System.Numerics;

namespace Holdout.Platform.Mathematics;

/// <summary>
/// Euler angles in degrees: x pitch (negative looks up), y yaw (positive turns right), z roll,
/// applied roll, then pitch, then yaw.
/// </summary>
public static class RotationExtensions
{
    extension(Quat)
    {
        public static Quat Euler(float x, float y, float z)
            => Quat.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quat Euler(Vec3 angles) => Quat.Euler(angles.X, angles.Y, angles.Z);

        /// <summary>Rotation that looks along <paramref name="forward"/> with the given up.</summary>
        public static Quat LookRotation(Vec3 forward, Vec3 up)
        {
            if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
            var f = Vec3.Normalize(forward);
            var r = Vec3.Cross(up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // Looking straight along up: pick any right that is perpendicular.
                r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
                r = Vec3.Cross(f, r);
            }
            r = Vec3.Normalize(r);
            var u = Vec3.Cross(f, r);
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0,
                u.X, u.Y, u.Z, 0,
                f.X, f.Y, f.Z, 0,
                0, 0, 0, 1);
            return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
        }

        public static Quat LookRotation(Vec3 forward) => Quat.LookRotation(forward, Vec3.UnitY);

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quat a, Quat b)
        {
            float dot = MathF.Min(MathF.Abs(Quat.Dot(a, b)), 1f);
            return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
        {
            float angle = Quat.Angle(from, to);
            if (angle <= maxDegrees || angle == 0f) return to;
            return Quat.Slerp(from, to, maxDegrees / angle);
        }
    }

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vec3 ToEuler(this Quat q)
    {
        q = Quat.Normalize(q);
        var f = Vec3.Transform(Vec3.UnitZ, q);
        var u = Vec3.Transform(Vec3.UnitY, q);
        var r = Vec3.Transform(Vec3.UnitX, q);
        float sx = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        return new Vec3(
            Mathf.NormalizeAngle(RoundNear(x * Mathf.Rad2Deg)),
            Mathf.NormalizeAngle(RoundNear(y * Mathf.Rad2Deg)),
            Mathf.NormalizeAngle(RoundNear(z * Mathf.Rad2Deg)));
    }

    // Snaps float noise such as 359.99997 or 1e-5 so that whole angles read back whole.
    private static float RoundNear(float deg)
    {
        float r = MathF.Round(deg);
        return MathF.Abs(deg - r) < 2e-4f ? r : deg;
    }

    public static Vec3 Forward(this Quat q) => Vec3.Transform(Vec3.UnitZ, q);
    public static Vec3 Up(this Quat q) => Vec3.Transform(Vec3.UnitY, q);
    public static Vec3 Right(this Quat q) => Vec3.Transform(Vec3.UnitX, q);
    public static Vec3 Rotate(this Quat q, Vec3 v) => Vec3.Transform(v, q);
}
