using System.Numerics;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The one place where the world's left-handed axes meet GL's right-handed ones: every
/// position, direction and matrix is mirrored in z here and nowhere else. The products match
/// <see cref="Camera.WorldToScreenPoint"/> exactly, so what the game computes on screen is
/// what is drawn.
/// </summary>
public static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A node's world matrix as a GL model matrix (row vectors, System.Numerics layout).</summary>
    public static Matrix4x4 Model(in Matrix4x4 world)
    {
        // world × MirrorZ, written out: the third column turned over.
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
        return m;
    }

    public static Matrix4x4 View(Camera camera) => MirrorZ * camera.WorldToCameraMatrix * MirrorZ;

    public static Matrix4x4 Projection(Camera camera) => MirrorZ * camera.ProjectionMatrix;

    public static Vec3 Point(Vec3 world) => new(world.X, world.Y, -world.Z);

    public static Vec3 Direction(Vec3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>raylib keeps matrices for column vectors: the transpose of the System.Numerics form.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
