namespace Holdout.Platform.Rendering;

/// <summary>Builds the geometry of the built-in meshes.</summary>
internal static class PrimitiveMeshes
{
    // Columns around the axis and the sphere's rows, per level of detail (0 the full one).
    private static readonly int[] s_around = [24, 12, 8];
    private static readonly int[] s_rows = [16, 8, 6];
    public static int Levels => s_around.Length;

    // A point of a profile revolved around y: radius, height and the normal in the (radius, y) plane.
    private readonly record struct ProfilePoint(float R, float Y, float Nr, float Ny);

    public static Mesh Build(PrimitiveType type) => Build(type, 0);

    public static Mesh Build(PrimitiveType type, int level)
    {
        int rows = s_rows[level];
        var b = new Builder(s_around[level]);
        switch (type)
        {
            case PrimitiveType.Box: BuildBox(b); break;
            case PrimitiveType.Sphere: b.Revolve(Arc(0f, 0f, MathF.PI, rows)); break;
            case PrimitiveType.Capsule:
            {
                var top = Arc(0.5f, 0f, MathF.PI / 2f, rows / 2);
                var bottom = Arc(-0.5f, MathF.PI / 2f, MathF.PI, rows / 2);
                var all = new ProfilePoint[top.Length + bottom.Length];
                top.CopyTo(all, 0);
                bottom.CopyTo(all, top.Length);
                b.Revolve(all);
                break;
            }
            case PrimitiveType.Cylinder:
                b.Revolve([new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f)]);
                b.Revolve([new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f)]);
                b.Revolve([new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f)]);
                break;
            case PrimitiveType.Cone:
            {
                // The side leans in by 0.5 over a height of 1.
                float len = MathF.Sqrt(1f + 0.25f);
                float nr = 1f / len, ny = 0.5f / len;
                b.Revolve([new(0f, 0.5f, nr, ny), new(0.5f, -0.5f, nr, ny)]);
                b.Revolve([new(0.5f, -0.5f, 0f, -1f), new(0f, -0.5f, 0f, -1f)]);
                break;
            }
            case PrimitiveType.Plane:
                b.Quad(Vec3.Zero, new Vec3(0, 0, 5), new Vec3(5, 0, 0), Vec3.UnitY);
                break;
            case PrimitiveType.Quad:
                b.Quad(Vec3.Zero, new Vec3(0, 0.5f, 0), new Vec3(0.5f, 0, 0), -Vec3.UnitZ);
                break;
        }
        var mesh = new Mesh(level == 0 ? type.ToString() : $"{type} (detail {level})");
        mesh.SetBuiltIn(b.Vertices.ToArray(), b.Normals.ToArray(), b.Indices.ToArray());
        return mesh;
    }

    // Sphere arc of radius 0.5 centred at height cy, from polar angle a0 to a1 (0 = straight up).
    private static ProfilePoint[] Arc(float cy, float a0, float a1, int steps)
    {
        var p = new ProfilePoint[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            if (i == steps && a1 >= MathF.PI) s = 0f; // an exact pole
            p[i] = new ProfilePoint(0.5f * s, cy + 0.5f * c, s, c);
        }
        return p;
    }

    private static void BuildBox(Builder b)
    {
        // For each face: normal n and tangents u, v with u × v = n, so corners run clockwise seen from outside.
        var x = Vec3.UnitX * 0.5f; var y = Vec3.UnitY * 0.5f; var z = Vec3.UnitZ * 0.5f;
        b.Quad(x, y, z, Vec3.UnitX);
        b.Quad(-x, z, y, -Vec3.UnitX);
        b.Quad(y, z, x, Vec3.UnitY);
        b.Quad(-y, x, z, -Vec3.UnitY);
        b.Quad(z, x, y, Vec3.UnitZ);
        b.Quad(-z, y, x, -Vec3.UnitZ);
    }

    private sealed class Builder(int around) : MeshGeometry
    {
        private readonly int Around = around;

        /// <summary>A flat rectangle centred at c spanning ±u and ±v with u × v along n.</summary>
        public void Quad(Vec3 c, Vec3 u, Vec3 v, Vec3 n)
        {
            int i0 = Vertices.Count;
            Vertices.Add(c - u - v); Vertices.Add(c + u - v); Vertices.Add(c + u + v); Vertices.Add(c - u + v);
            for (int k = 0; k < 4; k++) Normals.Add(n);
            AddFacing(i0, i0 + 1, i0 + 2);
            AddFacing(i0, i0 + 2, i0 + 3);
        }

        public void Revolve(ProfilePoint[] profile)
        {
            int first = Vertices.Count;
            int cols = Around + 1; // the seam column is doubled
            foreach (var p in profile)
                for (int j = 0; j < cols; j++)
                {
                    float t = MathF.Tau * j / Around;
                    float c = MathF.Cos(t), s = MathF.Sin(t);
                    if (j == Around) { c = 1f; s = 0f; }
                    Vertices.Add(new Vec3(p.R * c, p.Y, p.R * s));
                    Normals.Add(Vec3.Normalize(new Vec3(p.Nr * c, p.Ny, p.Nr * s)));
                }
            AddGrid(first, profile.Length - 1, Around);
        }
    }
}
