using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>
/// The vertices, normals and triangles a mesh builder gathers, with the triangles wound the way
/// the vertex normals face.
/// </summary>
internal class MeshGeometry
{
    public readonly List<Vec3> Vertices = new();
    public readonly List<Vec3> Normals = new();
    public readonly List<int> Indices = new();

    /// <summary>Adds a triangle whose front is on the side its vertex normals point to; drops degenerate ones (slivers at poles and apexes).</summary>
    public void AddFacing(int a, int b, int c)
    {
        var cross = Vec3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vec3.Dot(cross, n) >= 0f) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }
        else { Indices.Add(a); Indices.Add(c); Indices.Add(b); }
    }

    /// <summary>
    /// Two triangles for each quad between neighbouring rows of <paramref name="around"/> + 1
    /// vertices (the seam column doubled), the first row starting at vertex <paramref name="first"/>.
    /// </summary>
    public void AddGrid(int first, int quadRows, int around)
    {
        int cols = around + 1;
        for (int r = 0; r < quadRows; r++)
            for (int j = 0; j < around; j++)
            {
                int a = first + r * cols + j, b = a + 1, c = a + cols, d = c + 1;
                AddFacing(a, b, d);
                AddFacing(a, d, c);
            }
    }

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Indices.Clear();
    }
}
