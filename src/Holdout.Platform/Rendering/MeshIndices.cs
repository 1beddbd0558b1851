using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>Triangles for the mesh builders, wound the way the vertex normals face.</summary>
internal static class MeshIndices
{
    /// <summary>Adds a triangle whose front is on the side its vertex normals point to; drops degenerate ones (slivers at poles and apexes).</summary>
    public static void AddFacing(List<int> indices, List<Vec3> vertices, List<Vec3> normals, int a, int b, int c)
    {
        var cross = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vec3.Dot(cross, n) >= 0f) { indices.Add(a); indices.Add(b); indices.Add(c); }
        else { indices.Add(a); indices.Add(c); indices.Add(b); }
    }

    /// <summary>
    /// Two triangles for each quad between neighbouring rows of <paramref name="around"/> + 1
    /// vertices (the seam column doubled), the first row starting at vertex <paramref name="first"/>.
    /// </summary>
    public static void AddGrid(List<int> indices, List<Vec3> vertices, List<Vec3> normals, int first, int quadRows, int around)
    {
        int cols = around + 1;
        for (int r = 0; r < quadRows; r++)
            for (int j = 0; j < around; j++)
            {
                int a = first + r * cols + j, b = a + 1, c = a + cols, d = c + 1;
                AddFacing(indices, vertices, normals, a, b, d);
                AddFacing(indices, vertices, normals, a, d, c);
            }
    }
}
