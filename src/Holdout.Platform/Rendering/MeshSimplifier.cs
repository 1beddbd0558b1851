using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>
/// Coarser copies of a mesh for drawing it small on screen, by vertex clustering: the mesh's box
/// is cut into cubic cells and the corners in one cell that face the same way (by the dominant
/// axis of their normals) and have about the same colour become one corner at their average;
/// triangles left with two corners in one cluster vanish. Facing is kept apart so the two sides of
/// a thin part never merge, and colour so a cap, a mouth or a stripe keeps its own edge.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>The copy with about <paramref name="cells"/> cells across the mesh's longest side.</summary>
    public static Mesh Cluster(Mesh source, int cells)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), cells, "At least one cell is needed.");
        var v = source.Vertices;
        var n = source.Normals;
        var colours = source.Colors;
        var idx = source.Indices;
        var ext = source.BoundsExtents;
        var min = source.BoundsCenter - ext;
        float longest = 2f * MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        float cell = longest > 1e-6f ? longest / cells : 1f;
        int span = cells + 1;
        // Corners on the box's far faces make a thin layer of cells of their own, which keeps the
        // tips of horns and spikes and the ends of thin marks where finer cells would have them. In
        // a single cell the whole part is a few pixels across: there the layer would only add
        // clusters, up to eight corners of the box instead of one blob per facing and colour.
        int top = cells == 1 ? 0 : cells;

        var clusterOf = new int[v.Count];
        var lookup = new Dictionary<long, int>();
        var sumP = new List<Vec3>();
        var sumN = new List<Vec3>();
        var sumC = new List<Rgba>();
        var count = new List<int>();
        for (int i = 0; i < v.Count; i++)
        {
            var p = (v[i] - min) / cell;
            long x = Math.Clamp((int)p.X, 0, top), y = Math.Clamp((int)p.Y, 0, top), z = Math.Clamp((int)p.Z, 0, top);
            long key = (((x * span + y) * span + z) * 6 + Facing(n[i])) * 64 + (colours != null ? Tone(colours[i]) : 0);
            if (!lookup.TryGetValue(key, out int c))
            {
                c = sumP.Count;
                lookup.Add(key, c);
                sumP.Add(Vec3.Zero); sumN.Add(Vec3.Zero); sumC.Add(new Rgba(0f, 0f, 0f, 0f)); count.Add(0);
            }
            clusterOf[i] = c;
            sumP[c] += v[i];
            sumN[c] += n[i];
            if (colours != null)
            {
                var a = sumC[c]; var b = colours[i];
                sumC[c] = new Rgba(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
            }
            count[c]++;
        }

        var vertices = new Vec3[sumP.Count];
        var normals = new Vec3[sumP.Count];
        var cols = colours != null ? new Rgba[sumP.Count] : null;
        for (int c = 0; c < vertices.Length; c++)
        {
            float k = 1f / count[c];
            vertices[c] = sumP[c] * k;
            float len = sumN[c].Length();
            normals[c] = len > 1e-12f ? sumN[c] / len : Vec3.UnitY;
            if (cols != null) { var s = sumC[c]; cols[c] = new Rgba(s.R * k, s.G * k, s.B * k, s.A * k); }
        }

        var triangles = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        int corners = idx?.Count ?? v.Count;
        for (int t = 0; t + 2 < corners; t += 3)
        {
            int a = clusterOf[idx != null ? idx[t] : t], b = clusterOf[idx != null ? idx[t + 1] : t + 1], c = clusterOf[idx != null ? idx[t + 2] : t + 2];
            if (a == b || b == c || a == c) continue;
            var front = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // A triangle the averaging turned over or flattened would show its back or a sliver.
            if (front.LengthSquared() < 1e-14f || Vec3.Dot(front, normals[a] + normals[b] + normals[c]) <= 0f) continue;
            // The same three clusters in the same turn are one triangle drawn twice.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        // Drop the clusters no triangle uses, so the bounds stay those of what is drawn.
        var used = new int[vertices.Length];
        Array.Fill(used, -1);
        int kept = 0;
        for (int i = 0; i < triangles.Count; i++)
        {
            ref int u = ref used[triangles[i]];
            if (u < 0) u = kept++;
            triangles[i] = u;
        }
        var outV = new Vec3[kept];
        var outN = new Vec3[kept];
        var outC = cols != null ? new Rgba[kept] : null;
        for (int c = 0; c < used.Length; c++)
        {
            int u = used[c];
            if (u < 0) continue;
            outV[u] = vertices[c];
            outN[u] = normals[c];
            if (outC != null) outC[u] = cols![c];
        }
        var mesh = new Mesh($"{source.Name} (clustered {cells})");
        mesh.SetData(outV, triangles.ToArray(), outN, outC);
        return mesh;
    }

    // 0..63: each channel in quarters, so a cap or a mouth keeps its own corners.
    private static int Tone(Rgba c)
        => Math.Clamp((int)(c.R * 4f), 0, 3) << 4 | Math.Clamp((int)(c.G * 4f), 0, 3) << 2 | Math.Clamp((int)(c.B * 4f), 0, 3);

    // 0..5: +x, -x, +y, -y, +z, -z by the normal's largest component.
    private static int Facing(Vec3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return n.X >= 0f ? 0 : 1;
        if (ay >= az) return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }
}
