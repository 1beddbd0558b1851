using Holdout.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under a figure, fading to nothing at its rim, so figures stand
/// on the yard instead of floating over it.
/// </summary>
public static class BlobShadow
{
    public const string NodeName = "BlobShadow";
    private static Mesh? s_disc;

    /// <summary>The disc of radius 1: opaque at the centre, clear at the rim (in the vertex alpha).</summary>
    public static Mesh Disc => s_disc ??= MakeDisc(16);

    /// <summary>Adds the shadow under a figure's root, <paramref name="radius"/> in the parent's units.</summary>
    public static MeshRenderer Add(GameWorld world, SceneNode parent, float radius, float height = 0.02f)
    {
        var n = new SceneNode(world, NodeName, parent) { LocalPosition = new Vec3(0f, height, 0f), LocalScale = new Vec3(radius, 1f, radius * 1.15f) };
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = Disc;
        r.Color = new Rgba(0f, 0f, 0f, 0.5f);
        r.Unlit = true;
        r.Pattern = SurfacePattern.BlobShadow;
        r.DoubleSided = true;
        return r;
    }

    private static Mesh MakeDisc(int sides)
    {
        var v = new Vec3[sides * 2 + 1];
        var n = new Vec3[v.Length];
        var c = new Rgba[v.Length];
        var idx = new List<int>();
        v[0] = Vec3.Zero;
        c[0] = Rgba.White;
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            float x = MathF.Cos(t), z = MathF.Sin(t);
            v[1 + i] = new Vec3(x * 0.55f, 0f, z * 0.55f);
            c[1 + i] = new Rgba(1f, 1f, 1f, 0.7f);
            v[1 + sides + i] = new Vec3(x, 0f, z);
            c[1 + sides + i] = new Rgba(1f, 1f, 1f, 0f);
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.UnitY;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // Clockwise seen from above: the front faces up.
            idx.AddRange(new[] { 0, 1 + j, 1 + i });
            idx.AddRange(new[] { 1 + i, 1 + j, 1 + sides + j });
            idx.AddRange(new[] { 1 + i, 1 + sides + j, 1 + sides + i });
        }
        var m = new Mesh("BlobShadow");
        m.SetData(v, idx.ToArray(), n, c);
        return m;
    }
}
